using P = Palette;
using Brindle.Util;
using Tarlow.Save;

/// <summary>
/// The save driver and the tutorial. Built last, after every region, so the tutorial finds its
/// five targets by name in the scene being built, and the save driver wakes after the saveable
/// objects it restores (restoring them before any component of the scene starts).
/// </summary>
public static class GuidanceBuilder
{
    public const string TutorialName = "Tutorial";
    public const string ArrowDisplayName = "TutorialArrow";

    /// <summary>Seconds between two arrows; the arrows' speed; together with their 3-second life
    /// they cover 31 units, the farm's longest step (machine 1's pad through the store's side door
    /// to the register, about 30; it was 8, for 24 units, before the register moved there).</summary>
    public const float ArrowSpawnTime = 0.35f;
    public const float ArrowSpeed = 10.5f;


    /// <summary>The arrow streamed from the character to the step's target.</summary>
    /// <summary>One arrow of a pointer stream; arrows that have arrived are kept and sent again, put back as new.</summary>
    public static readonly Template PointerArrow = new("PointerArrow", BuildArrow, arrow => arrow.GetComponent<PointerArrowController>()?.Renew());

    /// <summary>The names of the tutorial's targets, for steps 1 to 5.</summary>
    public static readonly string[] TargetNames =
    {
        FarmLayout.Names.CowPen,
        FarmLayout.Names.MachineUpgrade(1),
        FarmLayout.Names.MachineIntake(1),
        FarmLayout.Names.MachinePad(1, 1),
        FarmLayout.Names.CashRegister,
    };

    public static void Build()
    {
        BuildSaveDriver();
        BuildTutorial(FindTargets());
    }

    public static SavingWrapper BuildSaveDriver()
    {
        var driver = new SceneObject(FarmLayout.Names.SaveDriver);
        driver.Add(new SavingSystem());
        return driver.Add(new SavingWrapper());
    }

    /// <summary>The targets, looked up by name among the objects built so far (missing ones stay empty).</summary>
    public static Transform?[] FindTargets()
    {
        var scene = World.Current.BuildingScene ?? World.Current.ActiveScene;
        var targets = new Transform?[TargetNames.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = scene.Find(TargetNames[i])?.transform;
            if (targets[i] == null) Log.Warning($"Tutorial: no object named {TargetNames[i]} for step {i + 1}.");
        }
        return targets;
    }

    /// <summary>The tutorial with its arrow display: the pointer spawner (arrows from the object
    /// tagged "Player") and a marker over the current target.</summary>
    public static Tutorial BuildTutorial(Transform?[] targets, string ownerTag = Tags.Player)
    {
        var root = new SceneObject(TutorialName);
        var display = new SceneObject(ArrowDisplayName, root.transform);
        var spawner = display.Add(new TargetPointerSpawner
        {
            ownerTag = ownerTag,
            arrowTemplate = PointerArrow,
            arrowSpawnTime = ArrowSpawnTime,
            arrowMovementSpeed = ArrowSpeed,
        });

        BuildMarker(display, spawner);

        return root.Add(new Tutorial
        {
            target = targets,
            _targetPointerSpawner = spawner,
            tutorialArrowGo = display,
        });
    }

    /// <summary>The marker over the spawner's target: a cone pointing down at it with a ball on top;
    /// a quiet one is smaller.</summary>
    public static TargetMarker BuildMarker(SceneObject display, TargetPointerSpawner spawner, bool quiet = false)
    {
        var marker = new SceneObject("TargetMarker", display.transform);
        var model = new SceneObject("MarkerModel", marker.transform);
        if (quiet) model.transform.localScale = new Vector3(0.75f, 0.75f, 0.75f);
        var cone = new SceneObject("Cone", model.transform);
        cone.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        cone.transform.localScale = new Vector3(0.9f, 1.1f, 0.9f);
        cone.Add(new MeshRenderer(Mesh.Cone, new Material(P.MarkerColor, "TutorialMarker") { emission = 0.35f }));
        var cap = new SceneObject("Cap", new Vector3(0f, 0.75f, 0f), model.transform);
        cap.transform.localScale = new Vector3(0.55f, 0.55f, 0.55f);
        cap.Add(new MeshRenderer(Mesh.Sphere, new Material(P.ArrowColor, "TutorialMarkerCap") { emission = 0.35f }));
        return marker.Add(new TargetMarker { spawner = spawner, model = model, bobSpeed = quiet ? 0.8f : 1.2f });
    }

    /// <summary>A flat chevron a little above the ground, its tip along +z (the way it faces).</summary>
    private static SceneObject BuildArrow()
    {
        var arrow = new SceneObject("PointerArrow", new Vector3(0f, 0.25f, 0.6f));
        arrow.Add(new PointerArrowController());
        var material = new Material(P.ArrowColor, "PointerArrow") { emission = 0.4f };
        var head = new SceneObject("Head", new Vector3(0f, 0f, 0.15f), arrow.transform);
        // The cone points up its y axis: turned a quarter about x, it points along +z and lies flat.
        head.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        head.transform.localScale = new Vector3(0.55f, 0.45f, 0.12f);
        head.Add(new MeshRenderer(Mesh.Cone, material));
        var shaft = new SceneObject("Shaft", new Vector3(0f, 0f, -0.22f), arrow.transform);
        shaft.transform.localScale = new Vector3(0.18f, 0.08f, 0.4f);
        shaft.Add(new MeshRenderer(Mesh.Box, material));
        return arrow;
    }
}
