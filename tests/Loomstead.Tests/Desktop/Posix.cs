using System.Runtime.InteropServices;

namespace Loomstead.Tests.Desktop;

/// <summary>The few calls of the C library the process tests need: signals and who we run as.</summary>
internal static class Posix
{
    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15, SIGCONT = 18, SIGSTOP = 19;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    public static void Signal(int pid, int signal)
    {
        if (Kill(pid, signal) != 0) throw new InvalidOperationException($"kill({pid}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && GetEuid() == 0;
}
