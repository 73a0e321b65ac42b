/// <summary>
/// Keeps the character standing and sensing while its box collider is switched off by an "In"
/// volume: a stand-in collider takes over until an "Out" volume switches the box back on. Without it
/// the character would have no collider at all, sink through the floor and never meet the "Out"
/// volume. Only one of the two is on at a time, so stations never see the character twice.
/// </summary>
public class ColliderStandIn : Component, IStart, IFixedUpdate
{
    /// <summary>The collider that "In" and "Out" volumes switch.</summary>
    public Collider? watched;
    /// <summary>The collider that stands in while <see cref="watched"/> is off.</summary>
    public Collider? standIn;

    public void Start() => Refresh();

    public void FixedUpdate() => Refresh();

    private void Refresh()
    {
        if (watched == null || standIn == null) return;
        bool needed = !watched.enabled;
        if (standIn.enabled != needed) standIn.enabled = needed;
    }
}
