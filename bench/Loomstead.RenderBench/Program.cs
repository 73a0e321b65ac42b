using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Loomstead.RenderBench;

// Render benchmark. Under a display (it starts its own xvfb-run at 1280 x 720 when there is none):
//   dotnet run --project bench/Loomstead.RenderBench -c Release [-- --seconds S --rounds N]
// compares the program drawing the look-book's 2,000-box variant with a bare raylib loop drawing the
// same boxes, and the program's start-up to the first drawn frame of the farm with the bare loop's.
var ci = CultureInfo.InvariantCulture;
double seconds = 5;
int rounds = 3, boxes = 2000;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "bare": return BareLoop.Run(Arg(ref i, "--boxes", 2000), ArgD(ref i, "--seconds", 5));
        case "--seconds": seconds = double.Parse(args[++i], ci); break;
        case "--rounds": rounds = int.Parse(args[++i], ci); break;
        case "--boxes": boxes = int.Parse(args[++i], ci); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("No DISPLAY: running under xvfb-run at 1280 x 720.");
    var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
    foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Dotnet(), typeof(BareLoop).Assembly.Location }) psi.ArgumentList.Add(a);
    foreach (var a in args) psi.ArgumentList.Add(a);
    try { using var p = Process.Start(psi)!; p.WaitForExit(); return p.ExitCode; }
    catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("needs a display or xvfb-run"); return 1; }
}

string benchDll = typeof(BareLoop).Assembly.Location;
string programDll = Path.Combine(AppContext.BaseDirectory, "Loomstead.Desktop.dll");
var fpsRe = new Regex(@"([\d.]+) frames per (wall )?second");
var firstRe = new Regex(@"first frame (\d+) ms after start");
var data = Path.Combine(Path.GetTempPath(), "loomstead-renderbench-" + Environment.ProcessId);
string S(double v) => v.ToString("0.###", ci);

var programFps = new List<double>(); var bareFps = new List<double>();
var programStart = new List<double>(); var bareStart = new List<double>();
Console.WriteLine($"{boxes} boxes, {rounds} rounds of {S(seconds)} s each, 1280 x 720, software GL if that is what the display has");
for (int r = 0; r < rounds; r++)
{
    var prog = RunChild(programDll, "--scene", "1", "--boxes", boxes.ToString(ci), "--target-fps", "0", "--seconds", S(seconds), "--data-dir", data);
    var bare = RunChild(benchDll, "bare", "--boxes", boxes.ToString(ci), "--seconds", S(seconds));
    programFps.Add(Number(fpsRe, prog)); bareFps.Add(Number(fpsRe, bare));
    var progStart = RunChild(programDll, "--scene", "0", "--target-fps", "0", "--seconds", "0.2", "--data-dir", data);
    var bareStartRun = RunChild(benchDll, "bare", "--boxes", "0", "--seconds", "0.2");
    programStart.Add(Number(firstRe, progStart)); bareStart.Add(Number(firstRe, bareStartRun));
    Console.WriteLine($"round {r + 1}: program {programFps[^1]:0.0} fps, bare {bareFps[^1]:0.0} fps; first frame: farm {programStart[^1]:0} ms, bare {bareStart[^1]:0} ms");
}
double pf = Median(programFps), bf = Median(bareFps), ps = Median(programStart), bs = Median(bareStart);
Console.WriteLine();
Console.WriteLine($"frames per second (median): program {pf:0.0}, bare loop {bf:0.0}, ratio {pf / bf:0.00} (target at least 0.85)");
Console.WriteLine($"first frame after start (median): farm {ps:0} ms, bare loop {bs:0} ms, ratio {ps / bs:0.00} (goal at most 1.5)");
try { Directory.Delete(data, true); } catch (IOException) { }
return 0;

string RunChild(string dll, params string[] a)
{
    var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    psi.ArgumentList.Add(dll);
    foreach (var x in a) psi.ArgumentList.Add(x);
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', a)} exited {p.ExitCode}: {err.Result}");
    return output;
}

static double Number(Regex re, string text)
{
    var m = re.Match(text);
    if (!m.Success) throw new InvalidOperationException($"no figure in: {text}");
    return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
}

static double Median(List<double> v) { var s = v.OrderBy(x => x).ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }

static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is string h && File.Exists(h) ? h
    : Environment.ProcessPath is string self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";

int Arg(ref int i, string name, int fallback)
{
    for (int j = i + 1; j + 1 < args.Length; j++) if (args[j] == name) return int.Parse(args[j + 1], CultureInfo.InvariantCulture);
    return fallback;
}

double ArgD(ref int i, string name, double fallback)
{
    for (int j = i + 1; j + 1 < args.Length; j++) if (args[j] == name) return double.Parse(args[j + 1], CultureInfo.InvariantCulture);
    return fallback;
}
