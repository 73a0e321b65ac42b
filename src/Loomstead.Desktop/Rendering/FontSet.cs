using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// The UI's font: DejaVu Sans where it is installed (or another TrueType font found on the machine),
/// raylib's own font otherwise. The atlas holds printable ASCII plus every other character the game's
/// texts have shown; a text with a new character grows the atlas before the next frame.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int AtlasSize = 64;

    public static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private readonly SortedSet<int> _codepoints = new();
    private bool _dirty;
    private bool _ownsFont;

    public FontSet(string? path = null) : this(Prepare(path ?? FindFont())) { }

    /// <summary>Finishes a font whose glyphs were drawn by <see cref="Prepare"/> (on any thread); needs the window.</summary>
    public FontSet(PreparedFont prepared)
    {
        Path = prepared.path;
        foreach (var c in prepared.codepoints) _codepoints.Add(c);
        Version++;
        if (!Finish(prepared)) UseDefault();
    }

    /// <summary>The characters every atlas starts with: printable ASCII and the few others the game's texts use.</summary>
    public static int[] StartingCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var c in "×•…–—€£°·←→↑↓✓") set.Add(c);
        return set.ToArray();
    }

    /// <summary>
    /// The part of loading a font that needs no window: reading the file, drawing the glyphs and
    /// packing the atlas image. Runs on a worker thread while the window opens.
    /// </summary>
    public sealed class PreparedFont
    {
        public string? path;
        public int[] codepoints = Array.Empty<int>();
        internal Font font;
        internal Image atlas;
        internal bool ok;
    }

    public static unsafe PreparedFont Prepare(string? path, int[]? codepoints = null)
    {
        var p = new PreparedFont { path = path, codepoints = codepoints ?? StartingCodepoints() };
        if (path == null) return p;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return p; }
        // As raylib's LoadFontEx does, with the upload to the GPU left for the window's thread.
        var font = new Font { BaseSize = AtlasSize, GlyphCount = p.codepoints.Length, GlyphPadding = 0 };
        fixed (byte* d = data)
        fixed (int* cps = p.codepoints)
            font.Glyphs = RL.LoadFontData(d, data.Length, AtlasSize, cps, p.codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return p;
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, AtlasSize, GlyphPadding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = RL.ImageFromImage(atlas, font.Recs[i]);
        }
        p.font = font; p.atlas = atlas; p.ok = true;
        return p;
    }

    /// <summary>Raylib's padding around TrueType glyphs in its atlases.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Bumped whenever the atlas is rebuilt; glyph caches compare it.</summary>
    public int Version { get; private set; }

    /// <summary>The TrueType file in use, or null when raylib's own font is drawn.</summary>
    public string? Path { get; }
    public Font Font;
    public bool IsTrueType => _ownsFont;

    /// <summary>
    /// Where a plain white pixel sits in the atlas (raylib leaves a small white square in a corner of the
    /// atlases it builds), or null. Shapes drawn with it share the text's texture, so the whole UI goes
    /// to the GPU in a few draw calls instead of one per change between text and shape.
    /// </summary>
    public System.Numerics.Vector2? WhiteUv { get; private set; }

    public static string? FindFont()
    {
        foreach (var c in Candidates) if (File.Exists(c)) return c;
        return null;
    }

    // The longer texts already read through. A text of up to ShortText characters is read through each
    // time instead of kept (as cheap as looking it up), so a label written from its own characters, such
    // as a number that keeps changing, makes no string.
    private readonly HashSet<string> _seen = new();
    private const int ShortText = 24;

    /// <summary>Notes the characters of a text; new ones are added to the atlas at <see cref="Refresh"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (!_ownsFont) return;
        var seen = _seen.GetAlternateLookup<ReadOnlySpan<char>>();
        if (text.Length > ShortText && seen.Contains(text)) return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32) continue;
            if (_codepoints.Add(rune.Value)) _dirty = true;
        }
        if (text.Length <= ShortText) return;
        if (_seen.Count > 4096) _seen.Clear();
        seen.Add(text);
    }

    /// <summary>Rebuilds the atlas if texts brought new characters; call between frames.</summary>
    public void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        Unload();
        Load();
    }

    private void Load()
    {
        Version++;
        if (!Finish(Prepare(Path, _codepoints.ToArray()))) UseDefault();
    }

    /// <summary>Uploads a prepared atlas; false when there is none.</summary>
    private unsafe bool Finish(PreparedFont p)
    {
        if (!p.ok) return false;
        var font = p.font;
        font.Texture = RL.LoadTextureFromImage(p.atlas);
        var white = FindWhite(p.atlas);
        RL.UnloadImage(p.atlas);
        p.ok = false; // the glyphs now belong to this set
        if (font.Texture.Id == 0 || font.GlyphCount <= 0) { RL.UnloadFont(font); return false; }
        Font = font;
        _ownsFont = true;
        WhiteUv = white;
        // Bilinear, no mipmaps: shapes share this texture, and software GL samples mipmaps slowly.
        RL.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void UseDefault()
    {
        _ownsFont = false;
        WhiteUv = null;
        Font = RL.GetFontDefault();
    }

    private static System.Numerics.Vector2? FindWhite(Image image)
    {
        int x = image.Width - 2, y = image.Height - 2;
        if (x < 0 || y < 0) return null;
        var c = RL.GetImageColor(image, x, y);
        if (c.A != 255 || c.R != 255 || c.G != 255 || c.B != 255) return null;
        return new System.Numerics.Vector2((x + 0.5f) / image.Width, (y + 0.5f) / image.Height);
    }

    private void Unload()
    {
        if (_ownsFont) RL.UnloadFont(Font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
