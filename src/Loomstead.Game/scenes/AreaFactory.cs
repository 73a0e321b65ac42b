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
    public static float[] DefaultCosts(ProducerKind kind) => kind switch
    {
        ProducerKind.Cow or ProducerKind.Cotton => new[] { 0f, 300f, 700f, 0f },       // these start bought, at level 1
        ProducerKind.Ox or ProducerKind.Sheep or ProducerKind.Goose => new[] { 200f, 400f, 800f, 0f },
        _ => new[] { 400f, 700f, 1200f, 0f },                                           // the new land's areas
    };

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
    /// <paramref name="entranceToward"/> (south when not given).
    /// </summary>
    public static ResourceArea Build(ProducerKind kind, int areaId, Vector3 position, int startLevel, float[] upgradeCost,
        Transform? parent = null, Vector3? entranceToward = null)
    {
        startLevel = Math.Clamp(startLevel, 0, ResourceArea.MaxLevel);
        bool animals = ProducerFactory.IsAnimal(kind);
        var size = FarmLayout.PenSize;
        var root = new SceneObject(RootName(kind), position, parent);
        var side = new Side(EntranceDirection(position, parent, entranceToward), size);

        // The lot: a dirt floor, the fence with its opening, and the inner ground the animals wander on.
        BuildKit.SharedPart("Lot", root.transform, Mesh.Box, P.Dirt, new Vector3(0f, 0.01f, 0f), new Vector3(size.X, 0.02f, size.Y), isStatic: true);
        var ground = BuildKit.SharedPart("Ground", root.transform, Mesh.Box, animals ? P.PenGrass : P.Furrow,
            new Vector3(0f, 0.03f, 0f), new Vector3(size.X - 1.8f, 0.02f, size.Y - 1.8f), isStatic: true);
        BuildFence(root.transform, side, animals ? 1f : 0.65f);

        // The models of the levels; only the scene's level shows as built.
        var models = new SceneObject?[ResourceArea.MaxLevel + 1];
        for (int level = 0; level <= ResourceArea.MaxLevel; level++)
        {
            var model = new SceneObject("Level" + level, root.transform);
            if (level == 0) BuildEmptyLot(model.transform, kind, side);
            else BuildLevel(model.transform, kind, level, ground, side);
            model.SetActive(level == startLevel);
            models[level] = model;
        }

        var sign = BuildSign(root.transform, kind, side);
        var effect = BuildEffect(root.transform);
        var (panel, title) = BuildPanel(root.transform, side, effect);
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

    /// <summary>The lot's frame: <see cref="front"/> towards the entrance, <see cref="aside"/> along that side.</summary>
    private readonly struct Side
    {
        public Side(Vector3 front, Vector2 size)
        {
            this.front = front;
            aside = new Vector3(front.Z, 0f, -front.X);
            depth = MathF.Abs(front.X) > 0f ? size.X / 2f : size.Y / 2f;
            width = MathF.Abs(front.X) > 0f ? size.Y / 2f : size.X / 2f;
        }

        public readonly Vector3 front, aside;
        /// <summary>Half the lot's extent along <see cref="front"/> and along <see cref="aside"/>.</summary>
        public readonly float depth, width;

        /// <summary>A local point: <paramref name="f"/> towards the entrance, <paramref name="a"/> aside, <paramref name="y"/> up.</summary>
        public Vector3 At(float f, float a, float y = 0f) => front * f + aside * a + Vector3.UnitY * y;
    }

    // Fence ------------------------------------------------------------------------------------

    private static void BuildFence(Transform root, Side s, float height)
    {
        var fence = new SceneObject("Fence", root).transform;
        float d = s.depth, w = s.width, gap = OpeningWidth / 2f;
        FenceRun(fence, s.At(-d, -w), s.At(-d, w), height);          // back
        FenceRun(fence, s.At(-d, -w), s.At(d, -w), height);          // sides
        FenceRun(fence, s.At(-d, w), s.At(d, w), height);
        FenceRun(fence, s.At(d, -w), s.At(d, -gap), height);         // front, either side of the opening
        FenceRun(fence, s.At(d, gap), s.At(d, w), height);
    }

    /// <summary>A straight run of fence from a to b: posts, two rails and one solid collider.</summary>
    private static void FenceRun(Transform fence, Vector3 a, Vector3 b, float height)
    {
        var run = new SceneObject("Run", (a + b) / 2f, fence);
        var along = b - a;
        float length = along.Length();
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        Vector3 Extent(float l, float y, float t) => alongX ? new Vector3(l, y, t) : new Vector3(t, y, l);
        run.Add(new BoxCollider { size = Extent(length + 0.2f, 1.2f, 0.3f), center = new Vector3(0f, 0.6f, 0f) });
        int posts = Math.Max(2, (int)MathF.Ceiling(length / 1.4f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var at = a + along * (i / (float)(posts - 1)) - run.transform.localPosition;
            BuildKit.SharedPart("Post", run.transform, Mesh.Box, P.WoodDark, at + new Vector3(0f, height / 2f + 0.05f, 0f), new Vector3(0.16f, height + 0.1f, 0.16f), isStatic: true);
        }
        foreach (float y in new[] { height * 0.45f, height * 0.85f })
            BuildKit.SharedPart("Rail", run.transform, Mesh.Box, P.Wood, new Vector3(0f, y, 0f), Extent(length, 0.1f, 0.08f), isStatic: true);
    }

    // Level models -----------------------------------------------------------------------------

    /// <summary>Level 0: an empty lot with a sign saying what it will be.</summary>
    private static void BuildEmptyLot(Transform model, ProducerKind kind, Side s)
    {
        BuildKit.SharedPart("Mound", model, Mesh.Sphere, P.Soil, s.At(-0.8f, -1.4f, 0.02f), new Vector3(1.2f, 0.16f, 0.9f));
        BuildKit.SharedPart("Mound", model, Mesh.Sphere, P.Soil, s.At(0.6f, 1.6f, 0.02f), new Vector3(0.9f, 0.12f, 1.1f));
        BuildKit.SharedPart("SignPost", model, Mesh.Box, P.WoodDark, s.At(0f, 0f, 0.6f), new Vector3(0.12f, 1.2f, 0.12f));
        Board(model, s.At(0f, 0f, 1.25f), Spaced(RootName(kind)), 0.9f);
    }

    /// <summary>Levels 1..3: the producers and a few props that grow with the level.</summary>
    private static void BuildLevel(Transform model, ProducerKind kind, int level, SceneObject ground, Side s)
    {
        int count = ProducerCount(kind, level);
        if (ProducerFactory.IsAnimal(kind))
        {
            // A 3 x 2 grid over the ground, so that the animals start apart.
            (float f, float a)[] spots = { (1.6f, -1.4f), (-1.6f, 1.4f), (-1.6f, -1.4f), (1.6f, 1.4f), (0f, -1.4f), (0f, 1.4f) };
            for (int i = 0; i < count; i++)
            {
                var animal = ProducerFactory.BuildAnimal(kind, s.At(spots[i].f, spots[i].a), model, ground);
                animal.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 97 + level * 41) % 360 * MathF.PI / 180f);
            }
            Trough(model, s.At(-s.depth + 0.75f, -1.2f), s, P.Water);
            if (level >= 2) Trough(model, s.At(-s.depth + 0.75f, 1.4f), s, P.Hay);
            if (level >= 3) BuildKit.SharedPart("HayBale", model, Mesh.Cylinder, P.Hay, s.At(-s.depth + 0.7f, s.width - 0.7f, 0.35f), new Vector3(0.7f, 0.7f, 0.7f));
        }
        else
        {
            // Patches in a 2 x 2 grid, the back row first; the front row leaves room by the opening.
            (float f, float a)[] spots = { (-1.4f, -1.8f), (-1.4f, 1.8f), (1.3f, 1.8f), (1.3f, -1.8f) };
            for (int i = 0; i < count; i++) ProducerFactory.BuildPlant(kind, s.At(spots[i].f, spots[i].a), model);
            if (level >= 3) Scarecrow(model, s.At(0f, 0f));
        }
    }

    private static void Trough(Transform model, Vector3 at, Side s, Color content)
    {
        var size = MathF.Abs(s.aside.X) > 0f ? new Vector3(1.4f, 0.35f, 0.5f) : new Vector3(0.5f, 0.35f, 1.4f);
        BuildKit.SharedPart("Trough", model, Mesh.Box, P.WoodDark, at + new Vector3(0f, 0.18f, 0f), size);
        BuildKit.SharedPart("Fill", model, Mesh.Box, content, at + new Vector3(0f, 0.36f, 0f), size * new Vector3(0.85f, 0.05f, 0.85f));
    }

    private static void Scarecrow(Transform model, Vector3 at)
    {
        BuildKit.SharedPart("Pole", model, Mesh.Box, P.WoodDark, at + new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f));
        BuildKit.SharedPart("Arms", model, Mesh.Box, P.WoodDark, at + new Vector3(0f, 1.2f, 0f), new Vector3(1.1f, 0.08f, 0.08f));
        BuildKit.SharedPart("Shirt", model, Mesh.Box, P.Roof, at + new Vector3(0f, 1.1f, 0f), new Vector3(0.45f, 0.5f, 0.22f));
        BuildKit.SharedPart("Head", model, Mesh.Sphere, P.Hay, at + new Vector3(0f, 1.55f, 0f), new Vector3(0.32f));
        BuildKit.SharedPart("Hat", model, Mesh.Cone, P.Stem, at + new Vector3(0f, 1.78f, 0f), new Vector3(0.5f, 0.25f, 0.5f));
    }

    // Sign, effect and panel -------------------------------------------------------------------

    /// <summary>The name board at the back of a bought area (its display: hidden at level 0, shown from level 1).</summary>
    private static SceneObject BuildSign(Transform root, ProducerKind kind, Side s)
    {
        var sign = new SceneObject("Sign", s.At(-s.depth, s.width - 1.2f), root);
        BuildKit.SharedPart("Post", sign.transform, Mesh.Box, P.WoodDark, new Vector3(0f, 0.8f, 0f), new Vector3(0.12f, 1.6f, 0.12f));
        Board(sign.transform, new Vector3(0f, 1.75f, 0f), ResourceName(kind), 0.8f);
        return sign;
    }

    /// <summary>A board with a label that turns to the camera.</summary>
    private static void Board(Transform parent, Vector3 at, string label, float scale)
    {
        var c = new SceneObject("Board", at, parent);
        c.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(200f, 60f), unitsPerPixel = 0.01f * scale });
        var back = new SceneObject("Back", c.transform);
        back.Add(new Image { size = Vector2.Zero, color = P.Wood });
        var text = new SceneObject("Label", back.transform);
        text.Add(new Text { size = Vector2.Zero, text = label, fontSize = 30f, bold = true, color = P.Sign });
    }

    private static SceneObject BuildEffect(Transform root)
    {
        var o = new SceneObject("UpgradeEffect", new Vector3(0f, 0.4f, 0f), root);
        o.Add(new ParticleEffect { color = P.UpgradeSpark, endColor = P.ClearWhite, rate = 70f, lifetime = 1.1f, speed = 4.5f, spread = 60f, size = 0.16f, gravity = -4f });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The upgrade panel beside the opening: the station's floor pad with its bar and a coin, and a sign
    /// at the pad's far edge with the title and the price.
    /// </summary>
    private static (SceneObject panel, Text title) BuildPanel(Transform root, Side s, SceneObject effect)
    {
        var panel = new SceneObject("UpgradePanel", s.At(s.depth + StationOut, StationAside), root);
        var station = new SceneObject("Station", panel.transform);
        station.Add(new BoxCollider { isTrigger = true, size = StationVolume, center = new Vector3(0f, StationVolume.Y / 2f, 0f) });

        var (_, bar, background) = BuildKit.StationPad(station.transform, StationVolume.X);

        // The sign stands at the pad's far edge, as seen by the camera (north). The scene holds
        // "UPGRADE": a level-0 area writes "PURCHASE" over it every frame.
        var (title, price) = BuildKit.PriceSign(panel.transform, new Vector3(0f, 1.05f, StationVolume.Z * 0.6f), "UPGRADE", "");
        BuildKit.SharedPart("Post", panel.transform, Mesh.Cylinder, P.WoodDark, new Vector3(0f, 0.35f, StationVolume.Z * 0.6f), new Vector3(0.08f, 0.7f, 0.08f));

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

    /// <summary>"CowPen" → "COW PEN".</summary>
    private static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char ch in name)
        {
            if (char.IsUpper(ch) && sb.Length > 0) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(ch));
        }
        return sb.ToString();
    }
}
