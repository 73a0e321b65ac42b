using System.Runtime.InteropServices;

/// <summary>The calling thread's own processor time (Linux's per-thread clock), in nanoseconds: time
/// the machine spent on other work while the thread waited is not in it.</summary>
public static class ThreadClock
{
    private const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static long Nanoseconds()
    {
        if (ClockGetTime(ClockThreadCpuTime, out var t) != 0)
            throw new InvalidOperationException("The thread's processor clock cannot be read on this system.");
        return t.seconds * 1_000_000_000L + t.nanoseconds;
    }
}
