/*
 * Converts engine colours from 0..1 floats to raylib's clamped bytes, or to a plain vector without
 * alpha, and dims or fades colours already in bytes.
 */
namespace Loomstead.Desktop.Rendering;

/// <summary>Engine colours to raylib's bytes.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(this Loomstead.Engine.Looks.Color c) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color Scale(this Raylib_cs.Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static Raylib_cs.Color Fade(this Raylib_cs.Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));

    public static System.Numerics.Vector3 Rgb(this Loomstead.Engine.Looks.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 128 and anything above 1 saturates at 255 instead of
    /// wrapping.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
