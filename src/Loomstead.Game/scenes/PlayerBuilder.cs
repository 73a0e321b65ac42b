/// <summary>
/// The character (tag "Player") with its backpack, hose and controller, the camera that follows it,
/// the heads-up display (money, load bar, "full" label, warning, inventory) and the joystick.
/// Other builders reach what they need through the static properties, set during <see cref="Build"/>.
/// </summary>
public static class PlayerBuilder
{
    public static SceneObject? Player { get; private set; }
    public static Backpack? Backpack { get; private set; }
    public static PlayerController? Controller { get; private set; }
    public static SceneObject? MainCamera { get; private set; }
    public static Joystick? Joystick { get; private set; }
    /// <summary>The screen-space canvas of the heads-up display.</summary>
    public static Canvas? Hud { get; private set; }

    /// <summary>The flying money icon spawned on a money pick-up.</summary>
    public static readonly Template MoneyIcon = new("MoneyIcon", BuildMoneyIcon);

    public const float PlayerMovementSpeed = 6f;
    public const float CameraOffSetY = 14f;
    public const float CameraOffSetZ = 10f;

    // Palette of the character and the display.
    private static readonly Color Overalls = Color.Hex("#3F7FD0");
    private static readonly Color Shirt = Color.Hex("#F2C14E");
    private static readonly Color Skin = Color.Hex("#F5C9A0");
    private static readonly Color Straw = Color.Hex("#E8C65A");
    private static readonly Color Boots = Color.Hex("#6B4A2E");
    private static readonly Color PackColor = Color.Hex("#D9733B");
    private static readonly Color HoseColor = Color.Hex("#5FAF55");
    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color PanelColor = Color.Hex("#3B2A1ED9");
    private static readonly Color BarBack = Color.Hex("#2B2018CC");

    /// <summary>Puts the static references back as at a program start.</summary>
    public static void Reset()
    {
        Player = null; Backpack = null; Controller = null; MainCamera = null; Joystick = null; Hud = null;
    }

    public static void Build()
    {
        var player = BuildCharacter(out var backpack, out var controller);
        var camera = BuildCamera(player);
        controller.mainCamera = camera;
        var hud = BuildHud(backpack, camera);
        var joystick = BuildJoystick();
        controller._joystick = joystick;

        Player = player;
        Backpack = backpack;
        Controller = controller;
        MainCamera = camera;
        Joystick = joystick;
        Hud = hud;
    }

    // The character ---------------------------------------------------------------------------

