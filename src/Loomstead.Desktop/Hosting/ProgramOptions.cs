/*
 * Turns the argument list into one immutable set of options, or into the reason it was refused.
 * Parse walks the arguments once, replacing the record with a changed copy for each flag, and
 * stops at the first error; rules that join two options are checked after the walk.
 * DesktopProgram.Run must test Ok before it reads anything else, because a refused record still
 * holds whatever was parsed before the error. The resulting record then goes to the session start,
 * the headless runner and the window host.
 */
using System.Globalization;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// What the command line asked for. <see cref="Parse"/> never throws and touches nothing on the disk:
/// a bad command line comes back with <see cref="Error"/> set, before any file or folder is made.
/// </summary>
public sealed record ProgramOptions
{
    /// <summary>
    /// Printed for --help and after a refused command line. Nothing ties it to the switch in Parse,
    /// so a new flag has to be added in both places.
    /// </summary>
    public const string Usage =
        "Usage: Loomstead [options]\n" +
        "  --data-dir DIR       keep progress in DIR (default: $XDG_DATA_HOME/Loomstead)\n" +
        "  --scene N            start on scene N of the build list (0 = farm, 1 = look-book, 2 = the run)\n" +
        "  --screenshot FILE    draw a few frames, save them as a PNG to FILE and exit\n" +
        "  --headless           run the simulation with no window (needs --seconds)\n" +
        "  --seconds N          end after N seconds, at most a year (headless: simulated, 60 steps a second; window: wall clock)\n" +
        "  --autoplay           a bot plays; any key or click hands control back\n" +
        "  --target-fps N       override the game's frame-rate cap (0 = no cap)\n" +
        "  --boxes N            look-book only: add N boxes (the render benchmark's scene)\n" +
        "  --help               show this text\n" +
        "Each option may be given once.\n" +
        "Keys: WASD or arrows move, Esc (or a gamepad's start) pauses, F11 full screen, F3 frame times,\n" +
        "F12 screenshot to the data folder.";

    /// <summary>The longest run --seconds may ask for: a year of game time.</summary>
    public const double MaxSeconds = 365.0 * 24 * 3600;

    public string? DataDir { get; init; }
    public int Scene { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from 0. HeadlessRunner's caller unwraps
    /// it without a check, relying on Parse to refuse --headless without it.
    /// </summary>
    public double? Seconds { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null leaves the game's own cap alone, while 0 asks for no cap.
    /// </summary>
    public int? TargetFps { get; init; }
    public int Boxes { get; init; }
    public bool Help { get; init; }
    /// <summary>Why the command line was refused, or null.</summary>
    public string? Error { get; init; }

    public bool Ok => Error == null;

    /// <summary>The data folder this run uses: --data-dir, or the user's default.</summary>
    public string DataFolder => DataDir ?? Engine.Platform.Application.DefaultDataFolder();

    /// <param name="sceneCount">How many scenes the build list has; a --scene beyond it is refused.</param>
    public static ProgramOptions Parse(IReadOnlyList<string> args, int sceneCount = int.MaxValue)
    {
        var o = new ProgramOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? error = null;
        for (int i = 0; i < args.Count && error == null; i++)
        {
            string a = args[i];
            // Takes the next argument as the current flag's value and moves i onto it, so the
            // loop's own step passes it. On failure it sets error and returns null, which skips
            // the caller's block and ends the loop.
            string? Value()
            {
                // "--seconds --headless" is thus a missing value, but "-5" passes here and is left
                // to the range checks.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{a} needs a value";
                    return null;
                }
                return args[++i];
            }
            // Folded before the duplicate check, so "-h --help" counts as given twice.
            string flag = a == "-h" ? "--help" : a;
            if (!seen.Add(flag))
            {
                error = $"{flag} is given twice";
                break;
            }
            switch (flag)
            {
                case "--data-dir":
                    if (Value() is string dir)
                    {
                        if (dir.Trim().Length == 0) error = "--data-dir needs a folder";
                        else o = o with { DataDir = Path.GetFullPath(dir) };
                    }
                    break;
                case "--scene":
                    if (Value() is string s && Int(a, s, 0, ref error) is int scene)
                    {
                        // With three scenes, 2 passes and 3 is refused. The default sceneCount
                        // sets no practical upper limit.
                        if (scene >= sceneCount) error = $"--scene {scene}: the build list has scenes 0 to {sceneCount - 1}";
                        else o = o with { Scene = scene };
                    }
                    break;
                case "--screenshot":
                    if (Value() is string f)
                    {
                        if (f.Trim().Length == 0) error = "--screenshot needs a file";
                        else o = o with { Screenshot = Path.GetFullPath(f) };
                    }
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--seconds":
                    if (Value() is string sec)
                    {
                        // The parse accepts "NaN" and "Infinity", hence the finite test. Zero is
                        // allowed and gives a headless run of no frames.
                        if (!double.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
                            error = $"--seconds wants a number of seconds, not \"{sec}\"";
                        else if (v > MaxSeconds)
                            error = string.Create(CultureInfo.InvariantCulture, $"--seconds {sec} is more than a year; the most is {MaxSeconds:0} seconds");
                        else o = o with { Seconds = v };
                    }
                    break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--target-fps":
                    if (Value() is string fps && Int(a, fps, 0, ref error) is int cap) o = o with { TargetFps = cap };
                    break;
                case "--boxes":
                    if (Value() is string b && Int(a, b, 0, ref error) is int boxes) o = o with { Boxes = boxes };
                    break;
                case "--help": o = o with { Help = true }; break;
                default: error = $"unknown option \"{a}\""; break;
            }
        }
        // Checked only now because the options may come in any order. "--headless --help" is
        // refused here too, since Run looks at errors before Help.
        if (error == null && o.Headless && o.Seconds == null) error = "--headless needs --seconds N";
        if (error == null && o.Headless && o.Screenshot != null) error = "--screenshot needs a window; drop --headless";
        return error == null ? o : o with { Error = error };
    }

    /// <summary>
    /// Text that is no number, a value below min and one too big for an int, such as 3000000000,
    /// all end in the same message.
    /// </summary>
    private static int? Int(string flag, string text, int min, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        error = $"{flag} wants a whole number of at least {min}, not \"{text}\"";
        return null;
    }
}
