using static BuildKit;
using P = Palette;
/// <summary>
/// The character (tag "Player") with its backpack, hose and controller, the camera that follows it,
/// the heads-up display (money, load bar, "full" label, warning, inventory) and the joystick.
/// Other builders reach what they need through the static properties, set during <see cref="Build"/>.
/// </summary>
public static class PlayerBuilder
{

    /// <summary>The flying money icon spawned on a money pick-up.</summary>
    public static readonly Template MoneyIcon = new("MoneyIcon", BuildMoneyIcon, BuildKit.NothingToReset);

    public const float PlayerMovementSpeed = FarmValues.PlayerMovementSpeed;
    public const float CameraOffSetY = FarmValues.CameraOffSetY;
    public const float CameraOffSetZ = FarmValues.CameraOffSetZ;

    // Palette of the character and the display.

    /// <summary>Puts the static references back as at a program start.</summary>
    public static PlayerParts Build()
    {
        var player = BuildCharacter(out var backpack, out var controller);
        var camera = BuildCamera(player);
        controller.mainCamera = camera;
        var hud = HudBuilder.Build(backpack, camera);
        var joystick = BuildJoystick();
        controller._joystick = joystick;

        return new PlayerParts(player, backpack, controller, camera, joystick, hud);
    }

    // The character ---------------------------------------------------------------------------

    private static SceneObject BuildCharacter(out Backpack backpack, out PlayerController controller)
    {
        var player = new SceneObject("Player") { tag = Tags.Player };
        player.transform.position = FarmLayout.PlayerStart;
        player.Add(new Rigidbody { mass = 1f, useGravity = true, freezeRotation = true });
        var box = player.Add(new BoxCollider { size = new Vector3(0.9f, 1.8f, 0.9f), center = new Vector3(0f, 0.9f, 0f) });
        // Stands in for the box while an "In" volume has it switched off (off the rest of the time).
        var feet = player.Add(new SphereCollider { radius = 0.45f, center = new Vector3(0f, 0.45f, 0f) });
        player.Add(new ColliderStandIn { watched = box, standIn = feet });
        var animator = player.Add(new Animator());

        // Everything drawn hangs under "Model", which bobs while running; the backpack swells with the
        // load (blend shape 0 at 100 is a full pack).
        var parts = FarmerModel.Build(player.transform, swellingPack: true);
        var model = parts.model;
        var packSkin = parts.pack!;
        var (leftLeg, rightLeg, leftArm, rightArm) = (parts.leftLeg, parts.rightLeg, parts.leftArm, parts.rightArm);

        // The hose runs from the pack's side forward and down to the ground in front of the feet.
        var hose = new SceneObject("Hose", new Vector3(0.4f, 1.05f, -0.1f), model.transform);
        hose.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 122f * MathF.PI / 180f);
        var tube = new SceneObject("Tube", new Vector3(0f, 0.55f, 0f), hose.transform);
        tube.transform.localScale = new Vector3(0.2f, 1.1f, 0.2f);
        var hoseSkin = tube.Add(new SkinnedMeshRenderer { mesh = Mesh.Cylinder, material = new Material(P.Hose, "Hose") });
        hoseSkin.AddBlendShape(new BlendShape("Bulge0", new Vector3(1.12f, 1f, 1.12f), Vector3.Zero, P.HoseBulge));
        hoseSkin.AddBlendShape(new BlendShape("Bulge1", new Vector3(1.12f, 1f, 1.12f), Vector3.Zero, P.HoseBulge));
        hoseSkin.AddBlendShape(new BlendShape("Bulge2", new Vector3(1.12f, 1f, 1.12f), Vector3.Zero, P.HoseBulge));
        // Rings from the pack (shape 2 comes first in the wave) to the mouth.
        var bulges = new Transform[3];
        float[] ringAt = { 0.85f, 0.55f, 0.25f };
        for (int i = 0; i < 3; i++)
            bulges[i] = Part($"Ring{i}", hose, Mesh.Sphere, P.HoseRing, new Vector3(0f, ringAt[i], 0f), new Vector3(0.21f, 0.2f, 0.21f)).transform;
        Part("Nozzle", hose, Mesh.Cone, P.HoseNozzle, new Vector3(0f, 1.12f, 0f), new Vector3(0.3f, 0.22f, 0.3f))
            .transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var particle = new SceneObject("HoseParticle", new Vector3(0f, 1.45f, 0f), hose.transform);
        particle.Add(new ParticleEffect
        {
            color = P.Spray, endColor = P.SprayEnd, rate = 40f, lifetime = 0.45f,
            speed = 2.2f, size = 0.12f, spread = 50f, gravity = 0f, emitDirection = -Vector3.UnitY,
        });
        particle.SetActive(false);

        // Wears the look chosen in the run's shop.
        FarmerLook.ApplyStored(model);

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

    private static SceneObject BuildMoneyIcon()
    {
        var icon = new SceneObject("MoneyIcon");
        // The coin's face is turned towards the camera, which looks down at about 55 degrees.
        var coin = new SceneObject("Coin", icon.transform);
        coin.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathF.PI / 180f);
        coin.transform.localScale = new Vector3(0.45f, 0.06f, 0.45f);
        coin.Add(new MeshRenderer(Mesh.Cylinder, new Material(P.Gold, "Coin") { emission = 0.35f }));
        var rim = new SceneObject("Mark", coin.transform);
        rim.transform.localScale = new Vector3(0.6f, 1.3f, 0.6f);
        rim.Add(new MeshRenderer(Mesh.Cylinder, new Material(P.CoinRim, "CoinMark") { emission = 0.3f }));
        return icon;
    }

    // The camera ------------------------------------------------------------------------------

    private static SceneObject BuildCamera(SceneObject player)
    {
        var start = FarmLayout.PlayerStart;
        var camera = new SceneObject("Main Camera") { tag = Tags.MainCamera };
        camera.transform.position = new Vector3(start.X, CameraOffSetY, start.Z - CameraOffSetZ);
        // Looks down at the character at about 55 degrees; the controller moves it and never turns it.
        camera.transform.LookAt(start + new Vector3(0f, 0.8f, 0f));
        camera.Add(new Camera { fieldOfView = FarmValues.FieldOfView, farClipPlane = 220f, backgroundColor = P.Sky });

        // The first child is the confetti a win activates; the money target comes after it.
        ConfettiBuilder.Build(camera.transform);

        // The money icon flies to the money display: a point near the top-left corner of the view.
        var target = new SceneObject("MoneyTarget", camera.transform);
        const float distance = 2.5f;
        float halfHeight = distance * MathF.Tan(FarmValues.FieldOfView / 2f * MathF.PI / 180f);
        float halfWidth = halfHeight * 16f / 9f;
        target.transform.localPosition = new Vector3(-0.9f * halfWidth, 0.82f * halfHeight, distance);
        return camera;
    }

    // The joystick ----------------------------------------------------------------------------

    private static Joystick BuildJoystick()
    {
        var root = new SceneObject("JoystickCanvas");
        root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 0 });
        var stick = new SceneObject("Joystick", root.transform) { tag = Tags.Joystick };
        return stick.Add(new Joystick { radius = 90f, size = Vector2.Zero });
    }
}