    private static SceneObject BuildCharacter(out Backpack backpack, out PlayerController controller)
    {
        var player = new SceneObject("Player") { tag = "Player" };
        player.transform.position = FarmLayout.PlayerStart;
        player.Add(new Rigidbody { mass = 1f, useGravity = true, freezeRotation = true });
        var box = player.Add(new BoxCollider { size = new Vector3(0.9f, 1.8f, 0.9f), center = new Vector3(0f, 0.9f, 0f) });
        // Stands in for the box while an "In" volume has it switched off (off the rest of the time).
        var feet = player.Add(new SphereCollider { radius = 0.45f, center = new Vector3(0f, 0.45f, 0f) });
        player.Add(new ColliderStandIn { watched = box, standIn = feet });
        var animator = player.Add(new Animator());

        // Everything drawn hangs under "Model", which bobs while running.
        var model = new SceneObject("Model", player.transform);
        // Drawn a little larger than its collider, so the character reads well from the camera's height.
        model.transform.localScale = new Vector3(1.25f);
        Part("Body", model, Mesh.Capsule, Overalls, new Vector3(0f, 1.05f, 0f), new Vector3(0.72f, 0.42f, 0.56f));
        Part("Shirt", model, Mesh.Sphere, Shirt, new Vector3(0f, 1.3f, 0.04f), new Vector3(0.66f, 0.42f, 0.5f));
        Part("Head", model, Mesh.Sphere, Skin, new Vector3(0f, 1.78f, 0f), new Vector3(0.56f));
        Part("Nose", model, Mesh.Sphere, Color.Hex("#EFAE86"), new Vector3(0f, 1.76f, 0.28f), new Vector3(0.12f));
        Part("EyeL", model, Mesh.Sphere, Color.Hex("#2A1E16"), new Vector3(-0.11f, 1.84f, 0.25f), new Vector3(0.07f));
        Part("EyeR", model, Mesh.Sphere, Color.Hex("#2A1E16"), new Vector3(0.11f, 1.84f, 0.25f), new Vector3(0.07f));
        Part("HatBrim", model, Mesh.Cylinder, Straw, new Vector3(0f, 2.0f, 0f), new Vector3(0.9f, 0.05f, 0.9f));
        Part("HatCrown", model, Mesh.Cylinder, Straw, new Vector3(0f, 2.12f, 0f), new Vector3(0.48f, 0.24f, 0.48f));
        Part("HatBand", model, Mesh.Cylinder, Color.Hex("#C0392B"), new Vector3(0f, 2.06f, 0f), new Vector3(0.5f, 0.06f, 0.5f));

        var leftLeg = Limb("HipL", model, new Vector3(-0.17f, 0.62f, 0f), Overalls, Boots, 0.62f, 0.24f);
        var rightLeg = Limb("HipR", model, new Vector3(0.17f, 0.62f, 0f), Overalls, Boots, 0.62f, 0.24f);
        var leftArm = Limb("ShoulderL", model, new Vector3(-0.42f, 1.38f, 0f), Shirt, Skin, 0.55f, 0.17f);
        var rightArm = Limb("ShoulderR", model, new Vector3(0.42f, 1.38f, 0f), Shirt, Skin, 0.55f, 0.17f);

        // The backpack swells with the load (blend shape 0 at 100 is a full pack).
        var pack = new SceneObject("Backpack", new Vector3(0f, 1.2f, -0.42f), model.transform);
        pack.transform.localScale = new Vector3(0.62f, 0.62f, 0.34f);
        var packSkin = pack.Add(new SkinnedMeshRenderer { mesh = Mesh.Box, material = new Material(PackColor, "Backpack") });
        packSkin.AddBlendShape(new BlendShape("Full", new Vector3(1.2f, 1.35f, 1.75f), new Vector3(0f, 0.12f, -0.12f), Color.Hex("#E8893F")));
        Part("PackLid", pack, Mesh.Box, Color.Hex("#A8532A"), new Vector3(0f, 0.52f, 0f), new Vector3(1.04f, 0.14f, 1.06f));
        Part("PackPocket", pack, Mesh.Box, Color.Hex("#B85E30"), new Vector3(0f, -0.12f, -0.55f), new Vector3(0.7f, 0.45f, 0.3f));

        // The hose runs from the pack's side forward and down to the ground in front of the feet.
        var hose = new SceneObject("Hose", new Vector3(0.4f, 1.05f, -0.1f), model.transform);
        hose.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 122f * MathF.PI / 180f);
        var tube = new SceneObject("Tube", new Vector3(0f, 0.55f, 0f), hose.transform);
        tube.transform.localScale = new Vector3(0.2f, 1.1f, 0.2f);
        var hoseSkin = tube.Add(new SkinnedMeshRenderer { mesh = Mesh.Cylinder, material = new Material(HoseColor, "Hose") });
        hoseSkin.AddBlendShape(new BlendShape("Bulge0", new Vector3(1.12f, 1f, 1.12f), Vector3.Zero, Color.Hex("#7FCB6E")));
        hoseSkin.AddBlendShape(new BlendShape("Bulge1", new Vector3(1.12f, 1f, 1.12f), Vector3.Zero, Color.Hex("#7FCB6E")));
        hoseSkin.AddBlendShape(new BlendShape("Bulge2", new Vector3(1.12f, 1f, 1.12f), Vector3.Zero, Color.Hex("#7FCB6E")));
        // Rings from the pack (shape 2 comes first in the wave) to the mouth.
        var bulges = new Transform[3];
        float[] ringAt = { 0.85f, 0.55f, 0.25f };
        for (int i = 0; i < 3; i++)
            bulges[i] = Part($"Ring{i}", hose, Mesh.Sphere, Color.Hex("#4C9A44"), new Vector3(0f, ringAt[i], 0f), new Vector3(0.21f, 0.2f, 0.21f)).transform;
        Part("Nozzle", hose, Mesh.Cone, Color.Hex("#3C7F36"), new Vector3(0f, 1.12f, 0f), new Vector3(0.3f, 0.22f, 0.3f), flip: true);
        var particle = new SceneObject("HoseParticle", new Vector3(0f, 1.45f, 0f), hose.transform);
        particle.Add(new ParticleEffect
        {
            color = Color.Hex("#FFF6DC"), endColor = Color.Hex("#F2D08A00"), rate = 40f, lifetime = 0.45f,
            speed = 2.2f, size = 0.12f, spread = 50f, gravity = 0f, emitDirection = -Vector3.UnitY,
        });
        particle.SetActive(false);

