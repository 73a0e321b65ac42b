using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Looks;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Loomstead.Engine.Looks.Color;

namespace Loomstead.RenderBench;

/// <summary>
/// The yardstick: a bare raylib loop that draws the look-book's 2,000 boxes the fastest way we know
/// (one shared cube, DrawMeshInstanced once per colour, the game's lit shader, matrices made once),
/// with the same camera, sky clear and fog, and nothing else.
/// </summary>
public static class BareLoop
{
    public static int Run(int boxes, double seconds)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Loomstead bare loop");
        RL.SetTargetFPS(0);
        var shader = new LitShader();
        var cube = GpuMeshes.Upload(PrimitiveGeometry.Build(PrimitiveKind.Box));

        var byColor = new Dictionary<Color, List<Matrix4x4>>();
        for (int i = 0; i < boxes; i++)
        {
            var (pos, size, color) = LookBookScene.BoxLayout(i);
            if (!byColor.TryGetValue(color, out var list)) byColor[color] = list = new List<Matrix4x4>();
            list.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos)));
        }
        var batches = byColor.Select(kv => (color: kv.Key.ToRaylib(), transforms: kv.Value.ToArray())).ToArray();
        var cam = new CameraMath(LookBookScene.CameraPosition, LookBookScene.CameraTarget - LookBookScene.CameraPosition, Vector3.UnitY, 50f, 1280f / 720f, 0.1f, 300f);
        var sky = RenderSettings.skybox!;

        long frames = 0;
        double firstFrameMs = 0;
        var wall = new Stopwatch();
        while (!RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(sky.horizon.ToRaylib());
            SceneRenderer.Begin3D(cam);
            shader.SetScene(cam.position, SceneRenderer.SunDirection, SceneRenderer.SunColor, RenderSettings.ambientLight.Rgb(),
                RenderSettings.fogColor.Rgb(), new Vector4(3f, 0.02f, 30f, 120f));
            Rlgl.SetCullFace(0);
            foreach (var (color, transforms) in batches) shader.DrawInstanced(cube, color, 0f, transforms, transforms.Length);
            Rlgl.SetCullFace(1);
            SceneRenderer.End3D();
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
        shader.Dispose();
        RL.UnloadMesh(cube);
        RL.CloseWindow();
        double secs = wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bare loop: {0} frames in {1:0.000} s, {2:0.0} frames per second, first frame {3:0} ms after start",
            frames - 1, secs, secs > 0 ? (frames - 1) / secs : 0, firstFrameMs));
        return 0;
    }
}
