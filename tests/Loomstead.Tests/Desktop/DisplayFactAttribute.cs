namespace Loomstead.Tests.Desktop;

/// <summary>A test that opens a window: skipped, saying why, where no display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is not set (run under xvfb-run -a, as .ci/run does)";
    }
}
