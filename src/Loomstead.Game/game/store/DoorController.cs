/// <summary>
/// A pair of sliding door leaves: they slide along world z to their open markers while the
/// character or a customer is in the doorway, and back to where they stood at the start when one leaves.
/// </summary>
public class DoorController : Component, IStart, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>Seconds of one slide.</summary>
    public const float SlideSeconds = 1f;

    public SceneObject? door1;
    public SceneObject? door2;
    /// <summary>Markers of the open positions; only their world z is used.</summary>
    public SceneObject? door1Pos;
    public SceneObject? door2Pos;
    public Vector3 door1startPos;
    public Vector3 door2startPos;

    public void Start()
    {
        if (door1 != null) door1startPos = door1.transform.position;
        if (door2 != null) door2startPos = door2.transform.position;
    }

    public void OnTriggerEnter(Collider other) { if (Counts(other)) { Open(); GameSounds.Play(GameSound.Door, transform.position); } }
    public void OnTriggerStay(Collider other) { if (Counts(other)) Open(); }

    public void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        Slide(door1, door1startPos.Z);
        Slide(door2, door2startPos.Z);
    }

    private static bool Counts(Collider other) => other.CompareTag(Tags.Player) || other.CompareTag(Tags.Customer);

    private void Open()
    {
        if (door1Pos != null) Slide(door1, door1Pos.transform.position.Z);
        if (door2Pos != null) Slide(door2, door2Pos.transform.position.Z);
    }

    /// <summary>Starts a slide of the leaf to world z, keeping its current x and y.</summary>
    private static void Slide(SceneObject? leaf, float z)
    {
        if (leaf == null) return;
        var p = leaf.transform.position;
        leaf.transform.TweenMove(new Vector3(p.X, p.Y, z), SlideSeconds);
    }
}
