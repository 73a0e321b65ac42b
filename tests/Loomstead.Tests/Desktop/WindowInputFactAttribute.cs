namespace Loomstead.Tests.Desktop;

/// <summary>A test that opens a window and types into it with xdotool: skipped, saying why, without either.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is not set (run under xvfb-run -a, as .ci/run does)";
        else if (!HasXdotool)
            Skip = "needs xdotool to press keys in the window (.ci/run installs it)";
    }

    public static bool HasXdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));
}
