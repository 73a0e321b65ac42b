namespace Loomstead.Engine.Platform;

/// <summary>The device's standard vibration. The desktop host maps it to gamepad rumble.</summary>
public static class Vibration
{
    /// <summary>How many times <see cref="Vibrate"/> was called since start (or the last reset).</summary>
    public static int Count { get; private set; }

    public static event Action? vibrated;

    public static void Vibrate()
    {
        Count++;
        vibrated?.Invoke();
    }

    internal static void Reset()
    {
        Count = 0;
        vibrated = null;
    }
}
