/// <summary>
/// Runs a conveyor band as fast as its belt's "_ScroolSpeed" parameter says: the slats travel along
/// the belt and the rollers of its open part turn, so the band is seen moving while the machine produces.
/// </summary>
public class BandMotion : Component, IUpdate
{
    /// <summary>Units per second of slat travel for a scroll speed of 1: at 0.4 the slats keep pace with the items.</summary>
    public float unitsPerScroll = 12.5f;
    /// <summary>Roller turn per unit of travel, degrees.</summary>
    public float rollerDegreesPerUnit = 720f;
    public MeshRenderer? bandRenderer;
    public float startX;
    public float endX;
    /// <summary>The open part of the band (rollers, no belt): slats are hidden there.</summary>
    public float openFrom = float.MaxValue;
    public float openTo = float.MaxValue;
    public float spacing = 0.7f;
    public List<Transform> slats = new();
    public List<Transform> rollers = new();

    private float _offset;

    public void Update()
    {
        if (bandRenderer == null || spacing <= 0f) return;
        float speed = bandRenderer.material.GetFloat(ResourceMachine.ScrollParameter);
        if (speed == 0f) return;
        float travel = speed * unitsPerScroll * Time.deltaTime;
        float length = spacing * slats.Count;
        if (length > 0f) _offset = (_offset + travel) % length;
        PlaceSlats();
        if (rollers.Count == 0) return;
        // Every roller turns by the same step: worked out once, as Rotate would for each.
        var turn = MathUtil.FromEuler(0f, -travel * rollerDegreesPerUnit, 0f);
        foreach (var roller in rollers) roller.localRotation = roller.localRotation * turn;
    }

    /// <summary>
    /// <paramref name="a"/> % <paramref name="length"/>, to the bit, without the division for a place
    /// short of twice the length (every slat of a band running forwards): below the length it is the
    /// place itself, and from the length to twice it the difference is exact.
    /// </summary>
    internal static float Wrap(float a, float length)
    {
        if (a >= 0f && a < 2f * length) return a < length ? a : a - length;
        return a % length;
    }

    /// <summary>Puts every slat at its place along the belt, hiding those over the open part.</summary>
    public void HideOpenSlats() => PlaceSlats();

    private void PlaceSlats()
    {
        float length = spacing * slats.Count;
        for (int i = 0; i < slats.Count; i++)
        {
            var slat = slats[i];
            var p = slat.localPosition;
            float x = MathF.Min(startX + Wrap(i * spacing + _offset, length), endX);
            // Written only when it moves (a slat held at the end stays): a write marks the slat changed.
            if (!SameBits.Of(x, p.X)) slat.localPosition = new Vector3(x, p.Y, p.Z);
            bool open = x > openFrom && x < openTo;
            var o = slat.sceneObject;
            if (o.activeSelf == open) o.SetActive(!open);
        }
    }
}
