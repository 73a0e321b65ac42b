using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Physics;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Player;

/// <summary>
/// The smallest scene that has the character: the ground and the character with its camera, display
/// and joystick, as the farm builds them, plus whatever a test adds.
/// </summary>
internal static class Farmhand
{
    public static Simulation Load(Action? extra = null, string? dataFolder = null, float frameTime = 1f / 60f, bool ground = true)
        => Load(extra == null ? null : _ => extra(), dataFolder, frameTime, ground);

    /// <param name="extra">Builds more into the scene and may hand what it built to the index.</param>
    public static Simulation Load(Action<FarmIndex>? extra, string? dataFolder = null, float frameTime = 1f / 60f, bool ground = true)
    {
        var sim = GameScenes.CreateSimulation(1, dataFolder, frameTime);
        sim.LoadScene("Farmhand", () =>
        {
            var index = _building = FarmIndex.Create();
            if (ground) index.ground = EnvironmentBuilder.Build();
            index.player = PlayerBuilder.Build();
            extra?.Invoke(index);
        });
        return sim;
    }

    private static FarmIndex? _building;

    /// <summary>The index of the active scene, or of the scene being built here.</summary>
    public static FarmIndex Index => FarmIndex.Find() ?? _building ?? throw new InvalidOperationException("No farm index.");

    public static Backpack Pack => Index.Backpack!;
    public static PlayerController Controller => Index.Controller!;
    public static SceneObject Body => Index.Player!;
    public static Animator Animator => Body.GetComponent<Animator>()!;
    public static Joystick Stick => Index.Joystick!;

    /// <summary>Holds the stick (a bot's or a test's hand) from the next frame on.</summary>
    public static void Steer(float horizontal, float vertical) => Stick.overrideAxes = new Vector2(horizontal, vertical);
    public static void LetGo() => Stick.overrideAxes = Vector2.Zero;

    /// <summary>A trigger volume with a tag, standing on the ground.</summary>
    public static SceneObject Volume(string name, string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0f, size.Y * 0.5f, 0f) });
        return o;
    }

    /// <summary>A cow standing still (no agent), ready or harvested.</summary>
    public static Animal Cow(Vector3 at, bool ready = true)
    {
        var o = Volume("Cow", "Animal", at, new Vector3(1.4f, 1.6f, 1.4f));
        var cow = o.Add(new Animal { animalId = 1 });
        if (!ready) { cow.amountOfResource = 0f; cow.refreshTimer = -1f; cow.refreshLock = true; }
        return cow;
    }

    /// <summary>Sets every count at once, spreading <paramref name="items"/> over the eight kinds.</summary>
    public static void Fill(Backpack b, int items)
    {
        var counts = new int[8];
        for (int i = 0; i < items; i++) counts[i % 8]++;
        b.cowLeather = counts[0]; b.sheepLeather = counts[1]; b.gooseLeather = counts[2]; b.cotton = counts[3];
        b.snakeLeather = counts[4]; b.cheetahleather = counts[5]; b.oxLeather = counts[6]; b.leaf = counts[7];
    }

    /// <summary>Clicks a screen-space button as a mouse would: press and release over its centre.</summary>
    public static void Click(Simulation sim, UiElement element)
    {
        var (min, size) = element.ScreenRect();
        var at = min + size * 0.5f;
        Input.SetPointer(at, true);
        sim.Step();
        Input.SetPointer(at, false);
        sim.Step();
    }

    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "loomstead-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
