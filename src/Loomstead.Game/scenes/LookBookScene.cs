/// <summary>
/// The engine's look-book (build index 1): every primitive mesh, a skinned mesh at three blend
/// weights, a particle burst, fill bars at 0, 0.5 and 1 on the floor, over objects and on the HUD,
/// text, a button, fog, and a capsule the joystick moves. Kept as a demo of what the renderer draws
/// and for screenshot checks; the named objects and colours below are what those checks look for.
/// </summary>
public static class LookBookScene
{
    /// <summary>
    /// Must match the scene's place in the GameScenes build list, where LookBook is also 1.
    /// </summary>
    public const int BuildIndex = 1;

    /// <summary>Extra static boxes behind the mesh row (the render benchmark's scene); 0 normally.</summary>
    public static int extraBoxes;

    /// <summary>
    /// Floor, HUD and camera-facing bars each have their own pair of colours, so a check can tell
    /// from a pixel which kind of bar it has hit.
    /// </summary>
    public static readonly Color Ground = Color.Hex("#A9D46F");
    public static readonly Color HudBarBack = Color.Hex("#3B2A20");
    public static readonly Color HudBarFill = Color.Hex("#F2B134");
    public static readonly Color FloorBarBack = Color.Hex("#4A3A2E");
    public static readonly Color FloorBarFill = Color.Hex("#4FC24A");
    public static readonly Color CameraBarBack = Color.Hex("#2E2A36");
    public static readonly Color CameraBarFill = Color.Hex("#3FA7D6");
    public static readonly Color ButtonColor = Color.Hex("#E07A5F");
    public static readonly Color TextColor = Color.Hex("#4A3222");
    /// <summary>
    /// Fractions from 0 to 1. Multiplied by 100 they also give the sheep's blend weights and the
    /// number in object names, such as "HudBar50", so a change here renames those objects.
    /// </summary>
    public static readonly float[] BarFills = { 0f, 0.5f, 1f };

    /// <summary>
    /// The camera looks down 10 units over a forward distance of 15, an angle of about 34 degrees.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 10f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 5f);

    /// <summary>The mesh row, left to right.</summary>
    public static readonly (PrimitiveKind kind, Color color)[] MeshRow =
    {
        (PrimitiveKind.Box, Color.Hex("#E07A5F")),
        (PrimitiveKind.Sphere, Color.Hex("#F2CC8F")),
        (PrimitiveKind.Cylinder, Color.Hex("#81B29A")),
        (PrimitiveKind.Capsule, Color.Hex("#9C89B8")),
        (PrimitiveKind.Plane, Color.Hex("#F4A259")),
        (PrimitiveKind.Cone, Color.Hex("#BC4B51")),
    };
    /// <summary>
    /// Six entries at a spacing of 3 run from x -7.5 to 7.5, centred on 0; a seventh would need a
    /// new start value. The height is 0, and each exhibit adds its own lift.
    /// </summary>
    public static Vector3 MeshRowPosition(int i) => new(-7.5f + 3f * i, 0f, 6f);

    public static readonly Color[] BoxColors =
        { Color.Hex("#E07A5F"), Color.Hex("#F2CC8F"), Color.Hex("#81B29A"), Color.Hex("#F4A259"), Color.Hex("#6FA8DC") };

    /// <summary>Where extra box i stands and its colour; the benchmark's bare loop draws the same.</summary>
    public static (Vector3 position, float size, Color color) BoxLayout(int i)
    {
        // Boxes fill rows of 50 from left to right, each row 0.9 further back. Box 53 is column 3
        // of row 1: x -19.3, z 12.9.
        const int columns = 50;
        int col = i % columns, row = i / columns;
        float x = -22f + col * 0.9f, z = 12f + row * 0.9f;
        // The remainder is 0 to 3, so sizes run from 0.55 to 0.85 and stay below the 0.9 spacing:
        // neighbours do not touch. Box 53 gives (21 + 3) % 4 = 0, the smallest size.
        float size = 0.55f + 0.1f * ((col * 7 + row * 3) % 4);
        // Half the size as height rests the box on the floor. The row counts twice in the colour,
        // which shifts the pattern by two from row to row; box 53 gets (3 + 2) % 5 = 0, the first
        // colour.
        return (new Vector3(x, size * 0.5f, z), size, BoxColors[(col + row * 2) % BoxColors.Length]);
    }

