// Loomstead's benchmarks: run with `dotnet run --project bench/Loomstead.Bench -c Release`.
// Each figure is printed on its own line with its target.
Console.WriteLine(FrameBench.Run());
Console.WriteLine(PreferencesBench.Run());
Console.WriteLine(PhysicsBench.Run());
Console.WriteLine(NavigationBench.Run());
Console.WriteLine(RunnerKitBench.Run());
