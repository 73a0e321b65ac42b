/*
 * Times two path computations and two kinds of game frame, and returns the figures as text for the
 * caller to print. Run builds the road and the spline scene untimed, then has Best keep the
 * fastest of repeated calls. Frames plays the run and then the farm, each in its own simulation,
 * and PerFrame averages the cost of their steps. The targets appear only in the text; nothing here
 * fails when one is missed.
 */
using System.Numerics;
using System.Diagnostics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Paths;
using Loomstead.Engine.UI;
using TarlRoad;
using TarlowSplineMesh;

/// <summary>
/// The runner kit's one-off costs, resampling a 200-unit road and walking a 20-node spline (each
/// under 5 ms), and a frame of the run in play set against a frame of the farm.
/// </summary>
public static class RunnerKitBench
{
    public static string Run()
    {
        using var sim = new Simulation();
        var road = Road(200f);
        // Each call fills a new SORoadData, so no run starts with points left by another; the
        // object's creation is part of the time.
        double resample = Best(() => new SORoadData { distanceBetweenPoints = 0.1f }.SetPoints(road));
        int roadPoints = Resampled(road).Count;

        // Assigned inside the scene callback, which must have run before the timed walk below uses
        // it.
        SplineFollowerBase follower = null!;
        sim.LoadScene("spline", () =>
        {
            var o = new SceneObject("Spline");
            var spline = o.Add(new Spline());
            spline.SetPositions(Enumerable.Range(0, 20).Select(i => new Vector3(MathF.Sin(i * 0.7f) * 6f, 0f, i * 10f)).ToList());
            follower = o.Add(new TarlSplineFollower { distanceBetweenPoints = 0.1f });
        });
        double walk = Best(() =>
        {
            // Every run starts from empty lists, and what the last run leaves in them gives the
            // point count printed below.
            follower.equallySpacedSamplePoints.Clear();
            follower.equallySpacedSampleRotations.Clear();
            follower.GenerateEquallySpacedLists();
        });

        var (run, farm) = Frames();
        return $"resampling a 200-unit road into {roadPoints} points: {resample:F2} ms (target < 5 ms)\n"
            + $"walking a 20-node spline into {follower.equallySpacedSamplePoints.Count} points: {walk:F2} ms (target < 5 ms)\n"
            + $"frame of the run in play (level 1, steering): {run:F3} ms; frame of the farm: {farm:F3} ms (target: run <= farm)";
    }

    /// <summary>A gently winding open road of about <paramref name="length"/> units, straight controls a third along.</summary>
    private static Vector3[] Road(float length)
    {
        // Each segment adds its start and two controls, and the end closes the list: 20 segments
        // give 61 points. For 200 units the step is 10, so the first controls lie at z of about
        // 3.33 and 6.67.
        var path = new List<Vector3>();
        int segments = 20;
        float step = length / segments;
        Vector3 At(int i) => new(MathF.Sin(i * 0.9f) * 3f, 0f, i * step);
        for (int i = 0; i < segments; i++)
        {
            path.Add(At(i));
            path.Add(Vector3.Lerp(At(i), At(i + 1), 1f / 3f));
            path.Add(Vector3.Lerp(At(i), At(i + 1), 2f / 3f));
        }
        path.Add(At(segments));
        return path.ToArray();
    }

    private static List<Vector3> Resampled(Vector3[] road)
    {
        var data = new SORoadData();
        data.SetPoints(road);
        return data.evenlySpacedPoints;
    }

    /// <summary>The best of a few timed runs after a warm-up, in milliseconds.</summary>
    private static double Best(Action work, int runs = 20)
    {
        for (int i = 0; i < 3; i++) work();
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            work();
            // The minimum discards runs slowed by other work on the machine, which a mean would
            // include.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    private static (double run, double farm) Frames(int frames = 600)
    {
        double run, farm;
        using (var sim = GameScenes.CreateSimulation())
        {
            sim.Load(GameScenes.Run);
            sim.Step(2);
            UIManager.Instance!.OnTapToPlayClicked();
            // Nothing ends the run early: the obstacles let the runner through.
            foreach (var o in Component.FindObjectsOfType<RunObstacle>()) o.enabled = false;
            var stick = Component.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
            // The sideways axis completes a sweep about every 126 frames (2π / 0.05), so 600
            // frames hold nearly five, with the forward axis held at 1.
            run = PerFrame(sim, frames, i => stick.overrideAxes = new Vector2(MathF.Sin(i * 0.05f), 1f));
        }
        using (var sim = GameScenes.CreateSimulation())
        {
            sim.Load(GameScenes.Farm);
            sim.Step(60);
            farm = PerFrame(sim, frames, _ => { });
        }
        return (run, farm);
    }

    private static double PerFrame(Simulation sim, int frames, Action<int> beforeFrame)
    {
        // The stopwatch accumulates over all frames and is stopped during beforeFrame, so the
        // steering input is not counted.
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame(i);
            sw.Start();
            sim.Step();
            sw.Stop();
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
