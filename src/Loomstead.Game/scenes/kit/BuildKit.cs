/// <summary>
/// The parts every builder makes: a drawn primitive, a UI element, a label, a world canvas and the
/// floor pad of a station with its bar (and the coin of a pay station). Positions and scales are local.
/// </summary>
public static class BuildKit
{
    /// <summary>The reset of a recycling template whose copies change nothing but their root's place.</summary>
    public static void NothingToReset(SceneObject copy) { }

    /// <summary>A primitive with a material of its own (so it can glow or scroll without touching others).</summary>
    public static SceneObject Part(string name, SceneObject parent, Mesh mesh, Color color, Vector3 at, Vector3 scale)
        => Part(name, parent, mesh, new Material(color, name), at, scale);

    /// <summary>A primitive drawn with a given (possibly shared) material.</summary>
    public static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, at, parent.transform);
        o.transform.localScale = scale;
        o.Add(new MeshRenderer(mesh, material));
        return o;
    }

    /// <summary>A primitive (a box unless told) with a shared material.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector3 at, Vector3 scale, Material material, Mesh? mesh = null)
        => Part(name, parent, mesh ?? Mesh.Box, material, at, scale);

    /// <summary>A pivot at a joint with a limb hanging down from it and a cap (boot, hand) at its end.</summary>
    public static Transform Limb(string name, SceneObject parent, Vector3 joint, Material limb, Material end, float length, float thickness, float endHeight)
    {
        var pivot = new SceneObject(name, joint, parent.transform);
        var (limbName, endName) = LimbNames(name);
        Part(limbName, pivot, Mesh.Box, limb, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness));
        Part(endName, pivot, Mesh.Box, end, new Vector3(0f, -length + 0.04f, 0.04f), new Vector3(thickness * 1.15f, endHeight, thickness * 1.4f));
        return pivot.transform;
    }

    // The parts' names of each joint, made once: every customer coming in has four limbs.
    private static readonly Dictionary<string, (string limb, string end)> _limbNames = new();

    private static (string limb, string end) LimbNames(string joint)
    {
        lock (_limbNames)
        {
            if (!_limbNames.TryGetValue(joint, out var names)) _limbNames[joint] = names = (joint + "Limb", joint + "End");
            return names;
        }
    }

    /// <summary>A cone standing on its tip.</summary>
    public static SceneObject Funnel(string name, SceneObject parent, Color color, Vector3 at, Vector3 scale)
    {
        var o = Part(name, parent, Mesh.Cone, color, at, scale);
        o.transform.localRotation = MathUtil.FromEuler(180f, 0f, 0f);
        return o;
    }

    /// <summary>A world-space canvas on <paramref name="o"/>.</summary>
    public static Canvas WorldCanvas(SceneObject o, Vector2 size, CanvasFacing facing, float unitsPerPixel)
        => o.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = facing, size = size, unitsPerPixel = unitsPerPixel });

    /// <summary>A UI element on a new child of <paramref name="parent"/>, as the element is set up.</summary>
    public static T Ui<T>(string name, SceneObject parent, T element) where T : UiElement
        => new SceneObject(name, parent.transform).Add(element);

    /// <summary>A UI element with its offset and size (pixels; a size of 0 stretches to the parent), anchor and pivot (0..1).</summary>
    public static T Ui<T>(string name, SceneObject parent, T element, Vector2? offset = null, Vector2? size = null,
        Vector2? anchor = null, Vector2? pivot = null) where T : UiElement
    {
        if (anchor is { } a) element.anchor = a;
        if (pivot is { } p) element.pivot = p;
        if (offset is { } o) element.offset = o;
        if (size is { } s) element.size = s;
        return Ui(name, parent, element);
    }

    /// <summary>A button on a new child of <paramref name="parent"/>, as the button is set up, with a bold label across it.</summary>
    public static Button TextButton(string name, SceneObject parent, Button button, string label, float fontSize, Color ink, string labelName = "Label")
    {
        var b = Ui(name, parent, button);
        Ui(labelName, b.sceneObject, new Text { text = label, fontSize = fontSize, bold = true, color = ink }, size: Vector2.Zero);
        return b;
    }

    /// <summary>A bold label.</summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 offset, Vector2 size)
        => Ui(name, parent, new Text { text = text, fontSize = fontSize, bold = true, color = color }, offset, size);

    /// <summary>
    /// The square floor pad of a station, <paramref name="sizeUnits"/> wide: a pale frame, the bar's
    /// background and the bar, both filling upwards from empty and red; a pay station shows a coin on it.
    /// </summary>
    public static StationPad StationPad(Transform station, float sizeUnits, string name = "Pad", bool coin = true)
    {
        var o = new SceneObject(name, new Vector3(0f, 0.03f, 0f), station);
        float px = sizeUnits * 100f;
        WorldCanvas(o, new Vector2(px, px), CanvasFacing.Floor, 0.01f);
        Ui("Frame", o, new Image { sprite = new Sprite("Frame", SpriteShape.RoundedRect), color = Palette.PadFrame, size = Vector2.Zero });
        var background = Ui("Background", o, new Image
        {
            sprite = Sprite.Rounded, color = StationBar.RedBackground, filled = true, fillMethod = FillMethod.Vertical, fillAmount = 0f,
            size = new Vector2(px - 8f, px - 8f),
        });
        var bar = Ui("Fill", o, new Image
        {
            sprite = Sprite.Rounded, color = StationBar.Red, filled = true, fillMethod = FillMethod.Vertical, fillAmount = 0f,
            size = new Vector2(px - 30f, px - 30f),
        });
        if (coin)
        {
            var c = Ui("Coin", o, new Image { sprite = Sprite.Circle, color = Palette.Gold, size = new Vector2(80f, 80f) });
            Ui("CoinMark", c.sceneObject, new Text { text = "$", fontSize = 54f, bold = true, color = Palette.CoinMark, size = Vector2.Zero });
        }
        return new StationPad(o, bar, background);
    }

    /// <summary>
    /// The sign of a pay station, turned to the camera: a dark board with the title over a coin and
    /// the price, both in gold and white.
    /// </summary>
    public static (Text title, Text price) PriceSign(Transform parent, Vector3 at, string title, string price)
    {
        var sign = new SceneObject("Sign", at, parent);
        WorldCanvas(sign, new Vector2(220f, 100f), CanvasFacing.Camera, 0.01f);
        Ui("Back", sign, new Image { sprite = Sprite.Rounded, color = Palette.SignBack, size = Vector2.Zero });
        var titleText = Label(sign, "Title", title, 30f, Color.white, new(0f, 22f), new(210f, 40f));
        Ui("Coin", sign, new Image { sprite = Sprite.Circle, color = Palette.Gold }, offset: new(-56f, -24f), size: new(34f, 34f));
        var priceText = Label(sign, "Price", price, 32f, Palette.Gold, new(14f, -24f), new(130f, 40f));
        return (titleText, priceText);
    }

    /// <summary>
    /// The price sign of a pay station whose pad is <paramref name="padDepth"/> deep, on a short post
    /// at the pad's near edge (towards the camera, south): a character standing on the pad never
    /// hides it.
    /// </summary>
    public static (Text title, Text price) PayStationSign(Transform panel, float padDepth, string title, string price, Color post)
    {
        float z = -(padDepth * 0.5f + 0.55f);
        SharedPart("Post", panel, Mesh.Cylinder, post, new Vector3(0f, 0.2f, z), new Vector3(0.08f, 0.4f, 0.08f));
        return PriceSign(panel, new Vector3(0f, 0.62f, z), title, price);
    }

    private static readonly Dictionary<Color, Material> _materials = new();

    /// <summary>One shared material per colour.</summary>
    public static Material SharedMaterial(Color c)
    {
        if (!_materials.TryGetValue(c, out var m)) _materials[c] = m = new Material(c);
        return m;
    }

    /// <summary>A primitive with the shared material of its colour; a static one is baked with the scene.</summary>
    public static SceneObject SharedPart(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 localScale, bool isStatic = false)
    {
        var o = new SceneObject(name, localPosition, parent);
        o.transform.localScale = localScale;
        o.Add(new MeshRenderer(mesh, SharedMaterial(color)) { isStatic = isStatic });
        return o;
    }

    /// <summary>A skinned primitive with the shared material of its colour and one blend shape (the harvested look).</summary>
    public static SkinnedMeshRenderer SharedSkin(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 localScale, BlendShape harvested)
    {
        var o = new SceneObject(name, localPosition, parent);
        o.transform.localScale = localScale;
        var r = o.Add(new SkinnedMeshRenderer { mesh = mesh, material = SharedMaterial(color) });
        r.AddBlendShape(harvested);
        return r;
    }
}
