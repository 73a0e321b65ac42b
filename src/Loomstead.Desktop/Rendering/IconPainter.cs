/*
 * Picks a picture from an icon's name and paints it with a UiPainter as layers of flat shapes,
 * later ones covering earlier ones. Draw lower-cases the name, tries the substring matches in
 * order, then the exact clothes names, then the raw materials, and falls back to a badge with an
 * initial. Shapes are placed relative to the icon's centre in multiples of r, half the shorter
 * side, with y growing upwards, so a picture scales with its box. The only state kept between
 * calls is the cache of lower-cased names.
 */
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
        // The shorter side decides the scale: a 100 by 40 box gives r = 20, and the picture sits
        // in the middle unstretched.
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        string key = Key(name);
        // These tests look for a substring and the first hit wins, so their order matters:
        // "backpack-full" gets the warning sign, because "full" is tested before "backpack".
        if (key.Contains("coin") || key.Contains("money"))
        {
            p.Circle(centre, r, c.Scale(0.78f));
            // Raised by 0.06r over the darker disc, the face leaves a rim of 0.08r at the top and
            // 0.2r at the bottom, which gives the coin its thickness.
            p.Circle(centre + new Vector2(0, r * 0.06f), r * 0.86f, c);
            p.Ring(centre + new Vector2(0, r * 0.06f), r * 0.58f, r * 0.68f, c.Scale(0.82f));
            return;
        }
        if (key.Contains("warning") || key.Contains("full"))
        {
            Triangle(p, centre, r, c);
            // The exclamation mark: a bar from 0.1r below the centre to 0.4r above it, with the
            // dot under it at -0.3r.
            p.Rect(new(centre.X - r * 0.08f, centre.Y - r * 0.1f), new(r * 0.16f, r * 0.5f), new Color((byte)60, (byte)40, (byte)20, c.A));
            p.Circle(new(centre.X, centre.Y - r * 0.3f), r * 0.09f, new Color((byte)60, (byte)40, (byte)20, c.A));
            return;
        }
        if (key.Contains("arrow"))
        {
            p.Rect(new(centre.X - r * 0.18f, centre.Y - r), new(r * 0.36f, r * 1.1f), c);
            // The head's tip lands at 0.35r + 0.65r = r, the top of the box, and its base at about
            // -0.14r, overlapping the shaft's end at 0.1r so no gap shows.
            Triangle(p, centre + new Vector2(0, r * 0.35f), r * 0.65f, c);
            return;
        }
        if (key.Contains("flag"))
        {
            p.Rect(new(centre.X - r * 0.62f, centre.Y - r * 0.95f), new(r * 0.14f, r * 1.9f), c.Scale(0.55f));
            p.Rect(new(centre.X - r * 0.48f, centre.Y - r * 0.95f), new(r * 1.2f, r * 0.9f), c);
            // The cloth divides into three columns of 0.4r and three rows of 0.3r; white cells
            // alternate with the flag's colour.
            p.Rect(new(centre.X - r * 0.48f, centre.Y - r * 0.95f), new(r * 0.4f, r * 0.3f), new Color((byte)255, (byte)255, (byte)255, c.A));
            p.Rect(new(centre.X + r * 0.32f, centre.Y - r * 0.95f), new(r * 0.4f, r * 0.3f), new Color((byte)255, (byte)255, (byte)255, c.A));
            p.Rect(new(centre.X - r * 0.08f, centre.Y - r * 0.65f), new(r * 0.4f, r * 0.3f), new Color((byte)255, (byte)255, (byte)255, c.A));
            return;
        }
        if (key.Contains("backpack") || key.Contains("bag") || key.Contains("inventory"))
        {
            p.RoundedRect(new(centre.X - r * 0.75f, centre.Y - r * 0.9f), new(r * 1.5f, r * 1.55f), r * 0.35f, c);
            p.Ring(new(centre.X, centre.Y + r * 0.65f), r * 0.22f, r * 0.38f, c);
            p.Rect(new(centre.X - r * 0.5f, centre.Y - r * 0.45f), new(r, r * 0.12f), c.Scale(0.75f));
            return;
        }
        // Both helpers return false without having drawn anything when they don't know the key, so
        // the badge below never lands on a half-painted icon.
        if (ClothesIcon(p, key, centre, r, c)) return;
        // Passes on just the alpha, since materials bring their own colours and ignore the tint of
        // c.
        if (ResourceIcon(p, key, centre, r, c.A)) return;
        p.Circle(centre, r, c);
        p.Ring(centre, r * 0.84f, r * 0.92f, new Color((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.7f)));
        if (name.Length > 0)
            p.Text(char.ToUpperInvariant(name[0]).ToString(), min, size, r * 1.1f, Loomstead.Engine.UI.TextAlign.Center, new Color((byte)255, (byte)255, (byte)255, c.A), true);
    }

    /// <summary>
    /// Looked up by the name as given, so two casings of one name take two entries. A plain
    /// Dictionary shared by all calls, so drawing has to stay on one thread.
    /// </summary>
    private static readonly Dictionary<string, string> Keys = new();

    /// <summary>The name in lower case, kept, so a frame's icons make no new strings.</summary>
    private static string Key(string name)
    {
        if (Keys.TryGetValue(name, out var key)) return key;
        // Bounds the cache when names keep changing: all entries go at once, and names still in
        // use are lower-cased again at their next draw.
        if (Keys.Count > 1024) Keys.Clear();
        return Keys[name] = name.ToLowerInvariant();
    }

    /// <summary>The clothes the machines make, as flat silhouettes in the product's colour.</summary>
    private static bool ClothesIcon(UiPainter p, string key, Vector2 o, float r, Color c)
    {
        var dark = c.Scale(0.7f);
        Vector2 At(float x, float y) => o + new Vector2(x * r, y * r);
        Vector2 Size(float w, float h) => new(w * r, h * r);
        switch (key)
        {
            case "shirt":
            case "sweater":
            case "jacket":
            case "coat":
            {
                // The body runs from the hem to 0.55r, so a coat is 1.5r tall and the others
                // 1.25r. The front seam below is measured from the same value and follows it.
                float hem = key == "coat" ? -0.95f : -0.7f;
                p.RoundedRect(At(-0.5f, hem), Size(1f, 0.5f - hem + 0.05f), r * 0.12f, c);
                // The sleeves reach 0.08r into the body on each side, so the pieces read as one
                // silhouette.
                p.RoundedRect(At(-0.92f, -0.05f), Size(0.5f, 0.55f), r * 0.12f, c);
                p.RoundedRect(At(0.42f, -0.05f), Size(0.5f, 0.55f), r * 0.12f, c);
                p.Circle(At(0f, 0.5f), r * 0.2f, dark);
                if (key == "sweater")
                    for (int i = 0; i < 2; i++) p.Rect(At(-0.5f, -0.35f + i * 0.35f), Size(1f, 0.1f), dark);
                if (key == "jacket" || key == "coat")
                {
                    p.Rect(At(-0.04f, hem), Size(0.08f, 0.5f - hem), dark);
                    // Buttons at 0.2r, -0.1r and -0.4r, just right of the seam; the lowest clears
                    // even the jacket's shorter hem at -0.7r.
                    for (int i = 0; i < 3; i++) p.Circle(At(0.14f, 0.2f - i * 0.3f), r * 0.06f, dark);
                }
                return true;
            }
            case "hat":
                // The brim goes first so that the crown, which starts at -0.3r, covers its upper
                // edge at -0.23r.
                p.RoundedRect(At(-0.95f, -0.45f), Size(1.9f, 0.22f), r * 0.1f, dark);
                p.RoundedRect(At(-0.55f, -0.3f), Size(1.1f, 0.85f), r * 0.2f, c);
                p.Rect(At(-0.55f, -0.15f), Size(1.1f, 0.14f), dark);
                return true;
            case "cap":
                p.RoundedRect(At(-0.65f, -0.35f), Size(1.15f, 0.8f), r * 0.4f, c);
                p.RoundedRect(At(0.3f, -0.4f), Size(0.7f, 0.18f), r * 0.08f, dark);
                p.Circle(At(-0.08f, 0.45f), r * 0.1f, dark);
                return true;
            case "boots":
                // Each dx is a boot's left edge. Shaft and foot share it and the foot is wider, so
                // both toes point right; the first foot ends at 0.07r, just short of the second
                // boot at 0.1r.
                foreach (float dx in new[] { -0.55f, 0.1f })
                {
                    p.RoundedRect(At(dx, -0.55f), Size(0.38f, 1.3f), r * 0.08f, c);
                    p.RoundedRect(At(dx, -0.8f), Size(0.62f, 0.32f), r * 0.12f, c);
                    p.Rect(At(dx, -0.82f), Size(0.62f, 0.08f), dark);
                }
                return true;
            case "belt":
                p.RoundedRect(At(-0.95f, -0.2f), Size(1.9f, 0.4f), r * 0.1f, c);
                p.Ring(o, r * 0.2f, r * 0.36f, dark);
                p.Rect(At(-0.04f, -0.2f), Size(0.08f, 0.4f), dark);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The eight raw materials, each on a round badge of its own colour so that no two look alike
    /// even at a glance: a patched hide, a puff of wool, a feather, a brown hide, a spotted hide, a
    /// scaled skin, a cotton boll and a leaf. Drawn in their own colours; the image's alpha fades them.
    /// </summary>
    private static bool ResourceIcon(UiPainter p, string key, Vector2 o, float r, byte alpha)
    {
        // A "res-" name missing from the switch also ends in false, and Draw then gives it the
        // lettered badge.
        if (!key.StartsWith("res-", StringComparison.Ordinal)) return false;
        // Unpacks 0xRRGGBB, each cast keeping the low eight bits: 0x4A8FD8 becomes 74, 143, 216.
        Color C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
        Vector2 At(float x, float y) => o + new Vector2(x * r, y * r);
        // Has to come first in each case, as its discs fill the whole circle and would hide
        // anything painted before.
        void Badge(uint rgb)
        {
            p.Circle(o, r, C(rgb).Scale(0.72f));
            p.Circle(o, r * 0.9f, C(rgb));
        }
        switch (key)
        {
            case "res-cow":
                Badge(0x4A8FD8);
                Hide(p, o, r * 0.62f, C(0xFAF8F2));
                p.Circle(At(-0.22f, 0.14f), r * 0.17f, C(0x222222));
                p.Circle(At(0.2f, -0.16f), r * 0.2f, C(0x222222));
                p.Circle(At(0.3f, 0.26f), r * 0.09f, C(0x222222));
                return true;
            case "res-sheep":
                Badge(0x9B6FD6);
                // All the shadow discs are laid before any light one; in a single pass a later
                // shadow would cut into its neighbour's wool. Each light disc is 0.05r smaller and
                // 0.04r higher, leaving 0.09r of shadow below and 0.01r above.
                foreach (var (x, y, s) in new[] { (-0.32f, -0.12f, 0.3f), (0.32f, -0.12f, 0.3f), (0f, -0.2f, 0.32f), (-0.16f, 0.18f, 0.3f), (0.18f, 0.2f, 0.3f) })
                    p.Circle(At(x, y), r * s, C(0xC9C0AE));
                foreach (var (x, y, s) in new[] { (-0.32f, -0.08f, 0.25f), (0.32f, -0.08f, 0.25f), (0f, -0.16f, 0.27f), (-0.16f, 0.22f, 0.25f), (0.18f, 0.24f, 0.25f) })
                    p.Circle(At(x, y), r * s, C(0xFFFBEF));
                return true;
            case "res-goose":
                Badge(0xF08A24);
                // A feather leaning right: a vane of overlapping discs along the quill, then the quill.
                for (int i = 0; i < 7; i++)
                {
                    float t = i / 6f;
                    // The radius starts at about 0.14r, swells to nearly 0.26r around t = 0.4 and
                    // narrows to 0.04r at the tip, where the sine reaches zero.
                    float w = 0.22f * MathF.Sin(MathF.PI * (0.15f + 0.85f * t)) + 0.04f;
                    p.Circle(At(-0.42f + 0.8f * t, -0.42f + 0.8f * t), r * w, C(0xFFFFFF));
                }
                Line(p, At(-0.6f, -0.6f), At(0.42f, 0.42f), r * 0.06f, C(0xB89A6A));
                return true;
            case "res-ox":
                Badge(0xE9D6A6);
                Hide(p, o, r * 0.62f, C(0x8A5A36));
                // The smaller, lighter hide leaves the darker one showing as a rim.
                Hide(p, o, r * 0.46f, C(0xA36B40));
                return true;
            case "res-cheetah":
                Badge(0xD2463A);
                Hide(p, o, r * 0.62f, C(0xF2BC3E));
                foreach (var (x, y) in new[] { (-0.26f, 0.16f), (0.06f, 0.28f), (0.28f, 0.04f), (-0.1f, -0.12f), (0.16f, -0.3f), (-0.34f, -0.24f) })
                    p.Circle(At(x, y), r * 0.08f, C(0x4A2E14));
                return true;
            case "res-snake":
                Badge(0xF2D649);
                // A coiled skin: a wavy band of discs with darker scales along it.
                for (int i = 0; i <= 10; i++)
                {
                    float t = i / 10f;
                    // Centres are 0.124r apart across, less than the disc's radius of 0.19r, so
                    // eleven discs merge into one band through a full sine wave.
                    p.Circle(At(-0.62f + 1.24f * t, 0.26f * MathF.Sin(t * MathF.Tau)), r * 0.19f, C(0x3E9A3A));
                }
                // A second pass, so that no band disc covers a scale. It repeats the band's
                // position formula, and the two must change together to keep the scales on the
                // skin.
                for (int i = 1; i < 10; i += 2)
                {
                    float t = i / 10f;
                    p.Circle(At(-0.62f + 1.24f * t, 0.26f * MathF.Sin(t * MathF.Tau)), r * 0.07f, C(0x1F5E1D));
                }
                return true;
            case "res-cotton":
                Badge(0x4E9E4A);
                // Three brown wedges fan down from the centre; the white discs that follow hide
                // their points, leaving the wide ends showing under the boll.
                foreach (var (x, y) in new[] { (-0.42f, -0.38f), (0.42f, -0.38f), (0f, -0.5f) })
                    p.Triangle(o, At(x - 0.14f, y), At(x + 0.14f, y), C(0x7A4E2A));
                foreach (var (x, y, s) in new[] { (-0.26f, 0f, 0.3f), (0.26f, 0f, 0.3f), (0f, 0.2f, 0.32f), (0f, -0.12f, 0.3f) })
                    p.Circle(At(x, y), r * s, C(0xFFFFFF));
                p.Circle(At(-0.08f, 0.06f), r * 0.06f, C(0xE4E0D4));
                p.Circle(At(0.12f, -0.04f), r * 0.06f, C(0xE4E0D4));
                return true;
            case "res-leaf":
                Badge(0x8B5A2B);
                // A leaf pointing up and right: two arcs of discs meeting at the tips, a vein between.
                for (int i = 0; i <= 8; i++)
                {
                    float t = i / 8f;
                    // The added 0.03 keeps a small disc at both tips, where the sine is zero; the
                    // middle reaches 0.33r.
                    float w = 0.3f * MathF.Sin(MathF.PI * t) + 0.03f;
                    p.Circle(At(-0.5f + 1f * t, -0.5f + 1f * t), r * w, C(0x6CC04A));
                }
                // Starts beyond the lower tip at -0.5, so its end sticks out as a stem, and stops
                // short of the upper one.
                Line(p, At(-0.62f, -0.62f), At(0.42f, 0.42f), r * 0.05f, C(0x2F7A24));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A stretched hide: a rounded body with four short legs at the corners.</summary>
    private static void Hide(UiPainter p, Vector2 o, float s, Color c)
    {
        p.RoundedRect(o - new Vector2(s * 0.8f, s * 0.7f), new Vector2(s * 1.6f, s * 1.4f), s * 0.45f, c);
        // The signs pick the corners. A leg reaches about 1.3s from the centre, so at s = 0.62r
        // the hide stays within 0.8r, inside the badge's 0.9r face.
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            p.Circle(o + new Vector2(x * s * 0.78f, y * s * 0.68f), s * 0.26f, c);
    }

    /// <summary>A straight stroke of <paramref name="width"/> pixels.</summary>
    private static void Line(UiPainter p, Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        float len = d.Length();
        // Two equal ends have no direction, and dividing by their zero length would give NaN
        // corners.
        if (len <= 0f) return;
        // The stroke's direction turned a quarter and cut to half the width: d = (3, 4) with width
        // 2 gives (-0.8, 0.6). Adding and subtracting it yields the four corners, split into two
        // triangles along one diagonal.
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        p.Triangle(a - n, b - n, b + n, c);
        p.Triangle(a - n, b + n, a + n, c);
    }

    /// <summary>
    /// Points up, with its tip r above the centre and its base 0.75r below. The corners run
    /// counter-clockwise with y up, like the other triangles drawn here.
    /// </summary>
    private static void Triangle(UiPainter p, Vector2 centre, float r, Color c) =>
        p.Triangle(centre + new Vector2(0, r), centre + new Vector2(-r * 0.95f, -r * 0.75f), centre + new Vector2(r * 0.95f, -r * 0.75f), c);
}
