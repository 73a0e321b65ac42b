using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Draws UI shapes and text in a canvas's pixels (origin bottom-left, y up) through rlgl, mapped either
/// onto the screen or onto a plane in the world, so both kinds of canvas share one drawing code.
/// </summary>
public sealed class UiPainter
{
    private Vector3 _origin, _ax, _ay;
    private readonly FontSet _fonts;
    private readonly RlglOut _out;

    public UiPainter(FontSet fonts, RlglOut output) { _fonts = fonts; _out = output; }

    // About how many screen pixels a canvas pixel covers, for how finely round shapes are cut.
    private float _screenPixels = 1f;

    /// <summary>Canvas pixels are screen pixels, y flipped.</summary>
    public void MapToScreen(float screenHeight) { _origin = new(0, screenHeight, 0); _ax = Vector3.UnitX; _ay = -Vector3.UnitY; _screenPixels = 1f; }

    /// <summary>
    /// Canvas pixel (x, y) lands at origin + ax * x + ay * y in the world, where a canvas pixel covers
    /// about <paramref name="screenPixels"/> of the screen's (not known: round shapes get their finest cut).
    /// </summary>
    public void MapToPlane(Vector3 origin, Vector3 ax, Vector3 ay, float screenPixels = float.PositiveInfinity)
    {
        _origin = origin; _ax = ax; _ay = ay;
        _screenPixels = screenPixels;
    }

    /// <summary>How far inside the true circle a side of a round shape may run, in screen pixels.</summary>
    public const float RoundTolerance = 0.25f;

    /// <summary>
    /// The sides a whole turn of a circle takes whose radius covers <paramref name="radiusOnScreen"/>
    /// screen pixels: the fewest that keep every side within <see cref="RoundTolerance"/> of the circle
    /// (a side of an n-gon strays r (1 - cos(pi / n)) inside it), from 8 up to <paramref name="most"/>.
    /// </summary>
    public static int SidesPerTurn(float radiusOnScreen, int most)
    {
        int fewest = Math.Min(8, most);
        if (float.IsNaN(radiusOnScreen) || float.IsPositiveInfinity(radiusOnScreen)) return most;
        if (radiusOnScreen <= RoundTolerance) return fewest;
        double n = Math.PI / Math.Acos(1.0 - RoundTolerance / radiusOnScreen);
        return n >= most ? most : Math.Max(fewest, (int)Math.Ceiling(n));
    }

    private Vector3 P(float x, float y) => _origin + _ax * x + _ay * y;

    private void V(float x, float y) { var p = P(x, y); _out.Vertex(p.X, p.Y, p.Z); }

    private void Col(Color c) => _out.Color(c.R, c.G, c.B, c.A);

    // Every shape and glyph goes to rlgl as quads (see RlglBatch): a triangle pair that shares an
    // edge is one quad, a single triangle a quad whose last corner repeats its third.

    /// <summary>Starts quads for a flat shape: the font atlas's white texel (or rlgl's plain white texture).</summary>
    private void Plain()
    {
        if (_fonts.WhiteUv is System.Numerics.Vector2 white)
        {
            _out.BeginQuads(_fonts.Font.Texture.Id);
            _out.TexCoord(white.X, white.Y);
        }
        else
        {
            _out.BeginQuads(Rlgl.GetTextureIdDefault());
            _out.TexCoord(0, 0);
        }
    }

    public void Rect(Vector2 min, Vector2 size, Color c)
    {
        if (c.A == 0 || size.X <= 0 || size.Y <= 0) return;
        _out.Check(4);
        Plain();
        Col(c);
        float x0 = min.X, y0 = min.Y, x1 = min.X + size.X, y1 = min.Y + size.Y;
        // The triangles (x0 y0, x1 y0, x1 y1) and (x0 y0, x1 y1, x0 y1).
        V(x0, y0); V(x1, y0); V(x1, y1); V(x0, y1);
        _out.End();
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels.</summary>
    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color c)
    {
        if (c.A == 0 || size.X <= 0 || size.Y <= 0) return;
        radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        if (radius < 0.5f) { Rect(min, size, c); return; }
        Rect(new(min.X + radius, min.Y), new(size.X - 2 * radius, size.Y), c);
        Rect(new(min.X, min.Y + radius), new(radius, size.Y - 2 * radius), c);
        Rect(new(min.X + size.X - radius, min.Y + radius), new(radius, size.Y - 2 * radius), c);
        Sector(new(min.X + radius, min.Y + radius), radius, 180, 270, c);
        Sector(new(min.X + size.X - radius, min.Y + radius), radius, 270, 360, c);
        Sector(new(min.X + size.X - radius, min.Y + size.Y - radius), radius, 0, 90, c);
        Sector(new(min.X + radius, min.Y + size.Y - radius), radius, 90, 180, c);
    }

