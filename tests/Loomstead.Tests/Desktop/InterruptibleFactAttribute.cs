namespace Loomstead.Tests.Desktop;

/// <summary>
/// A test that sends a child program Ctrl+C's signal (SIGINT): skipped, saying why, where this test
/// process was started with SIGINT ignored (a background job of a shell without job control, a
/// `trap '' INT`). Every child then inherits it ignored, as it should, and cannot be interrupted.
/// </summary>
public sealed class InterruptibleFactAttribute : FactAttribute
{
    public InterruptibleFactAttribute()
    {
        if (InterruptIgnored())
            Skip = "SIGINT is ignored in this process (started in the background?), so a child cannot receive it";
    }

    private static bool InterruptIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (Posix.SIGINT - 1))) != 0;
        }
        catch (IOException) { }
        return false;
    }
}
