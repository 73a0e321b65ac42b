namespace Loomstead.Engine.UI;

/// <summary>The size of the drawing surface in pixels (1280 x 720 headless).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    /// <summary>Whether the game asks for the whole screen; the desktop host follows it and writes it back when F11 changes it.</summary>
    public static bool fullScreen { get; set; }
    public static void SetSize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }
}
