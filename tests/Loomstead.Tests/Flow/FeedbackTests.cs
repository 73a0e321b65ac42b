/*
 * Checks which vibration strengths reach the platform's Vibration, and that the haptic engine's
 * calls do nothing on the desktop. Both tests compare the whole log, so any extra message from
 * creating the simulation would fail them.
 */
using Loomstead.Engine.Platform;
using TarlowVibration;

namespace Loomstead.Tests.Flow;

public class FeedbackTests
{
    /// <summary>
    /// Every strength logs its start, but only Default goes on to a second line and a vibration.
    /// </summary>
    [Theory]
    [InlineData(VibrationIntensity.Default, new[] { "Vibrated Start. Intensity: Default", "Vibrated Default. Intensity: Default" }, 1)]
    [InlineData(VibrationIntensity.Hard, new[] { "Vibrated Start. Intensity: Hard" }, 0)]
    [InlineData(VibrationIntensity.None, new[] { "Vibrated Start. Intensity: None" }, 0)]
    public void Only_the_default_strength_vibrates(VibrationIntensity intensity, string[] lines, int vibrations)
    {
        using var sim = GameScenes.CreateSimulation();
        int rumbles = 0;
        Vibration.vibrated += () => rumbles++;
        TarlowVibrations.Vibrate(intensity);
        Assert.Equal(lines, Log.Entries.Select(e => e.Message));
        Assert.Equal(vibrations, rumbles);
    }

    [Fact]
    public void The_haptic_engine_is_absent_on_the_desktop()
    {
        using var sim = GameScenes.CreateSimulation();
        TapticEngineManager.Notification(NotificationFeedback.Error);
        TapticEngineManager.Impact(ImpactFeedback.Heavy);
        TapticEngineManager.Selection();
        Assert.False(TapticEngineManager.IsSupport);
        // The three calls above must return quietly, with no vibration and no log entry.
        Assert.Equal(0, Vibration.Count);
        Assert.Empty(Log.Entries);
    }
}
