using System.Runtime;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// The runtime's start-up profile for the windowed program: each start records which methods it
/// compiled into a small file in the data folder (one per scene), and the next start compiles those
/// on spare cores ahead of the threads that need them, while the window opens and the scene loads.
/// The runtime ignores a profile made by other builds of the program. Any trouble with the file only
/// costs the head start.
/// </summary>
public static class StartProfile
{
    public static string FileName(int scene) => $"start-{scene}.jitprofile";

    public static void Begin(string dataFolder, int scene)
    {
        try
        {
            // The data folder is made now rather than when the game opens it, so the profile can go there.
            Directory.CreateDirectory(dataFolder);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName(scene));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }
}
