/// <summary>
/// The farmyard (west): the cow pen and the cotton field, bought at the start (level 1, ready to
/// harvest), and the ox, sheep and goose pens, still for sale (level 0). Each opens east, towards the
/// workshop; the cow pen also opens west, towards the start, so the first walk goes straight through.
/// </summary>
public static class FarmyardBuilder
{
    /// <summary>The side every pen and field of the yard opens on, with its station beside the gate: east.</summary>
    public static readonly Vector3 Front = Vector3.UnitX;

    public static ResourceArea? CowPen { get; private set; }
    public static ResourceArea? CottonField { get; private set; }
    public static ResourceArea? OxPen { get; private set; }
    public static ResourceArea? SheepPen { get; private set; }
    public static ResourceArea? GoosePen { get; private set; }
    /// <summary>The farmyard's areas in build order: cow, cotton, ox, sheep, goose.</summary>
    public static IReadOnlyList<ResourceArea> Areas { get; private set; } = Array.Empty<ResourceArea>();

    public static void Build()
    {
        CowPen = Area(ProducerKind.Cow, FarmLayout.CowPen, 1, FarmLayout.CowPenGateWidth, AreaFactory.OpeningWidth);
        CottonField = Area(ProducerKind.Cotton, FarmLayout.CottonField, 1);
        OxPen = Area(ProducerKind.Ox, FarmLayout.OxPen, 0);
        SheepPen = Area(ProducerKind.Sheep, FarmLayout.SheepPen, 0);
        GoosePen = Area(ProducerKind.Goose, FarmLayout.GoosePen, 0);
        Areas = new[] { CowPen, CottonField, OxPen, SheepPen, GoosePen };
    }

    // Each area is a root object of its own: its station finds it on the root of its hierarchy.
    private static ResourceArea Area(ProducerKind kind, Vector3 at, int startLevel, float gate = AreaFactory.OpeningWidth, float backGate = 0f) =>
        AreaFactory.Build(kind, AreaFactory.DefaultId(kind), at, startLevel, AreaFactory.DefaultCosts(kind), null,
            at + Front * 10f, gate, backGate);

    /// <summary>Forgets the last build (a new run).</summary>
    public static void Reset()
    {
        CowPen = CottonField = OxPen = SheepPen = GoosePen = null;
        Areas = Array.Empty<ResourceArea>();
    }
}
