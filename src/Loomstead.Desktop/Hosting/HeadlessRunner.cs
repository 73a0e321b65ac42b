using System.Diagnostics;
using System.Globalization;

namespace Loomstead.Desktop.Hosting;

/// <summary>Runs the game with no window at 60 steps per simulated second, as fast as it can.</summary>
public static class HeadlessRunner
{
    public const float StepSeconds = 1f / 60f;

    public readonly record struct Result(double simulatedSeconds, double wallSeconds, long frames)
    {
        public double framesPerWallSecond => wallSeconds > 0 ? frames / wallSeconds : 0;
        public override string ToString() => Summary(simulatedSeconds, wallSeconds, framesPerWallSecond);
    }

    /// <summary>Steps the session for <paramref name="seconds"/> of game time, or until <paramref name="stopAsked"/>
    /// says so (checked between frames), then ends it as a closed window does.</summary>
    public static Result Run(GameSession session, double seconds, Func<bool>? stopAsked = null)
    {
        long frames = (long)Math.Ceiling(seconds * 60.0 - 1e-6);
        var world = session.World;
        var clock = Stopwatch.StartNew();
        world.MakeCurrent();
        long ran = 0;
        for (; ran < frames; ran++)
        {
            if (stopAsked != null && stopAsked()) break;
            world.Frame(StepSeconds);
        }
        session.Quit();
        clock.Stop();
        return new Result(ran * (double)StepSeconds, clock.Elapsed.TotalSeconds, ran);
    }

    public static string Summary(double simulated, double wall, double fps) =>
        string.Format(CultureInfo.InvariantCulture, "simulated {0:0.00} s, wall {1:0.000} s, {2:0.0} frames per wall second", simulated, wall, fps);
}
