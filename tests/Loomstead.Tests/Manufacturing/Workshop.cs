using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Manufacturing;

/// <summary>
/// The four machines as the farm builds them, with the ground and the character (and the store when
/// asked for): the smallest scene in which a player can feed, choose, buy and upgrade.
/// </summary>
internal sealed class Workshop : IDisposable
{
    /// <summary>A place on the ground far from every station and pad.</summary>
    public static readonly Vector3 Away = new(-20f, 0f, 20f);

    public Simulation Sim { get; }

    /// <param name="before">Runs after the scene is built and woken, before its first frame (where a save restores).</param>
    public Workshop(Action<Workshop>? before = null, bool store = false, float frameTime = 1f / 60f)
    {
        Sim = GameScenes.CreateSimulation(1, null, frameTime);
        Sim.LoadScene("Workshop", () =>
        {
            var index = FarmIndex.Create();
            index.ground = EnvironmentBuilder.Build();
            index.player = PlayerBuilder.Build();
            if (store) index.store = StoreBuilder.Build();
            index.machines = WorkshopBuilder.Build(index.store);
        });
        StandAt(Away);
        before?.Invoke(this);
    }

    public ResourceMachine Machine(int id) => FarmIndex.Current.Machines[id - 1]!;
    public Backpack Pack => FarmIndex.Current.Backpack!;
    public SceneObject Player => FarmIndex.Current.Player!;

    public SceneObject Find(string name) => Sim.World.ActiveScene.Find(name) ?? throw new InvalidOperationException($"No object named {name}.");
    public Vector3 Where(string name) => Find(name).transform.position;

    /// <summary>Puts the character down at a place (on the ground), standing still.</summary>
    public void StandAt(Vector3 at)
    {
        Player.transform.position = new Vector3(at.X, 0f, at.Z);
        var body = Player.GetComponent<Rigidbody>();
        if (body != null) body.velocity = Vector3.Zero;
    }

    public void StandOn(string name) => StandAt(Where(name));
    public void Leave() => StandAt(Away);

    /// <summary>Sets the resource counts the character starts with (read by the backpack on its first frame).</summary>
    public static void Carry(params (string key, int count)[] counts)
    {
        foreach (var (key, count) in counts) Preferences.SetInt(key, count);
    }

    public static int ClothesCount() => Component.FindAllWithTag("Clothes").Length;

    public void Dispose() => Sim.Dispose();
}
