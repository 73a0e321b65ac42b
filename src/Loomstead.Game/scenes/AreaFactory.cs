using Tarlow.Save;
using P = Palette;

/// <summary>
/// Builds a pen or a field as a <see cref="ResourceArea"/>: a fenced lot with an opening, its models
/// for levels 0 to 3 (an empty lot, then 2, 4 and 6 animals or 2, 3 and 4 plant patches), the
/// "PURCHASE"/"UPGRADE" panel with its pay station beside the opening, the name sign shown once the
/// area is bought, the level-up effect and the saveable entity.
/// <code>
/// var pen = AreaFactory.Build(ProducerKind.Cheetah, AreaFactory.DefaultId(ProducerKind.Cheetah),
///     FarmLayout.CheetahPen, startLevel: 0, AreaFactory.DefaultCosts(ProducerKind.Cheetah), parent);
/// </code>
/// </summary>
public static class AreaFactory
{
    /// <summary>Width of the opening in the fence on the entrance side.</summary>
    public const float OpeningWidth = 2.6f;
    /// <summary>How far the station's centre lies outside the fence, and to the side of the opening.</summary>
    public const float StationOut = 1.6f, StationAside = 2.4f;
    /// <summary>The station's pad and trigger volume, about 2 x 2 units.</summary>
    public static readonly Vector3 StationVolume = new(2f, 1.6f, 2f);

    /// <summary>The area number used in its analytics event: cow 1, sheep 2, goose 3, ox 4, cheetah 5, snake 6, cotton 7, leaf 8.</summary>
    public static int DefaultId(ProducerKind kind) => (int)kind + 1;

    /// <summary>The area's identifier in the save file, such as "area_cow".</summary>
    public static string SaveId(ProducerKind kind) => "area_" + kind.ToString().ToLowerInvariant();

    /// <summary>The root object's name: "CowPen", "CottonField", ...</summary>
    public static string RootName(ProducerKind kind) => kind + (ProducerFactory.IsAnimal(kind) ? "Pen" : "Field");

    /// <summary>The money still to pay to leave each level 0..3, as the farm's economy sets it.</summary>
    public static float[] DefaultCosts(ProducerKind kind) => FarmValues.AreaUpgradeCost(kind);

    /// <summary>How many producers the model of a level holds.</summary>
    public static int ProducerCount(ProducerKind kind, int level)
    {
        if (level <= 0) return 0;
        return ProducerFactory.IsAnimal(kind) ? 2 * Math.Min(level, 3) : 1 + Math.Min(level, 3);
    }

    /// <summary>
    /// Builds the area of <paramref name="kind"/> with its centre at <paramref name="position"/> (local to
    /// <paramref name="parent"/>, if any) and returns it. <paramref name="startLevel"/> is the level the
    /// scene holds before the save file is read; <paramref name="upgradeCost"/> (copied) is the cost of
    /// leaving each level 0..3. The opening and the station face the side of the lot nearest to
    /// <paramref name="entranceToward"/> (south when not given); the opening is
    /// <paramref name="openingWidth"/> wide (<see cref="OpeningWidth"/> when not given), and a
    /// <paramref name="backOpeningWidth"/> above 0 opens the opposite side too, for a walk through the lot.
    /// </summary>
    public static ResourceArea Build(ProducerKind kind, int areaId, Vector3 position, int startLevel, float[] upgradeCost,
        Transform? parent = null, Vector3? entranceToward = null, float openingWidth = OpeningWidth, float backOpeningWidth = 0f)
    {
        startLevel = Math.Clamp(startLevel, 0, ResourceArea.MaxLevel);
        bool animals = ProducerFactory.IsAnimal(kind);
        var size = FarmLayout.PenSize;
        var root = new SceneObject(RootName(kind), position, parent);
        var side = new LotSide(EntranceDirection(position, parent, entranceToward), size);
        // The openings leave at least a post's worth of fence at each corner.
        openingWidth = Math.Clamp(openingWidth, 1f, side.width * 2f - 1f);
        backOpeningWidth = Math.Clamp(backOpeningWidth, 0f, side.width * 2f - 1f);

        // The lot: a dirt floor, the fence with its opening, and the inner ground the animals wander on.
        BuildKit.SharedPart("Lot", root.transform, Mesh.Box, P.Dirt, new Vector3(0f, 0.01f, 0f), new Vector3(size.X, 0.02f, size.Y), isStatic: true);
        var ground = BuildKit.SharedPart("Ground", root.transform, Mesh.Box, animals ? P.PenGrass : P.Furrow,
            new Vector3(0f, 0.03f, 0f), new Vector3(size.X - 1.8f, 0.02f, size.Y - 1.8f), isStatic: true);
        AreaLooks.Fence(root.transform, side, animals ? 1f : 0.65f, openingWidth, backOpeningWidth);

        // The models of the levels; only the scene's level shows as built.
        var models = new SceneObject?[ResourceArea.MaxLevel + 1];
        for (int level = 0; level <= ResourceArea.MaxLevel; level++)
        {
            var model = new SceneObject("Level" + level, root.transform);
            if (level == 0) AreaLooks.EmptyLot(model.transform, kind, side);
            else AreaLooks.Level(model.transform, kind, level, ground, side, backOpeningWidth);
            model.SetActive(level == startLevel);
            models[level] = model;
        }

        var sign = BuildSign(root.transform, kind, side);
        var effect = BuildEffect(root.transform);
        var (panel, title) = BuildPanel(root.transform, side, effect, openingWidth);
        if (startLevel >= ResourceArea.MaxLevel) panel.SetActive(false);

        var costs = new float[ResourceArea.MaxLevel + 1];
        Array.Copy(upgradeCost, costs, Math.Min(upgradeCost.Length, costs.Length));
        var area = root.Add(new ResourceArea
        {
            id = areaId,
            areaLevel = startLevel,
            resourceAreaObjects = models,
            upgradePanel = panel,
            upgradeCost = costs,
            upgradeText = title,
            canvas = new SceneObject?[] { sign },
        });
        root.Add(new SaveableEntity { uniqueIdentifier = SaveId(kind) });
        return area;
    }

