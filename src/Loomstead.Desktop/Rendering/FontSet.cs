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

    public FontSet(string? path = null)
    {
        Path = path ?? FindFont();
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (var c in "×•…–—€£°·←→↑↓✓") _codepoints.Add(c);
        Load();
    }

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

    /// <summary>Notes the characters of a text; new ones are added to the atlas at <see cref="Refresh"/>.</summary>
    private readonly HashSet<string> _seen = new();

    public void Require(string text)
    {
        if (!_ownsFont || _seen.Contains(text)) return;
        if (_seen.Count > 4096) _seen.Clear();
        _seen.Add(text);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32) continue;
            if (_codepoints.Add(rune.Value)) _dirty = true;
        }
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
        if (Path != null)
        {
            var cps = _codepoints.ToArray();
            Font = RL.LoadFontEx(Path, AtlasSize, cps, cps.Length);
            if (Font.Texture.Id != 0 && Font.GlyphCount > 0)
            {
                _ownsFont = true;
                WhiteUv = FindWhite(Font.Texture);
                // Bilinear, no mipmaps: shapes share this texture, and software GL samples mipmaps slowly.
                RL.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                return;
            }
        }
        _ownsFont = false;
        WhiteUv = null;
        Font = RL.GetFontDefault();
    }

    private static unsafe System.Numerics.Vector2? FindWhite(Texture2D texture)
    {
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            int x = image.Width - 2, y = image.Height - 2;
            if (x < 0 || y < 0) return null;
            var c = RL.GetImageColor(image, x, y);
            if (c.A != 255 || c.R != 255 || c.G != 255 || c.B != 255) return null;
            return new System.Numerics.Vector2((x + 0.5f) / image.Width, (y + 0.5f) / image.Height);
        }
        finally { RL.UnloadImage(image); }
    }

    private void Unload()
    {
        if (_ownsFont) RL.UnloadFont(Font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
