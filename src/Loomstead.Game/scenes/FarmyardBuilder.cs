/// <summary>
/// The farmyard (west): the cow pen and the cotton field, bought at the start (level 1, ready to
/// harvest), and the ox, sheep and goose pens, still for sale (level 0). Each opens east, towards the
/// workshop; the cow pen also opens west, towards the start, so the first walk goes straight through.
/// </summary>
public static class FarmyardBuilder
{
    /// <summary>The side every pen and field of the yard opens on, with its station beside the gate: east.</summary>
    public static readonly Vector3 Front = Vector3.UnitX;

    public static FarmyardParts Build() => new(
        Area(ProducerKind.Cow, FarmLayout.CowPen, 1, FarmLayout.CowPenGateWidth, AreaFactory.OpeningWidth),
        Area(ProducerKind.Cotton, FarmLayout.CottonField, 1),
        Area(ProducerKind.Ox, FarmLayout.OxPen, 0),
        Area(ProducerKind.Sheep, FarmLayout.SheepPen, 0),
        Area(ProducerKind.Goose, FarmLayout.GoosePen, 0));

    // Each area is a root object of its own: its station finds it on the root of its hierarchy.
    private static ResourceArea Area(ProducerKind kind, Vector3 at, int startLevel, float gate = AreaFactory.OpeningWidth, float backGate = 0f) =>
        AreaFactory.Build(kind, AreaFactory.DefaultId(kind), at, startLevel, AreaFactory.DefaultCosts(kind), null,
            at + Front * 10f, gate, backGate);
}
