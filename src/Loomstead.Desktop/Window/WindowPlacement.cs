using System.Globalization;
using Loomstead.Engine.Platform;

namespace Loomstead.Desktop.Window;

/// <summary>
/// Where the window was and how big, kept in <c>window.txt</c> in the data folder between runs (the
/// full-screen state is a setting in the preference store). A missing or unreadable file gives the
/// start size; sizes out of reason are not taken.
/// </summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    public const string FileName = "window.txt";
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384;

    /// <summary>The placement stored in <paramref name="dataFolder"/>, or null.</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        try
        {
            string path = Path.Combine(dataFolder, FileName);
            if (!File.Exists(path)) return null;
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>"x y width height" in whole pixels; null for anything else.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return null;
        var p = new WindowPlacement(v[0], v[1], v[2], v[3]);
        return p.IsSane ? p : null;
    }

    public bool IsSane => width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide
        && Math.Abs(x) <= MaxSide && Math.Abs(y) <= MaxSide;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{x} {y} {width} {height}");

    /// <summary>Writes the placement (through a temporary file, so a crash leaves the old one whole).</summary>
    public void Save(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            File.WriteAllText(path + ".tmp", ToString() + "\n");
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be kept in {path}: {e.Message}");
        }
    }
}
