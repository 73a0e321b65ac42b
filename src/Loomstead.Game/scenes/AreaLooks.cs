using P = Palette;

/// <summary>
/// How a pen or a field looks: the fence around the lot with its opening, the empty lot with its
/// sign, the producers and props of each level, and the boards that name it.
/// </summary>
public static class AreaLooks
{
    /// <summary>The fence with its front opening and, when <paramref name="backOpening"/> is above 0, one in the back too.</summary>
    public static void Fence(Transform root, LotSide s, float height, float opening = AreaFactory.OpeningWidth, float backOpening = 0f)
    {
        var fence = new SceneObject("Fence", root).transform;
        float d = s.depth, w = s.width, gap = opening / 2f, backGap = backOpening / 2f;
        if (backGap > 0f)
        {
            FenceRun(fence, s.At(-d, -w), s.At(-d, -backGap), height);   // back, either side of its opening
            FenceRun(fence, s.At(-d, backGap), s.At(-d, w), height);
        }
        else FenceRun(fence, s.At(-d, -w), s.At(-d, w), height);     // back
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
    public static void EmptyLot(Transform model, ProducerKind kind, LotSide s)
    {
        BuildKit.SharedPart("Mound", model, Mesh.Sphere, P.Soil, s.At(-0.8f, -1.4f, 0.02f), new Vector3(1.2f, 0.16f, 0.9f));
        BuildKit.SharedPart("Mound", model, Mesh.Sphere, P.Soil, s.At(0.6f, 1.6f, 0.02f), new Vector3(0.9f, 0.12f, 1.1f));
        BuildKit.SharedPart("SignPost", model, Mesh.Box, P.WoodDark, s.At(0f, 0f, 0.6f), new Vector3(0.12f, 1.2f, 0.12f));
        Board(model, s.At(0f, 0f, 1.25f), Spaced(AreaFactory.RootName(kind)), 0.9f);
    }

    /// <summary>Levels 1..3: the producers and a few props that grow with the level.</summary>
    public static void Level(Transform model, ProducerKind kind, int level, SceneObject ground, LotSide s, float backOpening = 0f)
    {
        int count = AreaFactory.ProducerCount(kind, level);
        if (ProducerFactory.IsAnimal(kind))
        {
            // A 3 x 2 grid over the ground, so that the animals start apart.
            (float f, float a)[] spots = { (1.6f, -1.4f), (-1.6f, 1.4f), (-1.6f, -1.4f), (1.6f, 1.4f), (0f, -1.4f), (0f, 1.4f) };
            for (int i = 0; i < count; i++)
            {
                var animal = ProducerFactory.BuildAnimal(kind, s.At(spots[i].f, spots[i].a), model, ground);
                animal.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 97 + level * 41) % 360 * MathF.PI / 180f);
            }
            // The troughs stand along the back fence, either side of its opening when it has one.
            float aside = backOpening > 0f ? backOpening / 2f + 0.8f : 0f;
            Trough(model, s.At(-s.depth + 0.75f, backOpening > 0f ? -aside : -1.2f), s, P.Water);
            if (level >= 2) Trough(model, s.At(-s.depth + 0.75f, backOpening > 0f ? aside : 1.4f), s, P.Hay);
            var bale = backOpening > 0f ? s.At(-s.depth + 2.1f, s.width - 0.7f, 0.35f) : s.At(-s.depth + 0.7f, s.width - 0.7f, 0.35f);
            if (level >= 3) BuildKit.SharedPart("HayBale", model, Mesh.Cylinder, P.Hay, bale, new Vector3(0.7f, 0.7f, 0.7f));
        }
        else
        {
            // Patches in a 2 x 2 grid, the back row first; the front row leaves room by the opening.
            (float f, float a)[] spots = { (-1.4f, -1.8f), (-1.4f, 1.8f), (1.3f, 1.8f), (1.3f, -1.8f) };
            for (int i = 0; i < count; i++) ProducerFactory.BuildPlant(kind, s.At(spots[i].f, spots[i].a), model);
            if (level >= 3) Scarecrow(model, s.At(0f, 0f));
        }
    }

    private static void Trough(Transform model, Vector3 at, LotSide s, Color content)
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

    /// <summary>A board with a label that turns to the camera.</summary>
    public static void Board(Transform parent, Vector3 at, string label, float scale)
    {
        var c = new SceneObject("Board", at, parent);
        c.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(200f, 60f), unitsPerPixel = 0.01f * scale });
        var back = new SceneObject("Back", c.transform);
        back.Add(new Image { size = Vector2.Zero, color = P.Wood });
        var text = new SceneObject("Label", back.transform);
        text.Add(new Text { size = Vector2.Zero, text = label, fontSize = 30f, bold = true, color = P.Sign });
    }

    /// <summary>"CowPen" → "COW PEN".</summary>
    public static string Spaced(string name)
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
