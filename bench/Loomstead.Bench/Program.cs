// Loomstead's benchmarks: run with `dotnet run --project bench/Loomstead.Bench -c Release [-- NAME...]`,
// where each NAME picks the benchmarks whose name holds it (frame, preferences, backup, physics, navigation, runner).
// Each figure is printed on its own line with its target.
// `-- pacing [minutes] [seed]` instead plays a new game under the bot and prints its pace.
using System.Globalization;

if (args.Length > 0 && args[0] == "pacing")
{
    int minutes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 25;
    int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
    Console.WriteLine(PacingReport.Format(PacingReport.Play(minutes, seed)));
    return;
}

(string Name, Func<string> Run)[] benches =
[
    ("frame", () => FrameBench.Run()),
    ("preferences commit", PreferencesBench.Run),
    ("preferences backup", PreferencesBackupBench.Run),
    ("physics", () => PhysicsBench.Run()),
    ("navigation", () => NavigationBench.Run()),
    ("runner kit", () => RunnerKitBench.Run()),
];
foreach (var (name, run) in benches)
    if (args.Length == 0 || args.Any(a => name.Contains(a, StringComparison.OrdinalIgnoreCase)))
        Console.WriteLine(run());
