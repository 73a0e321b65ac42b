/*
 * Fills a scene with trivial components, runs warm-up steps, then divides the elapsed time and
 * this thread's allocated bytes by the number of frames.
 */
using System.Diagnostics;
using Loomstead.Engine.Core;

/// <summary>The cost of a frame of 10,000 components with a trivial per-frame call, and its allocations.</summary>
public static class FrameBench
{
    private sealed class Spinner : Component, IUpdate
    {
        public float angle;
        public void Update() => angle += Time.deltaTime;
    }

    public static string Run(int components = 10_000, int frames = 10_000)
    {
        using var sim = new Simulation();
        sim.LoadScene("bench", () =>
        {
            for (int i = 0; i < components; i++) new SceneObject("o").Add(new Spinner());
        });
        sim.Step(200); // warm up: lists settled, code jitted
        // Read before the stopwatch is created, so that one small object counts too; over 10,000
        // frames it rounds to 0.0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) sim.World.Frame(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double msPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        // The cast keeps fractions: 5,000 bytes over 10,000 frames prints 0.5, where integer
        // division would give 0.
        return $"frame of {components} components: {msPerFrame:F3} ms (target < 1 ms), {bytes / (double)frames:F1} bytes allocated per frame over {frames} frames (target 0)";
    }
}
