using System.Diagnostics;
using System.Globalization;
using Loomstead.Desktop.Hosting;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>
/// The window and its loop: each turn reads the devices into the engine's input, runs one frame of
/// the game with the real frame time (the frame draws at its draw step) and shows it. Closing the
/// window ends the game as quitting does. F11 full screen, F3 frame times, F12 a screenshot.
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

    /// <param name="loading">The game starting on another thread; the window opens meanwhile and waits for it before the first frame.</param>
    public WindowHost(ProgramOptions options, Task<SessionStart> loading, TextWriter stdout, TextWriter stderr)
    {
        _options = options; _loading = loading; _out = stdout; _err = stderr;
    }

    public int Run()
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
        // Raylib crashes when it finds no display at all, so it is not asked to open a window then.
        bool windowOk = HasDisplay();
        if (windowOk)
        {
            StartTrace.Mark("window: opening");
            RL.InitWindow(StartWidth, StartHeight, Title);
            StartTrace.Mark("window: open");
            windowOk = RL.IsWindowReady();
        }
        SceneRenderer? renderer = null;
        SessionStart started;
        try
        {
            if (windowOk)
            {
                // What the first frame needs from the window side, made while the game may still be loading.
                var prepared = font.GetAwaiter().GetResult();
                StartTrace.Mark("window: font prepared");
                renderer = new SceneRenderer(prepared);
                StartTrace.Mark("window: renderer made");
                renderer.WarmUp(RL.GetScreenWidth(), RL.GetScreenHeight());
                StartTrace.Mark("window: warmed up");
            }
            started = _loading.GetAwaiter().GetResult();
            StartTrace.Mark("window: game loaded");
        }
        catch
        {
            renderer?.Dispose();
            if (windowOk) RL.CloseWindow();
            throw;
        }
        if (started.session == null)
        {
            renderer?.Dispose();
            if (windowOk) RL.CloseWindow();
            return DesktopProgram.Report(started, _err);
        }
        _session = started.session;
        if (started.firstWalk != null) renderer?.Adopt(started.firstWalk);
        if (!windowOk)
        {
            _err.WriteLine("Loomstead: could not open a window (is a display available? try --headless --seconds N)");
            _session.Quit();
            return 1;
        }
        // Raylib's own F12 copy lands beside ours, in the data folder, not wherever the program was started.
        try { Directory.SetCurrentDirectory(_session.DataFolder); } catch (IOException) { }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 200);

        var world = _session.World;
        // A terminal's Ctrl+C or a logout's TERM ends the game as closing the window does.
        bool stopAsked = false;
        void Stop(System.Runtime.InteropServices.PosixSignalContext ctx) { ctx.Cancel = true; stopAsked = true; }
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        var input = new InputSnapshot();
        using var devices = new RaylibInput();
        var overlay = new FrameOverlay();
        Action rumble = () => { if (RL.IsGamepadAvailable(0)) RL.SetGamepadVibration(0, 0.6f, 0.6f, 0.15f); };
        Vibration.vibrated += rumble;
        int appliedFps = int.MinValue;
        bool? focused = null;
        long frames = 0;
        double simulated = 0;
        double firstFrameMs = 0;
        var wall = new Stopwatch();
        bool screenshotOk = true;
        try
        {
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            Screen.SetSize(w, h);
            world.Draw = () =>
            {
                if (frames == 0) StartTrace.Mark("frame 1: game's update done, drawing");
                renderer!.Draw(world, Screen.width, Screen.height);
                if (frames == 0) StartTrace.Mark("frame 1: drawn");
            };

            while (!RL.WindowShouldClose() && !stopAsked)
            {
                int fps = TargetFps();
                if (fps != appliedFps) { RL.SetTargetFPS(fps); appliedFps = fps; }

                if (RL.GetScreenWidth() != Screen.width || RL.GetScreenHeight() != Screen.height)
                    Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                bool hasFocus = RL.IsWindowFocused();
                if (focused is bool was && was != hasFocus) world.SetFocus(hasFocus);
                focused = hasFocus;

                if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
                if (RL.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
                bool shotThisFrame = RL.IsKeyPressed(KeyboardKey.F12);

                devices.Read(input, hasFocus && RL.IsCursorOnScreen());
                if (!hasFocus) input.Clear(); // keys held while the window lost focus never come up
                HostInput.Feed(input);

                bool fixedStep = _options.Screenshot != null;
                float dt = frames == 0 ? 0f : fixedStep ? 1f / 60f : RL.GetFrameTime();
                overlay.Record(frames == 0 ? 0f : RL.GetFrameTime());

                if (frames == 0) StartTrace.Mark("frame 1: begin");
                RL.BeginDrawing();
                world.MakeCurrent();
                world.Frame(dt);
                if (frames == 0) StartTrace.Mark("frame 1: game frame done");
                overlay.Draw(renderer!.Stats, appliedFps);
                frames++;
                simulated += dt;
                if (shotThisFrame) Screenshots.SaveToDataFolder(_session.DataFolder);
                bool done = false;
                if (_options.Screenshot != null && (_options.Seconds is double s ? simulated >= s - 1e-6 && frames >= 2 : frames >= ScreenshotFrames))
                {
                    screenshotOk = Screenshots.Save(_options.Screenshot);
                    if (!screenshotOk) _err.WriteLine($"Loomstead: could not save the screenshot to {_options.Screenshot}");
                    done = true;
                }
                else if (_options.Screenshot == null && _options.Seconds is double limit && wall.Elapsed.TotalSeconds >= limit) done = true;
                RL.EndDrawing();
                if (frames == 1)
                {
                    // The first frame counts once it is on the screen.
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    StartTrace.Mark("frame 1: shown");
                    wall.Start();
                }
                renderer.AfterFrame();
                if (done) break;
            }
        }
        finally
        {
            wall.Stop();
            Vibration.vibrated -= rumble;
            world.Draw = null;
            // Closing the window: the quit calls, then the preferences are committed.
            _session.Quit();
            renderer?.Dispose();
            RL.CloseWindow();
        }
        if (_options.Seconds != null && _options.Screenshot == null)
        {
            double secs = wall.Elapsed.TotalSeconds;
            _out.WriteLine(HeadlessRunner.Summary(simulated, secs, secs > 0 ? (frames - 1) / secs : 0) +
                string.Format(CultureInfo.InvariantCulture, ", first frame {0:0} ms after start", firstFrameMs));
        }
        return screenshotOk ? 0 : 1;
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
