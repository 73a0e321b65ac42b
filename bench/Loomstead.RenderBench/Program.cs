using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Loomstead.Desktop.Window;
using Loomstead.RenderBench;

// Render benchmark. Under a display (it starts its own xvfb-run at 1280 x 720 when there is none):
//   dotnet run --project bench/Loomstead.RenderBench -c Release [-- --seconds S --rounds N --boxes B]
// In rounds; in each round the program and the bare loop run twice, in the order program, bare, bare,
// program, so a drift of the machine's speed within the round hits both alike (the round's ratio is
// the program's frames per second over both its runs against the bare loop's over both of its):
//  - the program drawing the look-book's boxes against a bare raylib loop drawing the same boxes the
//    best way a hand-written program would (see BareLoop);
//  - the program showing the farm against a bare loop drawing the farm's meshes (as they stand halfway
//    through the program's timed run) the same way: the farm as a save left by the bot after --played
//    seconds of play (600; 0 a new farm), the character standing still;
//  - the program's start to the first drawn frame of the farm, with a new data folder each time (no
//    start profile: a first start) and again with the profile the first start left, against a bare
//    window's start.
// Prints each round and the medians of the figures and of the ratios pair by pair.
var ci = CultureInfo.InvariantCulture;
double seconds = 5;
int rounds = 3, boxes = 2000, played = 600;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "bare": return BareLoop.Run(args[++i], Arg(ref i, "--boxes", 2000), ArgD(ref i, "--seconds", 5), ArgS(ref i, "--data-dir"));
        case "--played": played = int.Parse(args[++i], ci); break;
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
// The program as `dotnet run --project src/Loomstead.Desktop -c Release` starts it: its own build folder
// (ahead-of-time compiled), not the copy of its assemblies beside this benchmark.
string programDll = ProgramBuild() ?? Path.Combine(AppContext.BaseDirectory, "Loomstead.Desktop.dll");
Console.WriteLine($"program: {programDll}");
var fpsRe = new Regex(@"([\d.]+) frames per (wall )?second");
var firstRe = new Regex(@"first frame (\d+) ms after start");
var meshesRe = new Regex(@"\): (.*?); \d+ frames");
string root = Path.Combine(Path.GetTempPath(), "loomstead-renderbench-" + Environment.ProcessId);
int folders = 0;
string Fresh() => Path.Combine(root, (folders++).ToString(ci));
string S(double v) => v.ToString("0.###", ci);

