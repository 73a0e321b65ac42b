using Loomstead.Engine.Paths;
using TarlowUtility;

/// <summary>
/// Pieces the carried levels share: flat-shaded boxes and shapes, spinning coins (a
/// <see cref="Rotator"/>; big ones also hover), signs that face the camera, a finish arch, and
/// points spaced evenly along a spline for planks and volumes.
/// </summary>
public static class RunProps
{

    /// <summary>Degrees a coin turns each frame.</summary>
    public const float CoinSpinPerFrame = 3f;

    public static SceneObject Shape(Transform parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale, bool isStatic = true, float emission = 0f)
    {
        var o = new SceneObject(name, at, parent);
        o.transform.localScale = scale;
        o.Add(new MeshRenderer(mesh, new Material(color, name) { emission = emission }) { isStatic = isStatic });
        return o;
    }

    public static SceneObject Box(Transform parent, string name, Color color, Vector3 at, Vector3 scale, bool isStatic = true)
        => Shape(parent, name, Mesh.Box, color, at, scale, isStatic);

    /// <summary>A coin that spins on a rotator; a big one also bobs on a hover.</summary>
    public static SceneObject Coin(Transform parent, Vector3 at, bool big = false)
    {
        var coin = new SceneObject(big ? "BigCoin" : "Coin", at, parent);
        float size = big ? 1.25f : 0.8f;
        var face = new SceneObject("Face", coin.transform);
        face.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        face.transform.localScale = new Vector3(size, 0.1f, size);
        face.Add(new MeshRenderer(Mesh.Cylinder, new Material(RunPalette.Gold, "Coin") { emission = 0.35f }));
        var mark = new SceneObject("Mark", face.transform);
        mark.transform.localScale = new Vector3(0.6f, 1.3f, 0.6f);
        mark.Add(new MeshRenderer(Mesh.Cylinder, new Material(RunPalette.GoldDark, "CoinMark") { emission = 0.3f }));
        coin.Add(new SphereCollider { radius = big ? 0.9f : 0.7f, isTrigger = true });
        coin.Add(new RunCoin());
        coin.Add(new Rotator { infiteRotation = true, direction = Vector3.UnitY, rotationSpeed = CoinSpinPerFrame });
        if (big) coin.Add(new HoverCoin());
        return coin;
    }

    /// <summary>A sign on a post whose board turns to face the camera.</summary>
    public static SceneObject Sign(Transform parent, Vector3 at, string text, Color board, Color ink, float width = 240f)
    {
        var root = new SceneObject("Sign", at, parent);
        Shape(root.transform, "Post", Mesh.Cylinder, RunPalette.Bark, new Vector3(0f, 1f, 0f), new Vector3(0.14f, 2f, 0.14f));
        var boardObj = new SceneObject("Board", new Vector3(0f, 2.3f, 0f), root.transform);
        boardObj.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Transform, size = new Vector2(width, 80f), unitsPerPixel = 0.011f });
        boardObj.Add(new LookAtCamera());
        var back = new SceneObject("Back", boardObj.transform);
        back.Add(new Image { sprite = Sprite.Rounded, color = board, size = Vector2.Zero });
        var label = new SceneObject("Text", boardObj.transform);
        label.Add(new Text { text = text, fontSize = 40f, bold = true, color = ink, size = Vector2.Zero });
        return root;
    }

    /// <summary>The text of a sign built by <see cref="Sign"/>.</summary>
    public static Text SignText(SceneObject sign) => sign.transform.Find("Board/Text")!.sceneObject.GetComponent<Text>()!;

    /// <summary>A finish arch across a way of <paramref name="width"/>, whose volume wins the level.</summary>
    public static SceneObject FinishArch(Transform parent, Vector3 at, Quaternion rotation, float width)
    {
        var gate = new SceneObject("FinishGate", at, parent);
        gate.transform.localRotation = rotation;
        foreach (float side in new[] { -1f, 1f })
            Box(gate.transform, "Pillar", RunPalette.Chalk, new Vector3(side * (width * 0.5f + 0.3f), 1.8f, 0f), new Vector3(0.5f, 3.6f, 0.5f));
        Box(gate.transform, "Banner", RunPalette.FlagRed, new Vector3(0f, 3.5f, 0f), new Vector3(width + 1.1f, 0.8f, 0.2f));
        int checks = Math.Max(2, (int)MathF.Round(width));
        for (int i = 0; i < checks; i++)
            Box(gate.transform, "Check", i % 2 == 0 ? RunPalette.Ink : RunPalette.Chalk, new Vector3(-width * 0.5f + (i + 0.5f) * width / checks, 0.05f, 0f), new Vector3(width / checks, 0.03f, 1f));
        gate.Add(new BoxCollider { size = new Vector3(width, 3f, 1f), center = new Vector3(0f, 1.5f, 0f), isTrigger = true });
        gate.Add(new FinishGate());
        return gate;
    }

    /// <summary>An obstacle's trigger volume that loses the level.</summary>
    public static void Harm(SceneObject o, Vector3 size, Vector3 centre)
    {
        o.Add(new BoxCollider { size = size, center = centre, isTrigger = true });
        o.Add(new RunObstacle());
    }

    /// <summary>
    /// Points <paramref name="spacing"/> apart along the spline (in its object's space), measured along
    /// a fine sampling of its curves, with the spline's rotation at each.
    /// </summary>
    public static (List<Vector3> points, List<Quaternion> rotations) Along(Spline spline, float spacing)
    {
        var points = new List<Vector3>();
        var rotations = new List<Quaternion>();
        int curves = spline.curves.Count;
        if (curves == 0) return (points, rotations);
        const int perCurve = 400;
        var prev = spline.GetSample(0f);
        points.Add(prev.location); rotations.Add(prev.rotation);
        float acc = 0f;
        for (int i = 1; i <= curves * perCurve; i++)
        {
            var s = spline.GetSample(i / (float)perCurve);
            float d = Vector3.Distance(prev.location, s.location);
            acc += d;
            while (acc >= spacing && d > 1e-6f)
            {
                acc -= spacing;
                var at = s.location + Vector3.Normalize(prev.location - s.location) * acc;
                points.Add(at); rotations.Add(s.rotation);
            }
            prev = s;
        }
        return (points, rotations);
    }
}
