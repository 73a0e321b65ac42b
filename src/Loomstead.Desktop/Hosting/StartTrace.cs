using System.Diagnostics;
using System.Globalization;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// With LOOMSTEAD_START_TRACE set, prints to stderr how long after the process started each step of
/// the way to the first frame was reached (and on which thread); otherwise does nothing.
/// </summary>
public static class StartTrace
{
    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LOOMSTEAD_START_TRACE"));
    private static readonly DateTime Started = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        double ms = (DateTime.Now - Started).TotalMilliseconds;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "start {0,7:0.0} ms  [{1}] {2}", ms, Environment.CurrentManagedThreadId, step));
    }
}
