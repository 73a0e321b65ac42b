using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Desktop.Window;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Camera = Loomstead.Engine.Looks.Camera;

namespace Loomstead.RenderBench;

/// <summary>
/// The yardstick: a bare raylib loop drawing a fixed picture of meshes the way a hand-written program
/// would draw it best, with nothing else on the frame (no game, no scene walk, no UI, no particles):
/// the static meshes merged once into a few lit meshes, the moving ones drawn instanced, one call per
/// mesh and colour, from matrices made once, the copies wholly outside the view left out each frame
/// (as the program does, with the same test); the same sky, camera, shader, fog and draw order as the program
/// (the static bake, then the moving meshes, then the see-through ones).
/// "boxes" draws the look-book's boxes (all static); "farm" builds the farm headless (from a data
/// folder, when given, as the program would load it), lets it run to the middle of a timed run as
/// long as this one, and draws what its main camera sees then; "window" draws the sky alone (for the
/// start-up time). It starts software GL with as many raster threads as the program does.
/// </summary>
public static class BareLoop
{
    private sealed record Group(Raylib_cs.Mesh mesh, float radius, Raylib_cs.Color color, float emission, bool transparent, bool floor, Matrix4x4[] transforms);

    private static Matrix4x4[] _seen = new Matrix4x4[64];

    /// <summary>Draws the group's copies that may show; false when none may.</summary>
    private static bool Draw(LitShader shader, in ViewVolume view, Group g)
    {
        var all = g.transforms;
        if (_seen.Length < all.Length) _seen = new Matrix4x4[all.Length];
        int n = 0;
        for (int i = 0; i < all.Length; i++)
            if (view.MaySee(all[i], g.radius)) _seen[n++] = all[i];
        if (n == 0) return false;
        shader.DrawInstanced(g.mesh, g.color, g.emission, _seen, n);
        return true;
    }

    /// <summary>Fixed steps of 1/60 s to the middle of a run of that many seconds, at least a second's worth.</summary>
    private static int FarmSteps(double seconds) => (int)Math.Round(Math.Max(1.0, seconds / 2) * 60);

    public static int Run(string what, int boxes, double seconds, string? dataDir = null)
    {
        // The same software GL set-up as the program's (see SoftwareRaster).
        SoftwareRaster.Choose();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Loomstead bare loop");
        RL.SetTargetFPS(0);
        var shader = new LitShader();
        var meshes = new GpuMeshes();

        // What to draw, made before the first frame.
        var statics = new BakedStatics();
        var groups = new List<Group>();
        CameraMath cam;
        Vector3 ambient;
        if (what == "farm")
        {
            using var sim = GameScenes.CreateSimulation(seed: 1, dataFolder: dataDir);
            sim.Load(GameScenes.Farm);
            // The farm as it stands halfway through a timed run of the program as long as this one:
            // customers keep arriving, so that is the picture closest to what the program draws on
            // the average (at least a second in, once the first walkers are out).
            sim.Step(FarmSteps(seconds));
            var gather = new SceneGather();
            gather.Walk(sim.World, meshes: true);
            foreach (var b in gather.batches.Used)
                groups.Add(new Group(meshes[b.key.kind], ViewVolume.PrimitiveRadius[(int)b.key.kind], b.color, b.key.emission, b.key.transparent, b.key.kind == PrimitiveKind.Plane, b.transforms[..b.count]));
            statics = gather.baked; // the static scene as offered; baked and uploaded at the first draw
            cam = CameraMath.For(Camera.main!, 1280f / 720f);
            ambient = SceneRenderer.Ambient();
        }
        else if (what == "boxes")
        {
            using var sim = GameScenes.CreateSimulation(seed: 1);
            LookBookScene.extraBoxes = boxes;
            sim.Load(GameScenes.LookBook);
            sim.Step(1);
            var gather = new SceneGather();
            gather.Walk(sim.World, meshes: true);
            statics = gather.baked;
            foreach (var b in gather.batches.Used)
                groups.Add(new Group(meshes[b.key.kind], ViewVolume.PrimitiveRadius[(int)b.key.kind], b.color, b.key.emission, b.key.transparent, b.key.kind == PrimitiveKind.Plane, b.transforms[..b.count]));
            cam = CameraMath.For(Camera.main!, 1280f / 720f);
            ambient = SceneRenderer.Ambient();
        }
        else
        {
            // A bare window: the sky only, for the start-up figure.
            cam = default;
            ambient = Vector3.Zero;
        }
        int instances = groups.Sum(g => g.transforms.Length);
        var sky = RenderSettings.skybox;
        var fogColor = RenderSettings.fogColor.Rgb();
        float fogMode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        var fog = new Vector4(fogMode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        var horizon = sky == null ? new Raylib_cs.Color(168, 216, 240, 255)
            : (RenderSettings.fog ? Loomstead.Engine.Looks.Color.Lerp(sky.horizon, RenderSettings.fogColor, 0.7f) : sky.horizon).ToRaylib();
        var top = sky?.top.ToRaylib() ?? horizon;

        long frames = 0;
        double firstFrameMs = 0;
        int drawCalls = 0;
        var wall = new Stopwatch();
        while (!RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(horizon);
            RL.DrawRectangleGradientV(0, 0, 1280, 720 / 2, top, horizon);
            if (what != "window")
            {
                SceneRenderer.Begin3D(cam);
                shader.SetScene(cam.position, SceneRenderer.SunDirection, SceneRenderer.SunColor, ambient, fogColor, fog);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(0);
                drawCalls = 0;
                var view = new ViewVolume(cam.viewProjection);
                // The static scene goes to the GL first, to be filled while the rest is shaded, then the
                // moving things, sent on as well (as the program does).
                statics.Draw(shader, SceneRenderer.SunDirection, SceneRenderer.SunColor, ambient);
                drawCalls += statics.Meshes;
                if (drawCalls > 0) GlQueue.Submit();
                int before = drawCalls;
                foreach (var g in groups) if (!g.transparent && !g.floor && Draw(shader, view, g)) drawCalls++;
                if (drawCalls > before) GlQueue.Submit();
                foreach (var g in groups) if (!g.transparent && g.floor && Draw(shader, view, g)) drawCalls++;
                Rlgl.DisableDepthMask();
                foreach (var g in groups) if (g.transparent && Draw(shader, view, g)) drawCalls++;
                Rlgl.EnableDepthMask();
                Rlgl.SetCullFace(1);
                SceneRenderer.End3D();
            }
            RL.EndDrawing();
            frames++;
            if (frames == 1)
            {
                firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                wall.Start();
            }
            if (wall.Elapsed.TotalSeconds >= seconds) break;
        }
        wall.Stop();
        statics.Dispose();
        meshes.Dispose();
        shader.Dispose();
        RL.CloseWindow();
        double secs = wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bare loop ({0}): {1} meshes ({2} static, {3} moving), {4} draw calls; {5} frames in {6:0.000} s, {7:0.0} frames per second, first frame {8:0} ms after start",
            what, statics.Count + instances, statics.Count, instances, drawCalls, frames - 1, secs, secs > 0 ? (frames - 1) / secs : 0, firstFrameMs));
        return 0;
    }
}
