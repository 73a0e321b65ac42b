/// <summary>
/// The run's shared pieces around the levels: the runner (the farmer, tag "Player", walked by
/// <see cref="RunWalker"/>), the camera with its confetti (first child), the pull point and the coin
/// counter's flying coins, and the joystick.
/// </summary>
public static class RunnerBuilder
{
    /// <summary>What was built, for the panels and the session to wire.</summary>
    public sealed record Runner(SceneObject runner, SceneObject model, RunWalker walker, SceneObject camera,
        SceneObject confetti, SceneObject pullpoint, MoneyManager counter);

    public const int CoinPool = 12;

    /// <summary>A coin of the counter's pool.</summary>
    public static readonly Template CounterCoin = new("CounterCoin", BuildCounterCoin);

    public static Runner Build()
    {
        var runner = new SceneObject("Runner") { tag = Tags.Player };
        runner.Add(new Rigidbody { mass = 1f, useGravity = true, freezeRotation = true });
        runner.Add(new BoxCollider { size = new Vector3(0.9f, 1.8f, 0.9f), center = new Vector3(0f, 0.9f, 0f) });
        var animator = runner.Add(new Animator());
        var parts = FarmerModel.Build(runner.transform);
        runner.Add(new RunMotion
        {
            animator = animator, body = parts.model.transform,
            leftLeg = parts.leftLeg, rightLeg = parts.rightLeg, leftArm = parts.leftArm, rightArm = parts.rightArm,
        });

        var camera = new SceneObject("Main Camera") { tag = Tags.MainCamera };
        camera.Add(new Camera { fieldOfView = 55f, farClipPlane = 200f, backgroundColor = Color.Hex("#BFE3F2") });
        var confetti = ConfettiBuilder.Build(camera.transform);
        // Levels that carry the runner switch the late follow on; every win swings the camera round.
        camera.Add(new TargetFollowerOnLate { offset = new Vector3(0f, 5.5f, -8f), enabled = false });
        camera.Add(new CameraManager());
        camera.Add(new RunCamera());

        // The pull point sits where the coin counter shows, top left, far enough for a coin to read small.
        const float distance = 10f;
        float halfHeight = distance * MathF.Tan(27.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * 16f / 9f;
        var pullpoint = new SceneObject("Pullpoint", new Vector3(-0.86f * halfWidth, 0.84f * halfHeight, distance), camera.transform)
        { tag = Collectible.PullpointTag };

        var counterObj = new SceneObject("CoinCounter", camera.transform);
        var counter = counterObj.Add(new MoneyManager
        {
            animatedMoneyTemplate = CounterCoin, target = pullpoint, maxMoney = CoinPool,
            minAnimDuration = 0.45f, maxAnimDuration = 0.7f, easeType = Ease.InOutSine,
        });

        var walker = runner.Add(new RunWalker { animator = animator, cameraTransform = camera.transform });
        BuildJoystick();
        return new Runner(runner, parts.model, walker, camera, confetti, pullpoint, counter);
    }

    private static SceneObject BuildCounterCoin()
    {
        var coin = new SceneObject("CounterCoin");
        var face = new SceneObject("Face", coin.transform);
        face.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        face.transform.localScale = new Vector3(0.5f, 0.06f, 0.5f);
        face.Add(new MeshRenderer(Mesh.Cylinder, new Material(RunPalette.Gold, "CounterCoin") { emission = 0.4f }));
        return coin;
    }

    private static void BuildJoystick()
    {
        var root = new SceneObject("JoystickCanvas");
        root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 0 });
        var stick = new SceneObject("Joystick", root.transform) { tag = Tags.Joystick };
        stick.Add(new Joystick { radius = 90f, size = Vector2.Zero });
    }
}
