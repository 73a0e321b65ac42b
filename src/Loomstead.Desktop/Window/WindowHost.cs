using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Loomstead.Desktop.Hosting;
using Loomstead.Desktop.Rendering;
using Loomstead.Desktop.Sound;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>
/// The window and its loop, in three steps: <see cref="Open"/> (the window, the renderer and the
/// loaded game), <see cref="Loop"/> (each turn reads the devices into the engine's input, runs one
/// frame of the game with the real frame time, the frame drawing at its draw step, and shows it) and
/// <see cref="Close"/> (the quit calls, then the window goes). Closing the window ends the game as
/// quitting does. F11 full screen, F3 frame times, F12 a screenshot.
/// </summary>
public sealed class WindowHost
{
    public const int StartWidth = 1280, StartHeight = 720;
    public const string Title = "Loomstead";
    /// <summary>Frames drawn before --screenshot saves, so every first-frame start-up has settled.</summary>
    public const int ScreenshotFrames = 30;

    private readonly ProgramOptions _options;
    private readonly Task<SessionStart> _loading;
    private readonly TextWriter _out, _err;
    private GameSession _session = null!;
    private SceneRenderer _renderer = null!;
    private RaylibAudioOutput? _audio;
    private string _dataFolder = "";
    /// <summary>The window's place and size when last seen windowed, kept at the end.</summary>
    private WindowPlacement? _placement;
    private bool _fullScreenApplied;

    // What the loop measured, for the --seconds summary.
    private long _frames;
    private double _simulated, _firstFrameMs;
    private readonly Stopwatch _wall = new();
    private bool _screenshotOk = true;
    private bool _stopAsked;

    /// <param name="loading">The game starting on another thread; the window opens meanwhile and waits for it before the first frame.</param>
    public WindowHost(ProgramOptions options, Task<SessionStart> loading, TextWriter stdout, TextWriter stderr)
    {
        _options = options; _loading = loading; _out = stdout; _err = stderr;
    }

    public int Run()
    {
        if (Open() is int failed) return failed;
        try { Loop(); }
        finally { Close(); }
        if (_options.Seconds != null && _options.Screenshot == null)
        {
            double secs = _wall.Elapsed.TotalSeconds;
            _out.WriteLine(HeadlessRunner.Summary(_simulated, secs, secs > 0 ? (_frames - 1) / secs : 0) +
                string.Format(CultureInfo.InvariantCulture, ", first frame {0:0} ms after start", _firstFrameMs));
        }
        return _screenshotOk ? 0 : 1;
    }

    // Open ---------------------------------------------------------------------------------------

