namespace Loomstead.Engine.Core;

/// <summary>Frame time. Only the engine writes it.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame (inside fixed steps: the fixed step).</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>Seconds of the current frame, whatever step is running.</summary>
    public static float frameDeltaTime { get; internal set; }
    /// <summary>Seconds since the world started (the sum of frame times), as a float.</summary>
    public static float time
    {
        get => (float)timeAsDouble;
        internal set => timeAsDouble = value;
    }
    /// <summary>Seconds since the world started, summed in double precision: a float sum of 1/60 s
    /// steps runs fast by hours and stops by days, this one stays exact for years.</summary>
    public static double timeAsDouble { get; internal set; }
    public static float fixedDeltaTime { get; internal set; } = 0.02f;
    public static float fixedTime
    {
        get => (float)fixedTimeAsDouble;
        internal set => fixedTimeAsDouble = value;
    }
    /// <summary>The time of the last fixed step, in double precision.</summary>
    public static double fixedTimeAsDouble { get; internal set; }
    public static float smoothDeltaTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>The most time one frame may cover; a longer real frame is cut to this.</summary>
    public static float maximumDeltaTime { get; internal set; } = 1f / 3f;
    /// <summary>How fast game time runs: 1 normal, 0 stands still (a pause). The frame's seconds are scaled by it.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
    private static float _timeScale = 1f;
    /// <summary>Seconds of the current frame as the clock on the wall saw them, whatever <see cref="timeScale"/> is.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>True while fixed steps run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        deltaTime = frameDeltaTime = smoothDeltaTime = 0f;
        timeAsDouble = fixedTimeAsDouble = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        inFixedTimeStep = false;
        _timeScale = 1f;
        unscaledDeltaTime = 0f;
    }
}
