using System.Numerics;
using Raylib_cs;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Pictures for icon sprites, drawn from shapes: a few the game names (a coin, a warning sign, a
/// backpack, an arrow) and, for any other name, a round badge in the image's colour with its initial.
/// </summary>
public static class IconPainter
{
    public static void Draw(UiPainter p, string name, Vector2 min, Vector2 size, Color c)
    {
        var centre = min + size * 0.5f;
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        string key = name.ToLowerInvariant();
        if (key.Contains("coin") || key.Contains("money"))
        {
            p.Circle(centre, r, c.Scale(0.78f));
            p.Circle(centre + new Vector2(0, r * 0.06f), r * 0.86f, c);
            p.Ring(centre + new Vector2(0, r * 0.06f), r * 0.58f, r * 0.68f, c.Scale(0.82f));
            return;
        }
        if (key.Contains("warning") || key.Contains("full"))
        {
            Triangle(p, centre, r, c);
            p.Rect(new(centre.X - r * 0.08f, centre.Y - r * 0.1f), new(r * 0.16f, r * 0.5f), new Color((byte)60, (byte)40, (byte)20, c.A));
            p.Circle(new(centre.X, centre.Y - r * 0.3f), r * 0.09f, new Color((byte)60, (byte)40, (byte)20, c.A));
            return;
        }
        if (key.Contains("arrow"))
        {
            p.Rect(new(centre.X - r * 0.18f, centre.Y - r), new(r * 0.36f, r * 1.1f), c);
            Triangle(p, centre + new Vector2(0, r * 0.35f), r * 0.65f, c);
            return;
        }
        if (key.Contains("backpack") || key.Contains("bag") || key.Contains("inventory"))
        {
            p.RoundedRect(new(centre.X - r * 0.75f, centre.Y - r * 0.9f), new(r * 1.5f, r * 1.55f), r * 0.35f, c);
            p.Ring(new(centre.X, centre.Y + r * 0.65f), r * 0.22f, r * 0.38f, c);
            p.Rect(new(centre.X - r * 0.5f, centre.Y - r * 0.45f), new(r, r * 0.12f), c.Scale(0.75f));
            return;
        }
        p.Circle(centre, r, c);
        p.Ring(centre, r * 0.84f, r * 0.92f, new Color((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.7f)));
        if (name.Length > 0)
            p.Text(char.ToUpperInvariant(name[0]).ToString(), min, size, r * 1.1f, Loomstead.Engine.UI.TextAlign.Center, new Color((byte)255, (byte)255, (byte)255, c.A), true);
    }

    private static void Triangle(UiPainter p, Vector2 centre, float r, Color c) =>
        p.Triangle(centre + new Vector2(0, r), centre + new Vector2(-r * 0.95f, -r * 0.75f), centre + new Vector2(r * 0.95f, -r * 0.75f), c);
}
