// Loomstead's benchmarks: run with `dotnet run --project bench/Loomstead.Bench -c Release [-- NAME ...]`,
// NAME one of frame, prefs, physics, nav, farm (the headless hour; `farm N` plays N minutes); all when none.
// Each figure is printed on its own line with its target.
using System.Globalization;

var names = new List<string>(args);
bool All(string name) => names.Count == 0 || names.Contains(name);
if (All("frame")) Console.WriteLine(FrameBench.Run());
if (All("prefs")) Console.WriteLine(PreferencesBench.Run());
if (All("physics")) Console.WriteLine(PhysicsBench.Run());
if (All("nav")) Console.WriteLine(NavigationBench.Run());
if (All("farm"))
{
    int at = names.IndexOf("farm");
    int minutes = at >= 0 && at + 1 < names.Count && int.TryParse(names[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int m) ? m : 60;
    Console.WriteLine(FarmHourBench.Run(minutes));
}
