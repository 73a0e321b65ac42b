using System.Diagnostics;

namespace Loomstead.Tests.Desktop;

/// <summary>
/// The built program running as a child process, for tests that signal, stop or starve it while it
/// runs. <see cref="Start"/> can run it without root's power to ignore file permissions, so a folder
/// or file made read-only or unreadable is that for the program too.
/// </summary>
public sealed class ProgramChild : IDisposable
{
    /// <summary>Drops the capabilities that let root read and write past file permissions.</summary>
    private static readonly string[] WithoutOverride = ["setpriv", "--bounding-set", "-dac_override,-dac_read_search", "--"];

    private readonly Process _process;
    private readonly Task<string> _stdout, _stderr;

    private ProgramChild(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Whether permissions can be made to hold for the child: always for a normal user, for root where setpriv is found.</summary>
    public static bool CanHonourPermissions => !Posix.IsRoot || File.Exists("/usr/bin/setpriv") || File.Exists("/bin/setpriv");

    public static ProgramChild Start(string[] args, bool honourPermissions = false)
    {
        var command = new List<string>();
        if (honourPermissions && Posix.IsRoot) command.AddRange(WithoutOverride);
        command.Add(DesktopProcess.DotnetHost());
        command.Add(DesktopProcess.ProgramPath);
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in command.Skip(1)) start.ArgumentList.Add(a);
        return new ProgramChild(Process.Start(start)!);
    }

    /// <summary>Runs the program to its end (or kills it after <paramref name="timeout"/> and fails).</summary>
    public static DesktopProcess.Result Run(TimeSpan timeout, string[] args, bool honourPermissions = false)
    {
        using var child = Start(args, honourPermissions);
        return child.WaitForExit(timeout);
    }

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    public void Signal(int signal) => Posix.Signal(_process.Id, signal);

    public DesktopProcess.Result WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s: {_stderr.Result}");
        }
        _process.WaitForExit();
        return new DesktopProcess.Result(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    /// <summary>Waits until <paramref name="condition"/> holds; fails when the child ends first or time runs out.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited) Assert.Fail($"the program ended (exit {_process.ExitCode}) before {what}: {_stderr.Result}");
            if (clock.Elapsed > timeout) Assert.Fail($"no {what} within {timeout.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