    /// <summary>A filled circle sector; degrees counter-clockwise from +x (canvas y up).</summary>
    public void Sector(Vector2 centre, float radius, float fromDeg, float toDeg, Color c, int segmentsPerTurn = 48)
    {
        if (c.A == 0 || radius <= 0 || toDeg <= fromDeg) return;
        int perTurn = SidesPerTurn(radius * _screenPixels, segmentsPerTurn);
        int n = Math.Max(2, (int)MathF.Ceiling(perTurn * (toDeg - fromDeg) / 360f));
        _out.Check(4 * ((n + 1) / 2));
        Plain();
        Col(c);
        // Two steps a quad: (centre, edge i, edge i + 1, edge i + 2) is the triangles (centre, i, i + 1)
        // and (centre, i + 1, i + 2). An odd last step repeats its far edge, so its second triangle has
        // no area. Each step's far edge is the next one's near edge, the same angle: its sine and cosine are kept.
        float Edge(int k) => (fromDeg + (toDeg - fromDeg) * k / n) * MathF.PI / 180f;
        float a0 = fromDeg * MathF.PI / 180f;
        float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0);
        for (int i = 0; i < n; i += 2)
        {
            float a1 = Edge(i + 1);
            float c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            float c2 = c1, s2 = s1;
            if (i + 2 <= n)
            {
                float a2 = Edge(i + 2);
                c2 = MathF.Cos(a2); s2 = MathF.Sin(a2);
            }
            V(centre.X, centre.Y);
            V(centre.X + c0 * radius, centre.Y + s0 * radius);
            V(centre.X + c1 * radius, centre.Y + s1 * radius);
            V(centre.X + c2 * radius, centre.Y + s2 * radius);
            c0 = c2; s0 = s2;
        }
        _out.End();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 d, Color c)
    {
        if (c.A == 0) return;
        _out.Check(4);
        Plain();
        Col(c);
        V(a.X, a.Y); V(b.X, b.Y); V(d.X, d.Y); V(d.X, d.Y);
        _out.End();
    }

    public void Circle(Vector2 centre, float radius, Color c) => Sector(centre, radius, 0, 360, c);

    public void Ring(Vector2 centre, float inner, float outer, Color c, int segments = 48)
    {
        if (c.A == 0 || outer <= inner) return;
        segments = SidesPerTurn(outer * _screenPixels, segments);
        _out.Check(4 * segments);
        Plain();
        Col(c);
        float c0 = 1f, s0 = 0f; // cos 0, sin 0
        for (int i = 0; i < segments; i++)
        {
            float a1 = (i + 1) * MathF.Tau / segments;
            float c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            // The triangles (inner 0, outer 0, outer 1) and (inner 0, outer 1, inner 1).
            V(centre.X + c0 * inner, centre.Y + s0 * inner); V(centre.X + c0 * outer, centre.Y + s0 * outer);
            V(centre.X + c1 * outer, centre.Y + s1 * outer); V(centre.X + c1 * inner, centre.Y + s1 * inner);
            c0 = c1; s0 = s1;
        }
        _out.End();
    }

    // Text -----------------------------------------------------------------------------------------

    /// <summary>A glyph as drawn: its advance, its box offset and size, its place in the atlas (all in atlas pixels).</summary>
    private readonly record struct Glyph(float advance, float offsetX, float offsetY, float width, float height, float u0, float v0, float u1, float v1);

    private readonly Dictionary<int, Glyph> _glyphs = new();
    // Nearly every label is plain ASCII: those glyphs are looked up by index, the rest by the dictionary.
    private const int DirectGlyphs = 128;
    private readonly Glyph[] _direct = new Glyph[DirectGlyphs];
    private readonly bool[] _directKnown = new bool[DirectGlyphs];
    private int _glyphVersion = -1;

    private Glyph GlyphOf(int codepoint)
    {
        if (_glyphVersion != _fonts.Version)
        {
            _glyphs.Clear();
            Array.Clear(_directKnown);
            _glyphVersion = _fonts.Version;
        }
        if ((uint)codepoint < DirectGlyphs)
        {
            if (_directKnown[codepoint]) return _direct[codepoint];
            var d = LoadGlyph(codepoint);
            _direct[codepoint] = d;
            _directKnown[codepoint] = true;
            return d;
        }
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        g = LoadGlyph(codepoint);
        _glyphs[codepoint] = g;
        return g;
    }

    private unsafe Glyph LoadGlyph(int codepoint)
    {
        var font = _fonts.Font;
        int i = RL.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[i];
        var rec = font.Recs[i];
        float pad = font.GlyphPadding, tw = font.Texture.Width, th = font.Texture.Height;
        return new Glyph(info.AdvanceX == 0 ? rec.Width : info.AdvanceX, info.OffsetX - pad, info.OffsetY - pad, rec.Width + 2 * pad, rec.Height + 2 * pad,
            (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
    }

    /// <summary>The width in canvas pixels of one line at a size.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        float scale = size / _fonts.Font.BaseSize, w = 0;
        int count = 0;
        foreach (var rune in line.EnumerateRunes()) { w += GlyphOf(rune.Value).advance * scale; count++; }
        return w + Spacing(size) * Math.Max(0, count - 1);
    }

    private float Spacing(float size) => _fonts.IsTrueType ? 0f : size / 10f;

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Draws text inside a rectangle: lines centred vertically, aligned left, centre or right.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 min, Vector2 size, float fontSize, Engine.UI.TextAlign align, Color c, bool bold)
    {
        if (text.IsEmpty || c.A == 0 || fontSize <= 0) return;
        _fonts.Require(text);
        int lineCount = 1;
        foreach (char ch in text) if (ch == '\n') lineCount++;
        float lh = LineHeight(fontSize);
        float top = min.Y + size.Y * 0.5f + lh * lineCount * 0.5f;
        // Line by line over the text itself, so a frame's labels allocate nothing.
        var rest = text;
        for (int l = 0; l < lineCount; l++)
        {
            int cut = rest.IndexOf('\n');
            var line = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? ReadOnlySpan<char>.Empty : rest[(cut + 1)..];
            float w = MeasureLine(line, fontSize);
            float x = align switch
            {
                Engine.UI.TextAlign.Left => min.X,
                Engine.UI.TextAlign.Right => min.X + size.X - w,
                _ => min.X + (size.X - w) * 0.5f,
            };
            float baselineTop = top - l * lh - (lh - fontSize) * 0.5f;
            Line(line, x, baselineTop, fontSize, c);
            if (bold) Line(line, x + MathF.Max(0.6f, fontSize / 28f), baselineTop, fontSize, c);
        }
    }

    /// <summary>One line whose glyph boxes hang down from <paramref name="top"/>.</summary>
    private void Line(ReadOnlySpan<char> line, float x, float top, float size, Color c)
    {
        float scale = size / _fonts.Font.BaseSize;
        float spacing = Spacing(size);
        _out.Check(4 * line.Length);
        _out.BeginQuads(_fonts.Font.Texture.Id);
        Col(c);
        foreach (var rune in line.EnumerateRunes())
        {
            var g = GlyphOf(rune.Value);
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                float gx = x + g.offsetX * scale, gy = top - g.offsetY * scale;
                float gw = g.width * scale, gh = g.height * scale;
                // The triangles (top left, bottom left, bottom right) and (top left, bottom right, top right).
                _out.TexCoord(g.u0, g.v0); V(gx, gy);
                _out.TexCoord(g.u0, g.v1); V(gx, gy - gh);
                _out.TexCoord(g.u1, g.v1); V(gx + gw, gy - gh);
                _out.TexCoord(g.u1, g.v0); V(gx + gw, gy);
            }
            x += g.advance * scale + spacing;
        }
        _out.End();
    }
}
