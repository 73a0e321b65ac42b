/*
 * Builds the icon in memory and hands it to raylib; Apply needs an open window and frees what Draw
 * returns. Later shapes paint over earlier ones, so the order of calls in Draw sets what lies in
 * front.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>The window's icon, drawn at start: a red barn on a green hill under a gold sun, on the HUD's cream.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Draw();
        try { RL.SetWindowIcon(image); }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>
    /// The pixels are unmanaged memory: the caller must release them with UnloadImage.
    /// </summary>
    public static Image Draw()
    {
        var cream = new Color(255, 243, 221, 255);
        var sky = new Color(191, 227, 242, 255);
        var grass = new Color(108, 192, 74, 255);
        var barn = new Color(217, 115, 59, 255);
        var roof = new Color(59, 42, 30, 255);
        var gold = new Color(255, 201, 60, 255);
        var image = RL.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        RL.ImageDrawCircle(ref image, 32, 32, 31, cream);
        RL.ImageDrawCircle(ref image, 32, 32, 27, sky);
        RL.ImageDrawCircle(ref image, 45, 20, 7, gold);
        // The hill: a wide circle cut by the round frame.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - 32f, dy = y - 32f;
                bool inFrame = dx * dx + dy * dy <= 27f * 27f;
                // At x = 32 the grass runs from y = 84 - 44 = 40 down to the sky disc's edge at 32
                // + 27 = 59.
                float hx = x - 32f, hy = y - 84f;
                if (inFrame && hx * hx + hy * hy <= 44f * 44f) RL.ImageDrawPixel(ref image, x, y, grass);
            }
        // Rows 30 to 45 overlap the hill's top, so no sky shows under the barn.
        RL.ImageDrawRectangle(ref image, 20, 30, 22, 16, barn);
        RL.ImageDrawTriangle(ref image, new Vector2(17, 31), new Vector2(45, 31), new Vector2(31, 19), roof);
        RL.ImageDrawRectangle(ref image, 27, 37, 8, 9, cream);
        return image;
    }
}
