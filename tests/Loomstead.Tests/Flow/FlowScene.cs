using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Flow;

/// <summary>
/// The smallest scene of the game-flow kit: a level manager over a few levels (each spawns an
/// object named "Content i", with tokens "l{i}_start" and so on), a game manager, a camera with a
/// first child, and optionally the attribution holder.
/// </summary>
internal sealed class FlowScene
{
    public LevelManager levels = null!;
    public GameManager game = null!;
    public SceneObject cameraChild = null!;

    public static Level MakeLevel(int i) => new()
    {
        name = "L" + i,
        LevelGO = new Template("Content" + i, () => new SceneObject("Content " + i)),
        adjustKeyDataContainer = new AdjustKeyDataContainer($"l{i}_complete", $"l{i}_fail", $"l{i}_restart", $"l{i}_start"),
        useFogSettings = true,
        fogSettings = new FogSettings { color = Color.white, intensity = 0.05f, isExponential = true },
    };

    /// <summary>A fresh game with prefs already set by <paramref name="before"/>, the scene loaded and started.</summary>
    public static (Simulation sim, FlowScene scene) Start(int levelCount = 5, bool holder = true, int seed = 1,
        Action<LevelManager>? configure = null, Action? before = null)
    {
        var sim = GameScenes.CreateSimulation(seed: seed);
        before?.Invoke();
        var scene = Load(sim, levelCount, holder, configure);
        return (sim, scene);
    }

    /// <summary>Loads the flow scene (again) into a running game and steps its first frame.</summary>
    public static FlowScene Load(Simulation sim, int levelCount = 5, bool holder = true, Action<LevelManager>? configure = null)
    {
        var scene = new FlowScene();
        sim.LoadScene("Flow", () =>
        {
            var lm = new SceneObject("LevelManager").AddComponent(new LevelManager());
            for (int i = 0; i < levelCount; i++) lm.levels.Add(MakeLevel(i));
            configure?.Invoke(lm);
            scene.levels = lm;
            scene.game = new SceneObject("GameManager").AddComponent(new GameManager());
            if (holder) new SceneObject("Holder").AddComponent(new AdjustKeyHolder());
            var cam = new SceneObject("Camera") { tag = "MainCamera" };
            cam.AddComponent(new Camera());
            scene.cameraChild = new SceneObject("Confetti", cam.transform);
            scene.cameraChild.SetActive(false);
            new SceneObject("Other", cam.transform);
        });
        sim.Step();
        return scene;
    }

    /// <summary>The analytics since the recorder was last cleared, as "client kind name status".</summary>
    public static List<string> Events() => Analytics.Events
        .Where(e => e.Kind is "progression" or "track")
        .Select(e => $"{e.Client} {e.Name}{(e.Status == null ? "" : " " + e.Status)}")
        .ToList();

    public SceneObject? Spawned => levels.LastSpawnedLevel;
}
