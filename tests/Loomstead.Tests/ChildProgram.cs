/*
 * Turns the name of a child project into the path of a dll that is ready to run. DllPath works out
 * the output folder from the framework and configuration of the running tests, compares the
 * assemblies copied there with the loaded ones, and calls Build if they differ or the dll is
 * absent. A failed build fails the calling test with the build's output in the message.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Loomstead.Tests;

/// <summary>
/// Finds the build of a small child program under tests/ for this test run's configuration,
/// building it first when it is missing or was built against other assemblies than the ones under test.
/// </summary>
internal static class ChildProgram
{
    /// <summary>
    /// The name serves as folder, project and dll name alike. With no assemblies passed, only a
    /// missing dll leads to a build.
    /// </summary>
    public static string DllPath(string name, params Assembly[] builtAgainst)
    {
        // The base directory can end in a separator, and GetFileName would then return an empty
        // string instead of the framework folder.
        string testOutput = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string framework = Path.GetFileName(testOutput);
        string configuration = typeof(ChildProgram).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string project = Path.Combine(RepositoryRoot(SourceFolder()), "tests", name, name + ".csproj");
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, framework);
        string dll = Path.Combine(output, name + ".dll");

        // A copy that is absent from the output folder also counts as different, because SameFile
        // needs both files to exist.
        bool stale = builtAgainst.Any(a => !SameFile(Path.Combine(output, Path.GetFileName(a.Location)), a.Location));
        if (!File.Exists(dll) || stale) Build(project, configuration);
        Assert.True(File.Exists(dll), $"{dll} is missing after the build");
        return dll;
    }

    /// <summary>
    /// An empty variable is treated like an unset one, and "dotnet" is then looked up on the path.
    /// </summary>
    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // The tests are built from the repository's sources, wherever their output goes.
    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private static string RepositoryRoot(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loomstead.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No Loomstead.sln above {from}");
    }

    private static bool SameFile(string a, string b) =>
        File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));

    private static void Build(string project, string configuration)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The last two switches keep the build from leaving server processes behind, which could
        // hold the redirected pipes open and stall the reads below.
        foreach (string arg in new[] { "build", project, "-c", configuration, "-nologo", "-v:q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(arg);
        using var build = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading one
        // to its end first could deadlock once the build fills the other pipe.
        var errors = build.StandardError.ReadToEndAsync();
        string log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, $"Building {project} failed:\n{log}\n{errors.Result}");
    }
}
