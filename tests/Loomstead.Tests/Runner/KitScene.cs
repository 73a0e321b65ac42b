using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Runner;

/// <summary>Small scenes for the runner kit: a game state (with the level manager it reports through) and whatever the test adds.</summary>
internal static class KitScene
{
    /// <summary>A fresh run whose scene holds a game manager (in play unless told otherwise), a joystick and what <paramref name="build"/> adds.</summary>
    public static Simulation Load(Action build, float frameTime = 0.1f, bool play = true, bool joystick = true)
    {
        var sim = GameScenes.CreateSimulation(1, null, frameTime);
        sim.LoadScene("Kit", () =>
        {
            new SceneObject("LevelManager").Add(new LevelManager { testMode = true });
            new SceneObject("GameManager").Add(new GameManager { isFPSLimited = false });
            if (joystick)
            {
                var canvas = new SceneObject("Canvas");
                canvas.Add(new Canvas());
                new SceneObject("Joystick", canvas.transform).Add(new Joystick());
            }
            build();
        });
        if (play) GameManager.Instance!.state = GameManager.GameState.Play;
        return sim;
    }

    public static Joystick Stick => Component.FindObjectOfType<Joystick>()!;

    /// <summary>Points along +z, <paramref name="gap"/> apart, starting at z = 0.</summary>
    public static Vector3[] Line(int count, float gap = 1f) => Enumerable.Range(0, count).Select(i => new Vector3(0f, 0f, i * gap)).ToArray();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
