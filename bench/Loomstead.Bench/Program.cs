// Loomstead's benchmarks: run with `dotnet run --project bench/Loomstead.Bench -c Release [-- NAME...]`,
// where each NAME picks the benchmarks whose name holds it (frame, preferences, backup, physics, navigation,
// runner, farm); a number N makes the farm's hour N minutes instead.
// Each figure is printed on its own line with its target.
// `-- pacing [minutes] [seed]` instead plays a new game under the bot and prints its pace.
using System.Globalization;

if (args.Length > 0 && args[0] == "pacing")
{
    int pacingMinutes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 25;
    int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
    Console.WriteLine(PacingReport.Format(PacingReport.Play(pacingMinutes, seed)));
    return;
}

int minutes = 60;
foreach (var a in args)
    if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m > 0) minutes = m;
var names = args.Where(a => !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _)).ToArray();
(string Name, Func<string> Run)[] benches =
[
    ("frame", () => FrameBench.Run()),
    ("preferences commit", PreferencesBench.Run),
    ("preferences backup", PreferencesBackupBench.Run),
    ("physics", () => PhysicsBench.Run()),
    ("navigation", () => NavigationBench.Run()),
    ("runner kit", () => RunnerKitBench.Run()),
    ("farm hour", () => FarmHourBench.Run(minutes)),
];
foreach (var (name, run) in benches)
    if (names.Length == 0 || names.Any(a => name.Contains(a, StringComparison.OrdinalIgnoreCase)))
        Console.WriteLine(run());
