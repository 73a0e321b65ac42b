using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Tests.Navigation;

public class NavRoomTests
{
    private sealed record Run(long AllocatedWhilePlaying, Vector3[] Places, int Plans);

    /// <summary>
    /// A yard whose walkers stand switched off at load and wake a few at a time while walls come and go
    /// and move (several at once), the walkers planning across them: their first wake, the changes and
    /// the plans all happen after the first frames.
    /// </summary>
    private static Run Play(bool reserve)
    {
        using var sim = new Simulation();
        var rnd = new Random(5);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var walls = new List<SceneObject>();
        var agents = new List<NavAgent>();
        sim.LoadScene("t", () =>
        {
            NavScene.Floor(30f, 30f);
            for (int i = 0; i < 40; i++) walls.Add(NavScene.Wall(R(-12f, 12f), R(-12f, 12f), R(0.2f, 3f), R(0.2f, 3f), R(0f, 90f)));
            for (int i = 0; i < 70; i++)
            {
                var agent = NavScene.Agent(new Vector3(R(-14f, 14f), 0f, R(-14f, 14f)));
                agent.sceneObject.SetActive(false);
                agents.Add(agent);
            }
            if (reserve) World.Current.ReserveRoom(World.Current.BuildingScene!);
        });
        // The first walkers and the first changes make the grid, its layer and the search's arrays (and
        // the runtime's own first-use objects, as a comparer of agents).
        // A collection now, and the warm-up after it, so that what a collection may empty is full again
        // before the bytes are counted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < 2; i++) { agents[i].sceneObject.SetActive(true); agents[i].destination = new Vector3(13f, 0f, 13f); }
        walls[0].SetActive(false);
        sim.Step(3);
        var goals = Enumerable.Range(0, agents.Count).Select(_ => new Vector3(R(-14f, 14f), 0f, R(-14f, 14f))).ToArray();
        var moves = Enumerable.Range(0, 200).Select(_ => new Vector3(R(-12f, 12f), 1f, R(-12f, 12f))).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++)
        {
            if (f % 3 == 0 && f / 3 + 2 < agents.Count) agents[f / 3 + 2].sceneObject.SetActive(true);
            for (int i = 0; i < agents.Count; i++)
                if (agents[i].sceneObject.activeSelf) agents[i].destination = goals[(i + f / 60) % goals.Length];
            if (f % 4 == 0)
            {
                for (int k = 0; k < 12; k++) walls[(f + 3 * k) % walls.Count].SetActive(((f + k) & 4) == 0);
                walls[f % walls.Count].transform.position = moves[f];
                sim.World.Navigation.MarkDirty();
            }
            sim.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Run(allocated, agents.Select(a => a.transform.position).ToArray(), agents.Sum(a => a.PlanCount));
    }

    [Fact]
    public void Room_made_at_load_lets_walkers_wake_and_plan_across_changing_walls_without_allocating()
    {
        // The play without room goes first: what the runtime makes on first use is made there.
        var grown = Play(reserve: false);
        var reserved = Play(reserve: true);
        Assert.True(reserved.Plans > 200, $"the walkers should plan again and again, got {reserved.Plans} plans");
        Assert.True(grown.AllocatedWhilePlaying > 0, "without the room the walkers' waking should grow a list (else this shows nothing)");
        Assert.Equal(0, reserved.AllocatedWhilePlaying);
        Assert.Equal(grown.Places, reserved.Places);
        Assert.Equal(grown.Plans, reserved.Plans);
    }

    /// <summary>With room made at load the grid is made then; a wall moved after that (without a word to
    /// the navigation, as a script's Start may do) is still seen by the first plan.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_moved_before_the_first_plan_is_seen_whether_or_not_the_grid_was_made_at_load(bool reserve)
    {
        using var sim = new Simulation();
        SceneObject wall = null!;
        NavAgent agent = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            wall = NavScene.Wall(0f, 8f, 0.2f, 10f); // off to the side
            agent = NavScene.Agent(new Vector3(-4f, 0f, 0f));
            if (reserve) World.Current.ReserveRoom(World.Current.BuildingScene!);
        });
        wall.transform.position = new Vector3(0f, 1f, 0f); // across the way
        agent.destination = new Vector3(4f, 0f, 0f);
        Assert.True(agent.Path.Count > 2, $"expected a way round the wall, got {agent.Path.Count} points");
    }
}
