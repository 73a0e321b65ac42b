/*
 * Keeps up to 120 recent frame times in a ring and draws them as text and bars. The window loop
 * calls Record every frame, even while the panel is hidden, so there is history to show as soon as
 * Visible is set. Draw only reads the ring.
 */
using System.Globalization;
using Loomstead.Desktop.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>The F3 panel: frame times over the last second or so, and what the renderer drew.</summary>
public sealed class FrameOverlay
{
    private readonly float[] _times = new float[120];
    private int _next, _count;

    public bool Visible;

    public void Record(float seconds)
    {
        _times[_next] = seconds;
        _next = (_next + 1) % _times.Length;
        _count = Math.Min(_count + 1, _times.Length);
    }

    public void Draw(in SceneRenderer.FrameStats stats, int targetFps)
    {
        if (!Visible || _count == 0) return;
        float sum = 0, worst = 0;
        // Until the ring is full, the filled slots are the first _count, and order does not matter
        // here.
        for (int i = 0; i < _count; i++) { sum += _times[i]; worst = MathF.Max(worst, _times[i]); }
        float avg = sum / _count;
        var ci = CultureInfo.InvariantCulture;
        string text = string.Format(ci,
            "{0:0.0} fps  {1:0.00} ms avg  {2:0.00} ms worst  (cap {3})\n{4} meshes in {5} draw calls, {6} particles, {7} UI elements",
            avg > 0 ? 1f / avg : 0, avg * 1000, worst * 1000, targetFps > 0 ? targetFps.ToString(ci) : "none",
            stats.renderers, stats.drawCalls, stats.particles, stats.uiElements);
        RL.DrawRectangle(8, 8, 560, 120, new Color(20, 16, 12, 170));
        RL.DrawText(text, 16, 16, 18, new Color(255, 244, 220, 255));
        // A bar per frame: 16.7 ms reaches the line.
        int x0 = 16, baseY = 118;
        RL.DrawLine(x0, baseY - 40, x0 + _times.Length * 4, baseY - 40, new Color(255, 255, 255, 90));
        for (int i = 0; i < _count; i++)
        {
            // Oldest first; adding the length keeps the index from going negative: with _next 5
            // and _count 120, bar 0 reads slot 5.
            float t = _times[(_next - _count + i + _times.Length) % _times.Length];
            // Bars stop growing at 25 ms (60 pixels), and a zero time still shows one pixel.
            int h = (int)Math.Clamp(t / (1f / 60f) * 40f, 1, 60);
            var c = t > 1f / 30f ? new Color(230, 90, 70, 255) : t > 1f / 55f ? new Color(240, 200, 80, 255) : new Color(120, 210, 120, 255);
            RL.DrawRectangle(x0 + i * 4, baseY - h, 3, h, c);
        }
    }
}
