// Loomstead's benchmarks: run with `dotnet run --project bench/Loomstead.Bench -c Release [-- NAME...]`,
// where each NAME picks the benchmarks whose name holds it (frame, preferences, backup, physics, navigation,
// runner, farm); a number N makes the farm's hour N minutes instead, and `rounds=K` plays each of the
// farm's hours K times (5 by default; each minute's figure is the median of the rounds).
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
int rounds = 5;
foreach (var a in args)
    if (a.StartsWith("rounds=", StringComparison.Ordinal))
    {
        if (!int.TryParse(a.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1)
        {
            Console.Error.WriteLine($"rounds= takes a whole number of at least 1, not '{a[7..]}'.");
            Environment.Exit(2);
        }
    }
var names = args.Where(a => !a.StartsWith("rounds=", StringComparison.Ordinal)
    && !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _)).ToArray();
(string Name, Func<string> Run)[] benches =
[
    ("frame", () => FrameBench.Run()),
    ("preferences commit", PreferencesBench.Run),
    ("preferences backup", PreferencesBackupBench.Run),
    ("physics", () => PhysicsBench.Run()),
    ("navigation", () => NavigationBench.Run()),
    ("runner kit", () => RunnerKitBench.Run()),
    ("farm hour", () => FarmHourBench.Run(minutes, rounds)),
];
foreach (var (name, run) in benches)
    if (names.Length == 0 || names.Any(a => name.Contains(a, StringComparison.OrdinalIgnoreCase)))
        Console.WriteLine(run());
