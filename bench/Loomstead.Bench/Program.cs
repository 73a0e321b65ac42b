// Loomstead's benchmarks: run with `dotnet run --project bench/Loomstead.Bench -c Release`.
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

Console.WriteLine(FrameBench.Run());
Console.WriteLine(PreferencesBench.Run());
Console.WriteLine(PhysicsBench.Run());
Console.WriteLine(NavigationBench.Run());
Console.WriteLine(RunnerKitBench.Run());
