/// <summary>
/// The farmyard (west): the cow pen and the cotton field, bought at the start (level 1, ready to
/// harvest), and the ox, sheep and goose pens, still for sale (level 0). Each opens towards the
/// yard's centre, where the character starts.
/// </summary>
public static class FarmyardBuilder
{
    /// <summary>The point the pens' openings and stations face.</summary>
    public static Vector3 YardCentre => FarmLayout.PlayerStart;

    public static FarmyardParts Build() => new(
        Area(ProducerKind.Cow, FarmLayout.CowPen, 1),
        Area(ProducerKind.Cotton, FarmLayout.CottonField, 1),
        Area(ProducerKind.Ox, FarmLayout.OxPen, 0),
        Area(ProducerKind.Sheep, FarmLayout.SheepPen, 0),
        Area(ProducerKind.Goose, FarmLayout.GoosePen, 0));

    // Each area is a root object of its own: its station finds it on the root of its hierarchy.
    private static ResourceArea Area(ProducerKind kind, Vector3 at, int startLevel) =>
        AreaFactory.Build(kind, AreaFactory.DefaultId(kind), at, startLevel, AreaFactory.DefaultCosts(kind), null, YardCentre);
}