var rows = new Dictionary<string, List<double>>();
void Add(string key, double v) { if (!rows.TryGetValue(key, out var l)) rows[key] = l = new List<double>(); l.Add(v); }
string boxesText = boxes.ToString(ci);
// The farm as a player has it after a while: the bot plays it headless into a data folder, copied for each run.
string playedFarm = Path.Combine(root, "played");
Directory.CreateDirectory(playedFarm);
if (played > 0) RunChild(programDll, "--headless", "--autoplay", "--seconds", played.ToString(ci), "--data-dir", playedFarm);
string FarmCopy()
{
    string to = Fresh();
    Directory.CreateDirectory(to);
    foreach (var f in Directory.GetFiles(playedFarm)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    return to;
}
string farmMeshes = "", boxMeshes = "";
// The count both sides start software GL with: each chooses it as this does, from the same environment.
string rasterThreads = SoftwareRaster.Choose()?.ToString(ci) ?? "as the GL chooses";
Console.WriteLine($"{rounds} rounds of {S(seconds)} s a run, 1280 x 720, software GL if that is what the display has "
    + $"({SoftwareRaster.Variable} {rasterThreads} for both)");
for (int r = 0; r < rounds; r++)
{
    string ProgramBoxes() => RunChild(programDll, "--scene", "1", "--boxes", boxesText, "--target-fps", "0", "--seconds", S(seconds), "--data-dir", Fresh());
    string BareBoxes() => RunChild(benchDll, "bare", "boxes", "--boxes", boxesText, "--seconds", S(seconds));
    var (pb, bb, pbRuns, bbRuns, bareBoxes) = Abba(ProgramBoxes, BareBoxes);
    boxMeshes = meshesRe.Match(bareBoxes).Groups[1].Value;
    Add("boxes program", pb); Add("boxes bare", bb); Add("boxes ratio", pb / bb);

    string ProgramFarm() => RunChild(programDll, "--scene", "0", "--target-fps", "0", "--seconds", S(seconds), "--data-dir", FarmCopy());
    string BareFarm() => RunChild(benchDll, "bare", "farm", "--seconds", S(seconds), "--data-dir", FarmCopy());
    var (pf, bf, pfRuns, bfRuns, bareFarm) = Abba(ProgramFarm, BareFarm);
    farmMeshes = meshesRe.Match(bareFarm).Groups[1].Value;
    Add("farm program", pf); Add("farm bare", bf); Add("farm ratio", pf / bf);

    string folder = Fresh();
    double first = Number(firstRe, RunChild(programDll, "--scene", "0", "--target-fps", "0", "--seconds", "0.2", "--data-dir", folder));
    double window = Number(firstRe, RunChild(benchDll, "bare", "window", "--seconds", "0.2"));
    double again = Number(firstRe, RunChild(programDll, "--scene", "0", "--target-fps", "0", "--seconds", "0.2", "--data-dir", folder));
    Add("start first", first); Add("start window", window); Add("start again", again);
    Add("start first ratio", first / window); Add("start again ratio", again / window);
    Console.WriteLine($"round {r + 1}: boxes program {pb:0.0} fps ({pbRuns}), bare {bb:0.0} ({bbRuns}), ratio {pb / bb:0.00}; "
        + $"farm program {pf:0.0} fps ({pfRuns}), bare {bf:0.0} ({bfRuns}), ratio {pf / bf:0.00}; "
        + $"first frame: first start {first:0} ms, with profile {again:0} ms, bare window {window:0} ms");
}
double M(string key) => Median(rows[key]);
Console.WriteLine();
Console.WriteLine($"look-book, {boxesText} boxes ({boxMeshes}): program {M("boxes program"):0.0} fps, bare loop {M("boxes bare"):0.0} fps, ratio {M("boxes ratio"):0.00} (median of the rounds' ratios, lowest {rows["boxes ratio"].Min():0.00}; target at least 0.85)");
Console.WriteLine($"the farm after {played.ToString(ci)} s of play ({farmMeshes}): program {M("farm program"):0.0} fps, bare loop {M("farm bare"):0.0} fps, ratio {M("farm ratio"):0.00} (lowest {rows["farm ratio"].Min():0.00}; target at least 0.85)");
Console.WriteLine($"first frame after start (medians): first start of the farm {M("start first"):0} ms, with the start profile {M("start again"):0} ms, bare window {M("start window"):0} ms; "
    + $"ratios {M("start first ratio"):0.00} and {M("start again ratio"):0.00} (goal at most 1.5)");
try { Directory.Delete(root, true); } catch (IOException) { }
return 0;

// Runs a, b, b, a; the frames per second of each side over its two runs (the mean of the two, both
// runs being equally long), each run's figure, and the output of b's last run.
(double a, double b, string aRuns, string bRuns, string bOutput) Abba(Func<string> a, Func<string> b)
{
    double a1 = Number(fpsRe, a()), b1 = Number(fpsRe, b());
    string lastB = b();
    double b2 = Number(fpsRe, lastB), a2 = Number(fpsRe, a());
    return ((a1 + a2) / 2, (b1 + b2) / 2, $"{a1:0.0}, {a2:0.0}", $"{b1:0.0}, {b2:0.0}", lastB);
}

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

static string? ProgramBuild()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (!File.Exists(Path.Combine(dir.FullName, "Loomstead.sln"))) continue;
        string dll = Path.Combine(dir.FullName, "src", "Loomstead.Desktop", "bin", "Release", "net10.0", "Loomstead.Desktop.dll");
        return File.Exists(dll) ? dll : null;
    }
    return null;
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

string? ArgS(ref int i, string name)
{
    for (int j = i + 1; j + 1 < args.Length; j++) if (args[j] == name) return args[j + 1];
    return null;
}

double ArgD(ref int i, string name, double fallback)
{
    for (int j = i + 1; j + 1 < args.Length; j++) if (args[j] == name) return double.Parse(args[j + 1], CultureInfo.InvariantCulture);
    return fallback;
}
