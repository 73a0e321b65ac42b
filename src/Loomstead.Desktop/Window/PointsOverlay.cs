using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Loomstead.Desktop.Window;

/// <summary>
/// Part of the F3 overlay: every component's inspection points (<see cref="IDebugPoints"/>) as dots
/// on the screen. A road has hundreds of points, so the dots go out as one run of triangles.
/// </summary>
public static class PointsOverlay
{
    private static readonly Color Dot = new(255, 60, 200, 230);
    private static readonly Color Rim = new(30, 10, 30, 200);
    private static readonly List<IDebugPoints> _sources = new();

    public static void Draw(World world, int width, int height)
    {
        var cam = Loomstead.Engine.Looks.Camera.main;
        if (cam == null || !cam.isActiveAndEnabled) return;
        var math = CameraMath.For(cam, width / (float)Math.Max(1, height));
        var size = new Vector2(width, height);
        _sources.Clear();
        _sources.AddRange(world.FindObjectsOfType<IDebugPoints>());
        Rlgl.DrawRenderBatchActive();
        RlglBatch.BeginTriangles(Rlgl.GetTextureIdDefault());
        foreach (var source in _sources)
        {
            var points = source.DebugPoints;
            for (int i = 0; i < points.Count; i++)
            {
                if (math.WorldToScreen(points[i], size) is not Vector2 at) continue;
                if (at.X < -4 || at.Y < -4 || at.X > width + 4 || at.Y > height + 4) continue;
                Square(at, 3f, Rim);
                Square(at, 2f, Dot);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Square(Vector2 at, float half, Color c)
    {
        Rlgl.CheckRenderBatchLimit(6); // flushes and goes on in the same mode when the batch is full
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Screen y grows downwards: these corners go round clockwise on screen, as 2D drawing expects.
        Rlgl.Vertex2f(at.X - half, at.Y - half); Rlgl.Vertex2f(at.X - half, at.Y + half); Rlgl.Vertex2f(at.X + half, at.Y + half);
        Rlgl.Vertex2f(at.X - half, at.Y - half); Rlgl.Vertex2f(at.X + half, at.Y + half); Rlgl.Vertex2f(at.X + half, at.Y - half);
    }
}
