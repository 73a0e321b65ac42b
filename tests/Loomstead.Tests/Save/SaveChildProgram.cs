/*
 * Works out where a child program's dll should be and which dotnet command can run it. DllPath
 * takes the configuration from the test assembly's attribute and the framework from the name of
 * its output folder, so the child matches the running tests. SameFile then decides whether the
 * engine and game copies beside the child are current, and Build runs when they are not or when
 * the dll is absent.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Save;

/// <summary>
/// Finds tests/Loomstead.SaveChild's build for this test run's configuration, building it first
/// when it is missing or was built against another engine or game than the ones under test.
/// </summary>
internal static class SaveChildProgram
{
    private const string Name = "Loomstead.SaveChild";

    public static string DllPath()
    {
        // Path.GetFileName returns an empty string for a path that ends in a separator, so the
        // separator is trimmed before the framework name is taken.
        string testOutput = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string framework = Path.GetFileName(testOutput);
        string configuration = typeof(SaveChildProgram).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string project = Path.Combine(RepositoryRoot(SourceFolder()), "tests", Name, Name + ".csproj");
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, framework);
        string dll = Path.Combine(output, Name + ".dll");

        bool stale = !SameFile(Path.Combine(output, "Loomstead.Engine.dll"), typeof(Simulation).Assembly.Location)
            || !SameFile(Path.Combine(output, "Loomstead.Game.dll"), typeof(GameScenes).Assembly.Location);
        if (!File.Exists(dll) || stale) Build(project, configuration);
        Assert.True(File.Exists(dll), $"{dll} is missing after the build");
        return dll;
    }

    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // The tests are built from the repository's sources, wherever their output goes.
    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private static string RepositoryRoot(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loomstead.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No Loomstead.sln above {from}");
    }

    /// <summary>
    /// A file missing on either side counts as different, so an output folder that does not exist
    /// yet leads to a build, not an exception.
    /// </summary>
    private static bool SameFile(string a, string b) =>
        File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));

    private static void Build(string project, string configuration)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The last two switches keep build nodes and the compiler server from outliving the build.
        foreach (string arg in new[] { "build", project, "-c", configuration, "-nologo", "-v:q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(arg);
        using var build = Process.Start(start)!;
        // Standard error is read in the background; otherwise a full error pipe could block the
        // build while standard output is awaited.
        var errors = build.StandardError.ReadToEndAsync();
        string log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, $"Building {project} failed:\n{log}\n{errors.Result}");
    }
}
