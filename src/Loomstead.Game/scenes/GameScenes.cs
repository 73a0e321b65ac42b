using Loomstead.Engine.Core;

/// <summary>The build list of the game, and a fresh headless run of it.</summary>
public static class GameScenes
{
    public const int Farm = 0;
    public const int LookBook = 1;
    public const int Run = RunScene.BuildIndex;

    /// <summary>The scenes by build index, each with the pause panel and its music.</summary>
    private static readonly (string Name, Action Build)[] BuildList =
    [
        ("Farm", WithPauseMenu(FarmScene.Build, GameMusic.Farm)),
        ("LookBook", WithPauseMenu(LookBookScene.Build, GameMusic.Farm)),
        ("Run", WithPauseMenu(RunScene.Build, GameMusic.Run)),
    ];

    /// <summary>How many scenes the build list has (known before any world exists, so a bad --scene touches nothing).</summary>
    public static int Count => BuildList.Length;

    public static void Register(World world)
    {
        foreach (var (name, build) in BuildList) world.Scenes.Add(name, build);
    }

    /// <summary>A scene of the build list: its own objects, then the pause panel and the scene's music.</summary>
    public static Action WithPauseMenu(Action build, GameMusic music) => () =>
    {
        build();
        PauseBuilder.Build(music);
    };

    /// <summary>A new headless run as at a program start: the game's process-wide values reset, the build list set.</summary>
    public static Simulation CreateSimulation(int seed = 1, string? dataFolder = null, float frameTime = 1f / 60f)
    {
        GameStatics.Reset();
        var sim = new Simulation(seed, dataFolder, frameTime);
        Register(sim.World);
        return sim;
    }
}
