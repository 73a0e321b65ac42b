using Loomstead.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>Saves what is drawn so far this frame (call before EndDrawing) as a PNG at a full path.</summary>
public static class Screenshots
{
    /// <summary>Makes the folder a screenshot goes to; false, with the reason, when it cannot be made.</summary>
    public static bool PrepareFolder(string path, out string? why)
    {
        why = null;
        var dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir)) return true;
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = $"cannot save the screenshot to {path}: the folder {dir} cannot be made ({e.Message})";
            return false;
        }
    }

    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        if (!PrepareFolder(path, out _)) return false;
        var image = RL.LoadImageFromScreen();
        try { return RL.ExportImage(image, path); }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>A new file name in the data folder, from the clock.</summary>
    public static string NextInDataFolder(string folder)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"screenshot-{stamp}-{i}.png");
        return path;
    }

    public static void SaveToDataFolder(string folder)
    {
        var path = NextInDataFolder(folder);
        if (Save(path)) Log.Info($"Screenshot saved to {path}");
        else Log.Warning($"Screenshot could not be saved to {path}");
    }
}
