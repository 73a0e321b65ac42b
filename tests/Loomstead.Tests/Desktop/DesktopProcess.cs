/*
 * Starts the program under the dotnet host as a child process, waits for it with a time limit, and
 * returns its exit code and printed text. Run is RunWithout with no variables removed. TempFolder
 * gives a test a folder of its own and must be disposed to remove it.
 */
using System.Diagnostics;

namespace Loomstead.Tests.Desktop;

/// <summary>Runs the built program as a child process and collects what it printed.</summary>
public static class DesktopProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    public static string ProgramPath
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Loomstead.Desktop.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the program was not built beside the tests", dll);
            return dll;
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => RunWithout(Array.Empty<string>(), timeout, args);

    /// <summary>Runs the program with the named environment variables removed.</summary>
    public static Result RunWithout(string[] unsetVariables, TimeSpan timeout, params string[] args)
    {
        // Without the shell, because redirected output and a changed environment both require
        // that.
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var name in unsetVariables) psi.Environment.Remove(name);
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Waiting first could hang, as a child that
        // fills a pipe nobody reads stops until it is emptied.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Takes the child's own children too, so none outlives the test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then the current process if
    /// it is dotnet itself, and at last the name alone, to be found on the search path.
    /// </summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

}

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The random name keeps tests that run side by side out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loomstead-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public static implicit operator string(TempFolder t) => t.Path;

    public void Dispose()
    {
        // A file still in use or protected must not fail a test that has already passed, so these
        // two errors only leave the folder behind.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
