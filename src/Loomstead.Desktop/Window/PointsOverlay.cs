using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>Part of the F3 overlay: every component's inspection points (<see cref="IDebugPoints"/>) as dots on the screen.</summary>
public static class PointsOverlay
{
    private static readonly Raylib_cs.Color Dot = new(255, 60, 200, 230);
    private static readonly Raylib_cs.Color Rim = new(30, 10, 30, 200);

    public static void Draw(World world, int width, int height)
    {
        var cam = Camera.main;
        if (cam == null || !cam.isActiveAndEnabled) return;
        var math = CameraMath.For(cam, width / (float)Math.Max(1, height));
        var size = new Vector2(width, height);
        foreach (var source in world.FindObjectsOfType<IDebugPoints>())
        {
            var points = source.DebugPoints;
            for (int i = 0; i < points.Count; i++)
            {
                if (math.WorldToScreen(points[i], size) is not Vector2 at) continue;
                if (at.X < -4 || at.Y < -4 || at.X > width + 4 || at.Y > height + 4) continue;
                RL.DrawCircleV(at, 3.5f, Rim);
                RL.DrawCircleV(at, 2.5f, Dot);
            }
        }
    }
}