        var dropMoneyPos = new SceneObject("DropMoneyPos", new Vector3(0f, 1.6f, -0.5f), player.transform);

        backpack = player.Add(new Backpack { backpackSkinned = packSkin, maxCapacity = 20, moneyImage = MoneyIcon, moneyTransferSpeed = 0.6f });
        controller = player.Add(new PlayerController
        {
            playerMovementSpeed = PlayerMovementSpeed,
            cameraOffSetY = CameraOffSetY,
            cameraOffSetZ = CameraOffSetZ,
            hoseSkinned = hoseSkin,
            hooseParticle = particle,
            dropMoneyPos = dropMoneyPos,
        });
        player.Add(new RunMotion
        {
            animator = animator, body = model.transform,
            leftLeg = leftLeg, rightLeg = rightLeg, leftArm = leftArm, rightArm = rightArm,
        });
        player.Add(new HoseMotion { animator = animator, hose = hose.transform, hoseSkinned = hoseSkin, bulges = bulges });
        return player;
    }

    private static SceneObject Part(string name, SceneObject parent, Mesh mesh, Color color, Vector3 at, Vector3 scale, bool flip = false)
    {
        var o = new SceneObject(name, at, parent.transform);
        o.transform.localScale = scale;
        if (flip) o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        o.Add(new MeshRenderer(mesh, new Material(color, name)));
        return o;
    }

    /// <summary>A pivot at a joint with a limb hanging down from it and a cap (boot, hand) at its end.</summary>
    private static Transform Limb(string name, SceneObject parent, Vector3 joint, Color color, Color end, float length, float thickness)
    {
        var pivot = new SceneObject(name, joint, parent.transform);
        Part(name + "Limb", pivot, Mesh.Box, color, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness));
        Part(name + "End", pivot, Mesh.Box, end, new Vector3(0f, -length + 0.04f, 0.04f), new Vector3(thickness * 1.15f, 0.14f, thickness * 1.4f));
        return pivot.transform;
    }

    private static SceneObject BuildMoneyIcon()
    {
        var icon = new SceneObject("MoneyIcon");
        // The coin's face is turned towards the camera, which looks down at about 55 degrees.
        var coin = new SceneObject("Coin", icon.transform);
        coin.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathF.PI / 180f);
        coin.transform.localScale = new Vector3(0.45f, 0.06f, 0.45f);
        coin.Add(new MeshRenderer(Mesh.Cylinder, new Material(Gold, "Coin") { emission = 0.35f }));
        var rim = new SceneObject("Mark", coin.transform);
        rim.transform.localScale = new Vector3(0.6f, 1.3f, 0.6f);
        rim.Add(new MeshRenderer(Mesh.Cylinder, new Material(Color.Hex("#F0A818"), "CoinMark") { emission = 0.3f }));
        return icon;
    }

    // The camera ------------------------------------------------------------------------------

    private static SceneObject BuildCamera(SceneObject player)
    {
        var start = FarmLayout.PlayerStart;
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(start.X, CameraOffSetY, start.Z - CameraOffSetZ);
        // Looks down at the character at about 55 degrees; the controller moves it and never turns it.
        camera.transform.LookAt(start + new Vector3(0f, 0.8f, 0f));
        camera.Add(new Camera { fieldOfView = 50f, farClipPlane = 220f, backgroundColor = Color.Hex("#BFE3F2") });

        // The money icon flies to the money display: a point near the top-left corner of the view.
        var target = new SceneObject("MoneyTarget", camera.transform);
        const float distance = 2.5f;
        float halfHeight = distance * MathF.Tan(25f * MathF.PI / 180f);
        float halfWidth = halfHeight * 16f / 9f;
        target.transform.localPosition = new Vector3(-0.9f * halfWidth, 0.82f * halfHeight, distance);
        return camera;
    }

    // The heads-up display --------------------------------------------------------------------

    private static Canvas BuildHud(Backpack backpack, SceneObject camera)
    {
        var root = new SceneObject("HUD");
        var canvas = root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 10 });
        backpack.moneyTarget = camera.transform.Find("MoneyTarget")?.sceneObject;

        // Money with a coin, top left. Its scale pulses on a pick-up and rests at (3.7, 1.4, 1).
        var money = Ui("MoneyCanvas", root, new Image { sprite = Sprite.Rounded, color = PanelColor },
            anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(20f, -20f), size: new(60f, 42f));
        money.transform.localScale = new Vector3(3.7f, 1.4f, 1f);
        Ui("Coin", money, new Image { sprite = Sprite.Icon("Coin"), color = Gold },
            anchor: new(0f, 0.5f), pivot: new(0.5f, 0.5f), offset: new(32f, 0f), size: new(46f, 46f));
        var moneyText = Ui("MoneyText", money, new Text { text = "500", fontSize = 34f, bold = true, alignment = TextAlign.Left },
            anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), offset: new(62f, 0f), size: new(150f, 44f)).GetComponent<Text>()!;

        // The load bar, top centre, with the "full" label and the warning beside it.
        var bar = Ui("LoadBar", root, new Image { sprite = Sprite.Rounded, color = BarBack },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -24f), size: new(340f, 34f));
        var fill = Ui("LoadFill", bar, new Image { sprite = Sprite.Rounded, color = Backpack.BarGreen, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = 0f },
            size: new(328f, 24f)).GetComponent<Image>()!;
        Ui("PackIcon", bar, new Image { sprite = Sprite.Icon("Backpack"), color = PackColor },
            anchor: new(0f, 0.5f), offset: new(-8f, 0f), size: new(48f, 48f));
        var full = Ui("FullText", root, new Image { sprite = Sprite.Rounded, color = Color.Hex("#E0483A") },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -64f), size: new(112f, 38f));
        Ui("Label", full, new Text { text = "full", fontSize = 28f, bold = true }, size: Vector2.Zero);
        full.SetActive(false);
        var warning = Ui("WarningImage", root, new Image { sprite = Sprite.Icon("Warning"), color = Color.Hex("#FFB020") },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(200f, -18f), size: new(44f, 44f));
        warning.SetActive(false);

        // Told while progress cannot be saved (a full disk, a read-only data folder), below the load bar.
        var notice = Ui("SaveNotice", root, new Image { sprite = Sprite.Rounded, color = Color.Hex("#B3261E") },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -112f), size: new(640f, 44f));
        var noticeText = Ui("Text", notice, new Text { text = "", fontSize = 24f, bold = true }, size: Vector2.Zero).GetComponent<Text>()!;
        notice.SetActive(false);
        root.Add(new SaveNotice { panel = notice, label = noticeText });

        // The inventory: a button below the money opens the panel with the eight counts.
        var buttonObj = new SceneObject("InventoryButton", root.transform);
        var button = buttonObj.Add(new Button { sprite = Sprite.Rounded, color = Color.Hex("#FFF3DD"), anchor = new(0f, 1f), pivot = new(0f, 1f), offset = new(20f, -86f), size = new(74f, 74f) });
        Ui("BagIcon", buttonObj, new Image { sprite = Sprite.Icon("Backpack"), color = PackColor }, size: new(56f, 56f));
        button.onClick += backpack.OpenInventory;

        var panel = Ui("Inventory", root, new Image { sprite = Sprite.Rounded, color = PanelColor, raycastTarget = true },
            anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(20f, -86f), size: new(300f, 420f));
        Ui("Title", panel, new Text { text = "Backpack", fontSize = 28f, bold = true },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -10f), size: new(260f, 40f));
        var closeObj = new SceneObject("CloseButton", panel.transform);
        var close = closeObj.Add(new Button { sprite = Sprite.Circle, color = Color.Hex("#E0533D"), anchor = new(1f, 1f), pivot = new(1f, 1f), offset = new(-10f, -10f), size = new(38f, 38f) });
        Ui("X", closeObj, new Text { text = "x", fontSize = 26f, bold = true }, size: Vector2.Zero);
        close.onClick += backpack.CloseInventory;

        (string label, Color swatch)[] rows =
        {
            ("Cow leather", Color.Hex("#F4F1EA")), ("Wool", Color.Hex("#E9E4D8")), ("Feathers", Color.Hex("#FFFFFF")),
            ("Cotton", Color.Hex("#FDFBF3")), ("Snake leather", Color.Hex("#4FA34A")), ("Cheetah leather", Color.Hex("#E8B33C")),
            ("Ox leather", Color.Hex("#8A5A36")), ("Leaf", Color.Hex("#6CC04A")),
        };
        var counts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Ui($"Row{i}", panel, new Image { sprite = Sprite.Rounded, color = Color.Hex("#FFFFFF1A") },
                anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -58f - i * 44f), size: new(272f, 38f));
            Ui("Swatch", row, new Image { sprite = Sprite.Circle, color = rows[i].swatch },
                anchor: new(0f, 0.5f), offset: new(20f, 0f), size: new(26f, 26f));
            Ui("Name", row, new Text { text = rows[i].label, fontSize = 20f, alignment = TextAlign.Left },
                anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), offset: new(42f, 0f), size: new(170f, 30f));
            counts[i] = Ui("Count", row, new Text { text = "0", fontSize = 22f, bold = true, alignment = TextAlign.Right },
                anchor: new(1f, 0.5f), pivot: new(1f, 0.5f), offset: new(-12f, 0f), size: new(60f, 30f)).GetComponent<Text>()!;
        }
        panel.SetActive(false);

        backpack.moneyCanvas = money;
        backpack.moneyText = moneyText;
        backpack.backpackFillImage = fill;
        backpack.fullText = full;
        backpack.warningImage = warning;
        backpack.InventoryButton = buttonObj;
        backpack.inventory = panel;
        backpack.cowLeatherText = counts[0];
        backpack.sheepLeatherText = counts[1];
        backpack.gooseLeatherText = counts[2];
        backpack.cottonText = counts[3];
        backpack.snakeLeatherText = counts[4];
        backpack.cheetahLeatherText = counts[5];
        backpack.oxLeatherText = counts[6];
        backpack.leafText = counts[7];
        return canvas;
    }

    private static SceneObject Ui(string name, SceneObject parent, UiElement element,
        Vector2? anchor = null, Vector2? pivot = null, Vector2? offset = null, Vector2? size = null)
    {
        var o = new SceneObject(name, parent.transform);
        element.anchor = anchor ?? new Vector2(0.5f, 0.5f);
        element.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        element.offset = offset ?? Vector2.Zero;
        element.size = size ?? new Vector2(100f, 100f);
        o.Add(element);
        return o;
    }

    // The joystick ----------------------------------------------------------------------------

    private static Joystick BuildJoystick()
    {
        var root = new SceneObject("JoystickCanvas");
        root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 0 });
        var stick = new SceneObject("Joystick", root.transform) { tag = "Joystick" };
        return stick.Add(new Joystick { radius = 90f, size = Vector2.Zero });
    }
}