    /// <summary>Opens the window and waits for the game; null when both are there, else the exit code.</summary>
    private int? Open()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The font's glyphs are drawn on a worker while the window opens.
        var font = Task.Run(() =>
        {
            StartTrace.Mark("font: begin");
            var f = FontSet.Prepare(FontSet.FindFont());
            StartTrace.Mark("font: done");
            return f;
        });
        _dataFolder = _options.DataFolder;
        bool windowOk = OpenWindow();
        SceneRenderer? renderer = null;
        SessionStart started;
        try
        {
            if (windowOk)
            {
                renderer = PrepareRenderer(font);
                _audio = RaylibAudioOutput.TryOpen();
                StartTrace.Mark("window: audio device asked for");
            }
            started = _loading.GetAwaiter().GetResult();
            StartTrace.Mark("window: game loaded");
        }
        catch
        {
            CloseEarly(renderer, windowOk);
            throw;
        }
        if (started.session == null)
        {
            CloseEarly(renderer, windowOk);
            return DesktopProgram.Report(started, _err);
        }
        _session = started.session;
        if (renderer == null)
        {
            _err.WriteLine("Loomstead: could not open a window (is a display available? try --headless --seconds N)");
            _session.Quit();
            return 1;
        }
        _renderer = renderer;
        // From here on only this thread touches the game, so the sound may join it.
        Audio.UseOutput(_audio);
        if (started.firstWalk != null) _renderer.Adopt(started.firstWalk);
        // Raylib's own F12 copy lands beside ours, in the data folder, not wherever the program was started.
        try { Directory.SetCurrentDirectory(_session.DataFolder); } catch (IOException) { }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 200);
        return null;
    }

    /// <summary>Opens the window where it was last time, at its last size; false where there is none to be had.</summary>
    private bool OpenWindow()
    {
        // Raylib crashes when it finds no display at all, so it is not asked to open a window then.
        if (!HasDisplay()) return false;
        StartTrace.Mark("window: opening");
        _placement = WindowPlacement.Load(_dataFolder);
        var size = _placement is WindowPlacement p ? (p.width, p.height) : (StartWidth, StartHeight);
        RL.InitWindow(size.Item1, size.Item2, Title);
        StartTrace.Mark("window: open");
        if (!RL.IsWindowReady()) return false;
        if (_placement is WindowPlacement at && OnSomeMonitor(at)) RL.SetWindowPosition(at.x, at.y);
        WindowIcon.Apply();
        return true;
    }

    /// <summary>Whether the window's top-left corner at that place lands on a monitor that is there now.</summary>
    private static bool OnSomeMonitor(WindowPlacement at)
    {
        for (int m = 0, n = RL.GetMonitorCount(); m < n; m++)
        {
            var origin = RL.GetMonitorPosition(m);
            if (at.x >= origin.X - 50 && at.y >= origin.Y - 50 && at.x < origin.X + RL.GetMonitorWidth(m) - 50 && at.y < origin.Y + RL.GetMonitorHeight(m) - 50)
                return true;
        }
        return false;
    }

    /// <summary>Undoes what <see cref="Open"/> made when the game could not start.</summary>
    private void CloseEarly(SceneRenderer? renderer, bool windowOk)
    {
        renderer?.Dispose();
        _audio?.Dispose();
        _audio = null;
        if (windowOk) RL.CloseWindow();
    }

    /// <summary>What the first frame needs from the window side, made while the game may still be loading.</summary>
    private static SceneRenderer PrepareRenderer(Task<FontSet.PreparedFont> font)
    {
        var prepared = font.GetAwaiter().GetResult();
        StartTrace.Mark("window: font prepared");
        var renderer = new SceneRenderer(prepared);
        StartTrace.Mark("window: renderer made");
        renderer.WarmUp(RL.GetScreenWidth(), RL.GetScreenHeight());
        StartTrace.Mark("window: warmed up");
        return renderer;
    }

    // Loop ---------------------------------------------------------------------------------------

    /// <summary>Runs frames until the window is closed, a stop signal comes or --seconds/--screenshot is done.</summary>
    private void Loop()
    {
        var world = _session.World;
        // A terminal's Ctrl+C or a logout's TERM ends the game as closing the window does.
        void Stop(PosixSignalContext ctx) { ctx.Cancel = true; _stopAsked = true; }
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        var input = new InputSnapshot();
        using var devices = new RaylibInput();
        var overlay = new FrameOverlay();
        Action rumble = () => { if (RL.IsGamepadAvailable(0)) RL.SetGamepadVibration(0, 0.6f, 0.6f, 0.15f); };
        Vibration.vibrated += rumble;
        int appliedFps = int.MinValue;
        bool? focused = null;
        try
        {
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            world.Draw = () =>
            {
                if (_frames == 0) StartTrace.Mark("frame 1: game's update done, drawing");
                _renderer.Draw(world, Screen.width, Screen.height);
                if (_frames == 0) StartTrace.Mark("frame 1: drawn");
            };

            while (!RL.WindowShouldClose() && !_stopAsked && !Application.quitRequested)
            {
                int fps = TargetFps();
                if (fps != appliedFps) { RL.SetTargetFPS(fps); appliedFps = fps; }

                if (RL.GetScreenWidth() != Screen.width || RL.GetScreenHeight() != Screen.height)
                    Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                bool hasFocus = RL.IsWindowFocused();
                if (focused is bool was && was != hasFocus) world.SetFocus(hasFocus);
                focused = hasFocus;

                if (RL.IsKeyPressed(KeyboardKey.F11)) GameSettings.SetFullScreen(!Screen.fullScreen);
                FollowFullScreen();
                if (RL.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
                bool shotThisFrame = RL.IsKeyPressed(KeyboardKey.F12);

                devices.Read(input, hasFocus && RL.IsCursorOnScreen());
                if (!hasFocus) input.Clear(); // keys held while the window lost focus never come up
                HostInput.Feed(input);

                bool done = RunFrame(overlay, appliedFps, shotThisFrame);
                Audio.Refresh();
                _audio?.Pump();
                if (done) break;
            }
        }
        finally
        {
            Vibration.vibrated -= rumble;
            world.Draw = null;
        }
    }

    /// <summary>One frame of the game, drawn and shown; true when the run is done.</summary>
    private bool RunFrame(FrameOverlay overlay, int appliedFps, bool shotThisFrame)
    {
        var world = _session.World;
        bool fixedStep = _options.Screenshot != null;
        float dt = _frames == 0 ? 0f : fixedStep ? 1f / 60f : RL.GetFrameTime();
        overlay.Record(_frames == 0 ? 0f : RL.GetFrameTime());

        if (_frames == 0) StartTrace.Mark("frame 1: begin");
        RL.BeginDrawing();
        world.MakeCurrent();
        world.Frame(dt);
        if (_frames == 0) StartTrace.Mark("frame 1: game frame done");
        if (overlay.Visible) PointsOverlay.Draw(world, Screen.width, Screen.height);
        overlay.Draw(_renderer.Stats, appliedFps);
        _frames++;
        _simulated += dt;
        if (shotThisFrame) Screenshots.SaveToDataFolder(_session.DataFolder);
        bool done = false;
        if (_options.Screenshot != null && (_options.Seconds is double s ? _simulated >= s - 1e-6 && _frames >= 2 : _frames >= ScreenshotFrames))
        {
            _screenshotOk = Screenshots.Save(_options.Screenshot);
            if (!_screenshotOk) _err.WriteLine($"Loomstead: could not save the screenshot to {_options.Screenshot}");
            done = true;
        }
        else if (_options.Screenshot == null && _options.Seconds is double limit && _wall.Elapsed.TotalSeconds >= limit) done = true;
        RL.EndDrawing();
        if (_frames == 1)
        {
            // The first frame counts once it is on the screen.
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            StartTrace.Mark("frame 1: shown");
            _wall.Start();
        }
        _renderer.AfterFrame();
        return done;
    }

    /// <summary>Goes to or leaves full screen as the setting says, keeping the windowed place for the next run.</summary>
    private void FollowFullScreen()
    {
        if (Screen.fullScreen == _fullScreenApplied) return;
        // The windowed place is what full screen will cover: note it first.
        NoteWindowedPlacement();
        RL.ToggleBorderlessWindowed();
        _fullScreenApplied = Screen.fullScreen;
    }

    /// <summary>
    /// Notes where the window is and how big, while it is windowed. Asking X where the window is costs a
    /// round trip to the display, so it is asked only when the place is about to be needed: before full
    /// screen covers it and when the window closes.
    /// </summary>
    private void NoteWindowedPlacement()
    {
        if (_fullScreenApplied) return;
        var pos = RL.GetWindowPosition();
        var seen = new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        if (seen.IsSane) _placement = seen;
    }

    // Close --------------------------------------------------------------------------------------

    /// <summary>Closing the window: the quit calls, then the preferences are committed, then the window goes.</summary>
    private void Close()
    {
        _wall.Stop();
        _session.Quit();
        Audio.Close();
        _audio = null;
        NoteWindowedPlacement();
        // A read-only data folder was told at start; nothing is written there.
        if (!Application.dataFolderReadOnly) _placement?.Save(_dataFolder);
        _renderer.Dispose();
        RL.CloseWindow();
    }

    /// <summary>False where a window plainly cannot open: on Linux, with neither an X nor a Wayland display named.</summary>
    public static bool HasDisplay() => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The cap: --target-fps, else what the game asks for, else 60; 0 means none.</summary>
    private int TargetFps()
    {
        if (_options.TargetFps is int forced) return forced;
        int asked = Application.targetFrameRate;
        return asked > 0 ? asked : 60;
    }
}