    /// <summary>
    /// Everything is made from fixed values, apart from extraBoxes, so each build gives the same
    /// picture. The parts do not need each other while building; the one link between them, from
    /// the player to the joystick, is made later by tag.
    /// </summary>
    public static void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex("#F3E6D0");
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // With squared exponential fog the share of an object's own colour is exp(-(density *
        // distance)^2). At the camera target, 18 units away, that is about 0.88; at 50 units it is
        // about 0.37.
        RenderSettings.fogDensity = 0.02f;

        var cam = new SceneObject("Main Camera") { tag = Tags.MainCamera };
        cam.transform.position = CameraPosition;
        // The position must be set first, because the direction is taken from where the camera
        // stands.
        cam.transform.LookAt(CameraTarget);
        cam.Add(new Camera { fieldOfView = 50f });

        Mesh("Ground", PrimitiveKind.Plane, Ground, new Vector3(0f, 0f, 8f), new Vector3(70f, 1f, 50f), isStatic: true);
        BuildMeshRow();
        BuildSheep();
        BuildEffects();
        BuildFloorBars();
        BuildPlayer();
        BuildHud();
        // The count is read once, here. GameStatics.Reset sets it to 0, so a benchmark has to set
        // it after creating its simulation and before this scene is built.
        for (int i = 0; i < extraBoxes; i++)
        {
            var (pos, size, color) = BoxLayout(i);
            Mesh($"Box {i}", PrimitiveKind.Box, color, pos, new Vector3(size), isStatic: true);
        }
    }

    /// <summary>
    /// Position and scale are local to the parent, or world values without one. Each call makes its
    /// own material, named after the object, so changing one exhibit's material leaves the others
    /// alone.
    /// </summary>
    private static MeshRenderer Mesh(string name, PrimitiveKind kind, Color color, Vector3 pos, Vector3 scale, Transform? parent = null, bool isStatic = false)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = pos;
        o.transform.localScale = scale;
        // The full type name is needed because this method is itself called Mesh and hides the
        // type inside the class.
        return o.Add(new MeshRenderer(Loomstead.Engine.Looks.Mesh.Of(kind), new Material(color, name)) { isStatic = isStatic });
    }

    private static void BuildMeshRow()
    {
        for (int i = 0; i < MeshRow.Length; i++)
        {
            var (kind, color) = MeshRow[i];
            var at = MeshRowPosition(i);
            switch (kind)
            {
                // A flat plane would hardly show on the ground, so it lies on a plank. The plank's
                // top is at 0.2 and the plane at 0.21, a gap that keeps the two surfaces from
                // flickering through each other.
                case PrimitiveKind.Plane:
                    Mesh("Plank", PrimitiveKind.Box, Color.Hex("#B08968"), at + new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f));
                    Mesh(kind.ToString(), kind, color, at + new Vector3(0, 0.21f, 0), new Vector3(1.8f, 1f, 1.8f));
                    break;
                // The capsule keeps scale 1 and is centred 1 above the floor, as the player's
                // capsule is.
                case PrimitiveKind.Capsule:
                    Mesh(kind.ToString(), kind, color, at + new Vector3(0, 1f, 0), Vector3.One).transform.localEulerAngles = new Vector3(0, 0, 0);
                    break;
                default:
                    // The lift of 0.75 is half the scale of 1.5, which sets a mesh one unit high
                    // on the floor. The box is then turned 30 degrees so that two of its sides
                    // face the camera.
                    var m = Mesh(kind.ToString(), kind, color, at + new Vector3(0, 0.75f, 0), new Vector3(1.5f));
                    if (kind == PrimitiveKind.Box) m.transform.localEulerAngles = new Vector3(0, 30, 0);
                    break;
            }
            // The label lies 1.6 nearer to the camera than the mesh, so the mesh does not cover
            // it.
            Label(kind.ToString(), at + new Vector3(0, 0, -1.6f), kind.ToString());
        }
        // An emissive lamp on a post, and a see-through "ghost" box.
        Mesh("Lamp Post", PrimitiveKind.Cylinder, Color.Hex("#6B4F3A"), new Vector3(10.5f, 0.8f, 6f), new Vector3(0.25f, 1.6f, 0.25f));
        // The sphere's centre is 0.3 above the post's top at 1.6 and its radius is 0.35, so it
        // sinks slightly into the post and no gap shows.
        Mesh("Lamp", PrimitiveKind.Sphere, Color.Hex("#FFE08A"), new Vector3(10.5f, 1.9f, 6f), new Vector3(0.7f)).material.emission = 1f;
        Mesh("Ghost", PrimitiveKind.Box, Color.Hex("#9FD8FF").WithAlpha(0.45f), new Vector3(-10.5f, 0.75f, 6f), new Vector3(1.5f));
        Label("Lamp", new Vector3(10.5f, 0, 4.4f), "Emission");
        Label("Ghost", new Vector3(-10.5f, 0, 4.4f), "Ghost");
    }

    private static void BuildSheep()
    {
        for (int i = 0; i < BarFills.Length; i++)
        {
            // Blend weights run from 0 to 100, so the fractions become 0, 50 and 100.
            float weight = BarFills[i] * 100f;
            var root = new SceneObject($"Sheep {weight:0}");
            root.transform.position = new Vector3(-8f + 2.6f * i, 0f, 0.8f);
            // The body is a child with its own scale; on the root that scale would also stretch
            // the head, legs and bar.
            var body = new SceneObject("Body", root.transform);
            body.transform.localPosition = new Vector3(0, 0.75f, 0);
            body.transform.localScale = new Vector3(1.4f, 1.1f, 1.8f);
            var skin = body.Add(new SkinnedMeshRenderer { mesh = Loomstead.Engine.Looks.Mesh.Sphere, material = new Material(Color.Hex("#F7F3EA"), "Wool") });
            skin.AddBlendShape(new BlendShape("Sheared", new Vector3(0.72f, 0.78f, 0.82f), new Vector3(0f, -0.12f, 0f), Color.Hex("#E8BFAE")));
            // Index 0 is the shape added on the line above, so the order of the two calls matters.
            skin.SetBlendShapeWeight(0, weight);
            Mesh("Head", PrimitiveKind.Sphere, Color.Hex("#3D3430"), new Vector3(0, 0.95f, -0.95f), new Vector3(0.55f), root.transform);
            // Even legs stand left and odd ones right; the first two are at the head's end (z
            // -0.5), the last two at the back.
            for (int leg = 0; leg < 4; leg++)
                Mesh("Leg", PrimitiveKind.Cylinder, Color.Hex("#3D3430"), new Vector3(leg % 2 == 0 ? -0.35f : 0.35f, 0.2f, leg < 2 ? -0.5f : 0.5f), new Vector3(0.18f, 0.4f, 0.18f), root.transform);
            // A bar over it shows the weight, turned to the camera.
            var canvasObj = new SceneObject("Weight Bar", root.transform);
            canvasObj.transform.localPosition = new Vector3(0, 1.9f, 0);
            var canvas = canvasObj.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(160, 60), unitsPerPixel = 0.01f });
            // The bar takes the fraction, not the weight: fillAmount runs from 0 to 1, so the
            // middle sheep passes 0.5 while its label reads 50.
            Bar(canvasObj.transform, $"CameraBar{weight:0}", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(150, 24), CameraBarBack, CameraBarFill, BarFills[i]);
            TextAt(canvasObj.transform, "Label", $"{weight:0}", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(160, 28), 24, Color.white, bold: true);
            _ = canvas;
        }
    }

    private static void BuildEffects()
    {
        Mesh("Fountain", PrimitiveKind.Cylinder, Color.Hex("#8DA9C4"), new Vector3(7f, 0.2f, 1.5f), new Vector3(1.2f, 0.4f, 1.2f));
        var fx = new SceneObject("Sparks");
        // The cylinder's top is at 0.4, so the sparks start just above it.
        fx.transform.position = new Vector3(7f, 0.45f, 1.5f);
        // 45 particles a second, each living 1.3 seconds, keep about 58 in the air. The end colour
        // has alpha 0, so they fade out instead of vanishing, and the fixed seed keeps the random
        // pattern the same from run to run.
        fx.Add(new ParticleEffect
        {
            color = Color.Hex("#FFD166"), endColor = Color.Hex("#F4845F").WithAlpha(0f),
            rate = 45f, lifetime = 1.3f, speed = 3.6f, spread = 28f, gravity = -4.5f, size = 0.24f, seed = 7,
        });
        Label("Particles", new Vector3(7f, 0, -0.1f), "Particles");
    }

    private static void BuildFloorBars()
    {
        for (int i = 0; i < BarFills.Length; i++)
        {
            var o = new SceneObject($"Floor Pad {i}");
            o.transform.position = new Vector3(-3f + 3f * i, 0f, -2f);
            Mesh("Pad", PrimitiveKind.Box, Color.Hex("#E9DCC5"), new Vector3(0, 0.04f, 0), new Vector3(2.4f, 0.08f, 1.2f), o.transform);
            var c = new SceneObject("Canvas", o.transform);
            // The pad is 0.08 high, so the canvas lies exactly on its top. At 2.2 by 1 units it
            // leaves a rim of 0.1 all round.
            c.transform.localPosition = new Vector3(0, 0.08f, 0);
            c.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Floor, size = new Vector2(220, 100), unitsPerPixel = 0.01f });
            Bar(c.transform, $"FloorBar{BarFills[i] * 100:0}", new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(200, 40), FloorBarBack, FloorBarFill, BarFills[i]);
            // The full bar reads "UPGRADE" in place of "100%"; the other two show 0% and 50%.
            TextAt(c.transform, "Price", i == 2 ? "UPGRADE" : $"{BarFills[i] * 100:0}%", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(220, 40), 30, TextColor, bold: true);
        }
    }

    private static void BuildPlayer()
    {
        var p = new SceneObject("Player") { tag = Tags.Player };
        // The height set here lasts, as LookBookMover changes x and z and leaves y alone.
        p.transform.position = new Vector3(0f, 1f, 2f);
        p.Add(new MeshRenderer(Loomstead.Engine.Looks.Mesh.Capsule, new Material(Color.Hex("#6FA8DC"), "Player")));
        // The capsule is round, so this box on its +z side is what shows which way it faces.
        Mesh("Nose", PrimitiveKind.Box, Color.Hex("#F6F0E6"), new Vector3(0, 0.45f, 0.45f), new Vector3(0.35f, 0.2f, 0.25f), p.transform);
        // The joystick does not exist yet at this point. That works because the mover looks for it
        // in Start, not when it is added.
        p.Add(new LookBookMover());
        // The wish bubble: a picture on a round card over the head.
        var b = new SceneObject("Wish Bubble", p.transform);
        // Local to the player, whose centre is at 1, so the bubble hangs at 2.8 and moves along
        // with the character.
        b.transform.localPosition = new Vector3(0, 1.8f, 0);
        b.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(90, 90), unitsPerPixel = 0.01f });
        var card = new SceneObject("Card", b.transform);
        card.Add(new Image { sprite = Sprite.Circle, color = Color.white, size = new Vector2(90, 90) });
        var icon = new SceneObject("Picture", card.transform);
        icon.Add(new Image { sprite = Sprite.Icon("Shirt"), color = Color.Hex("#E07A5F"), size = new Vector2(60, 60) });
    }

    private static void BuildHud()
    {
        var hud = new SceneObject("HUD");
        hud.Add(new Canvas { renderMode = RenderMode.ScreenSpace });
        // The tag is how LookBookMover finds the stick; without it the capsule does not move.
        var stick = new SceneObject("Joystick", hud.transform) { tag = Tags.Joystick };
        stick.Add(new Joystick { size = Vector2.Zero });

        TextAt(hud.transform, "Title", "Loomstead look-book", new Vector2(0, 1), new Vector2(24, -24), new Vector2(600, 48), 36, TextColor, bold: true, align: TextAlign.Left, pivot: new Vector2(0, 1));
        TextAt(hud.transform, "Hint", "Drag anywhere, or use WASD / arrows, to walk the blue capsule", new Vector2(0, 1), new Vector2(24, -70), new Vector2(800, 30), 20, TextColor, align: TextAlign.Left, pivot: new Vector2(0, 1));

        // Money with a coin.
        var coin = new SceneObject("Coin", hud.transform);
        // Offsets count from the right edge: the coin ends 180 from it and the amount begins at 24
        // + 150 = 174, a gap of 6.
        coin.Add(new Image { sprite = Sprite.Icon("Coin"), color = Color.Hex("#F6C945"), anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), offset = new Vector2(-180, -24), size = new Vector2(44, 44) });
        TextAt(hud.transform, "Money", "1250", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(150, 44), 34, TextColor, bold: true, align: TextAlign.Left, pivot: new Vector2(1, 1));

        for (int i = 0; i < BarFills.Length; i++)
        {
            // The bars step down by 46 (-92, -138, -184); at a height of 30 that leaves 16 between
            // them. Each begins 24 + 260 = 284 from the right edge, and its label ends at 296, 12
            // further left.
            var bar = Bar(hud.transform, $"HudBar{BarFills[i] * 100:0}", new Vector2(1, 1), new Vector2(-24, -92 - 46 * i), new Vector2(260, 30), HudBarBack, HudBarFill, BarFills[i], pivot: new Vector2(1, 1));
            TextAt(hud.transform, $"HudBarLabel{i}", $"{BarFills[i] * 100:0}%", new Vector2(1, 1), new Vector2(-296, -92 - 46 * i), new Vector2(80, 30), 22, TextColor, align: TextAlign.Right, pivot: new Vector2(1, 1));
            _ = bar;
        }

        // A radial fill and a few icons, bottom left.
        var radialBack = new SceneObject("Timer Back", hud.transform);
        radialBack.Add(new Image { sprite = Sprite.Circle, color = Color.Hex("#3B2A20").WithAlpha(0.5f), anchor = Vector2.Zero, pivot = Vector2.Zero, offset = new Vector2(24, 24), size = new Vector2(72, 72) });
        var radial = new SceneObject("Timer", hud.transform);
        // Same corner and size as the dark disc before it, so the quarter left unfilled shows that
        // disc.
        radial.Add(new Image { sprite = Sprite.Circle, color = Color.Hex("#81B29A"), filled = true, fillMethod = FillMethod.Radial360, fillAmount = 0.75f, anchor = Vector2.Zero, pivot = Vector2.Zero, offset = new Vector2(24, 24), size = new Vector2(72, 72) });
        string[] icons = { "Warning", "Backpack", "Wool", "Arrow" };
        for (int i = 0; i < icons.Length; i++)
        {
            var io = new SceneObject($"Icon {icons[i]}", hud.transform);
            // The icons start at x 116, 180, 244 and 308, 12 apart at a width of 52, to the right
            // of the timer, which ends at 96. The warning sign, first in the list, has its own
            // colour.
            io.Add(new Image { sprite = Sprite.Icon(icons[i]), color = i == 0 ? Color.Hex("#F2B134") : Color.Hex("#6FA8DC"), anchor = Vector2.Zero, pivot = Vector2.Zero, offset = new Vector2(116 + 64 * i, 32), size = new Vector2(52, 52) });
        }

        // A button that counts its clicks.
        var bo = new SceneObject("Button", hud.transform);
        var button = bo.Add(new Button { sprite = Sprite.Rounded, color = ButtonColor, anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), offset = new Vector2(-24, 24), size = new Vector2(220, 72) });
        TextAt(bo.transform, "Label", "PRESS ME", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 72), 28, Color.white, bold: true);
        // The button's top edge is at 24 + 72 = 96, so the count stands 8 above it.
        var counter = TextAt(hud.transform, "Clicks", "Clicks: 0", new Vector2(1, 0), new Vector2(-24, 104), new Vector2(220, 32), 24, TextColor, pivot: new Vector2(1, 0));
        // The text is rebuilt from the button's own clickCount, so no second count is kept that
        // could drift from it.
        button.onClick += () => counter.text = $"Clicks: {button.clickCount}";
    }

    /// <summary>
    /// Anchor, offset, size and pivot place the background, and the fill is its child. The returned
    /// image is the fill, whose fillAmount sets the level. Without a pivot the offset refers to the
    /// bar's centre.
    /// </summary>
    private static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color back, Color fill, float amount, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.Add(new Image { color = back, anchor = anchor, pivot = pivot ?? new Vector2(0.5f, 0.5f), offset = offset, size = size });
        var f = new SceneObject("Fill", o.transform);
        return f.Add(new Image { color = fill, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = amount, size = Vector2.Zero });
    }

    /// <summary>
    /// As in Bar, a missing pivot means the centre; texts lined up on a screen edge pass their own.
    /// The Text is returned so that a caller can change it later, as the click counter does.
    /// </summary>
    private static Text TextAt(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color color,
        bool bold = false, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        return o.Add(new Text { text = text, fontSize = fontSize, color = color, bold = bold, alignment = align, anchor = anchor, pivot = pivot ?? new Vector2(0.5f, 0.5f), offset = offset, size = size });
    }

    /// <summary>A name on the floor in front of an exhibit.</summary>
    private static void Label(string name, Vector3 at, string text)
    {
        // The object gets the suffix " Label", so looking up an exhibit by its name does not find
        // its caption. The canvas is 2.4 units wide, less than the row's spacing of 3, so
        // neighbouring captions do not overlap.
        var o = new SceneObject($"{name} Label");
        o.transform.position = at;
        o.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Floor, size = new Vector2(240, 50), unitsPerPixel = 0.01f });
        TextAt(o.transform, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 50), 40, TextColor, bold: true);
    }
}
