using System.Globalization;

namespace Loomstead.Desktop.Hosting;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws: a bad flag comes back as <see cref="error"/>.</summary>
public sealed class ProgramOptions
{
    public const string Usage =
        "Usage: Loomstead [options]\n" +
        "  --data-dir DIR       keep progress in DIR (default: $XDG_DATA_HOME/Loomstead)\n" +
        "  --scene N            start on scene N of the build list (0 = farm, 1 = look-book, 2 = the run)\n" +
        "  --screenshot FILE    draw a few frames, save them as a PNG to FILE and exit\n" +
        "  --headless           run the simulation with no window (needs --seconds)\n" +
        "  --seconds N          end after N seconds (headless: simulated, 60 steps a second; window: wall clock)\n" +
        "  --autoplay           a bot plays; any key or click hands control back\n" +
        "  --target-fps N       override the game's frame-rate cap (0 = no cap)\n" +
        "  --boxes N            look-book only: add N boxes (the render benchmark's scene)\n" +
        "  --help               show this text\n" +
        "Keys: WASD or arrows move, Esc (or a gamepad's start) pauses, F11 full screen, F3 frame times,\n" +
        "F12 screenshot to the data folder.";

    public string? dataDir;
    public int scene;
    public string? screenshot;
    public bool headless;
    public float? seconds;
    public bool autoplay;
    public int? targetFps;
    public int boxes;
    public bool help;
    /// <summary>Why the command line was refused, or null.</summary>
    public string? error;

    public bool ok => error == null;

    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Count && o.error == null; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    o.error = $"{a} needs a value";
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    if (Value() is string dir)
                    {
                        if (dir.Trim().Length == 0) o.error = "--data-dir needs a folder";
                        else o.dataDir = Path.GetFullPath(dir);
                    }
                    break;
                case "--scene":
                    if (Value() is string s) o.scene = Int(a, s, o, 0);
                    break;
                case "--screenshot":
                    if (Value() is string f)
                    {
                        if (f.Trim().Length == 0) o.error = "--screenshot needs a file";
                        else o.screenshot = Path.GetFullPath(f);
                    }
                    break;
                case "--headless": o.headless = true; break;
                case "--seconds":
                    if (Value() is string sec)
                    {
                        if (!float.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0)
                            o.error = $"--seconds wants a number of seconds, not \"{sec}\"";
                        else o.seconds = v;
                    }
                    break;
                case "--autoplay": o.autoplay = true; break;
                case "--target-fps":
                    if (Value() is string fps) o.targetFps = Int(a, fps, o, 0);
                    break;
                case "--boxes":
                    if (Value() is string b) o.boxes = Int(a, b, o, 0);
                    break;
                case "--help": case "-h": o.help = true; break;
                default: o.error = $"unknown option \"{a}\""; break;
            }
        }
        if (o.error == null && o.headless && o.seconds == null) o.error = "--headless needs --seconds N";
        if (o.error == null && o.headless && o.screenshot != null) o.error = "--screenshot needs a window; drop --headless";
        return o;
    }

    private static int Int(string flag, string text, ProgramOptions o, int min)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        o.error = $"{flag} wants a whole number of at least {min}, not \"{text}\"";
        return 0;
    }
}