    // Where the opening faces ------------------------------------------------------------------

    /// <summary>The lot's side (a unit axis in x-z) that faces the given point; south by default.</summary>
    private static Vector3 EntranceDirection(Vector3 position, Transform? parent, Vector3? toward)
    {
        if (toward is not Vector3 t) return -Vector3.UnitZ;
        var from = parent != null ? parent.TransformPoint(position) : position;
        var d = t - from;
        if (MathF.Abs(d.X) >= MathF.Abs(d.Z)) return d.X >= 0f ? Vector3.UnitX : -Vector3.UnitX;
        return d.Z >= 0f ? Vector3.UnitZ : -Vector3.UnitZ;
    }

    // Sign, effect and panel -------------------------------------------------------------------

    /// <summary>The name board at the back of a bought area (its display: hidden at level 0, shown from level 1).</summary>
    private static SceneObject BuildSign(Transform root, ProducerKind kind, LotSide s)
    {
        var sign = new SceneObject("Sign", s.At(-s.depth, s.width - 1.2f), root);
        BuildKit.SharedPart("Post", sign.transform, Mesh.Box, P.WoodDark, new Vector3(0f, 0.8f, 0f), new Vector3(0.12f, 1.6f, 0.12f));
        AreaLooks.Board(sign.transform, new Vector3(0f, 1.75f, 0f), ResourceName(kind), 0.8f);
        return sign;
    }

    private static SceneObject BuildEffect(Transform root)
    {
        var o = new SceneObject("UpgradeEffect", new Vector3(0f, 0.4f, 0f), root);
        o.Add(new ParticleEffect { color = P.UpgradeSpark, endColor = P.ClearWhite, rate = 200f, lifetime = 1.3f, speed = 6.5f, spread = 75f, size = 0.24f, gravity = -5f });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The upgrade panel beside the opening: the station's floor pad with its bar and a coin, and a sign
    /// at the pad's far edge with the title and the price.
    /// </summary>
    private static (SceneObject panel, Text title) BuildPanel(Transform root, LotSide s, SceneObject effect, float opening)
    {
        // Beside the opening, clear of the way through it.
        float aside = MathF.Max(StationAside, opening / 2f + StationVolume.X / 2f + 0.2f);
        var panel = new SceneObject("UpgradePanel", s.At(s.depth + StationOut, aside), root);
        var station = new SceneObject("Station", panel.transform);
        station.Add(new BoxCollider { isTrigger = true, size = StationVolume, center = new Vector3(0f, StationVolume.Y / 2f, 0f) });

        var (_, bar, background) = BuildKit.StationPad(station.transform, StationVolume.X);

        // The sign stands at the pad's near edge, in full view with the character on the pad. The scene
        // holds "UPGRADE": a level-0 area writes "PURCHASE" over it every frame.
        var (title, price) = BuildKit.PayStationSign(panel.transform, StationVolume.Z, "UPGRADE", "", P.WoodDark);

        station.Add(new AnimalAreaUpgrade
        {
            upgradeBarImage = bar,
            backgroundFill = background,
            upgradePriceText = price,
            upgradeParticle = effect,
            dropMoney = MachineLooks.DropMoney,
        });
        return (panel, title);
    }

    private static string ResourceName(ProducerKind kind) => ResourceCatalogue.Of(kind).Label;
}
