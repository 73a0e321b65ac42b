/*
 * Turns start-up and level progress into "game" records for Analytics.Record, with the status
 * passed on as a fixed lowercase word.
 */
namespace Loomstead.Engine.Platform;

/// <summary>The game-analytics client: start-up and level progression.</summary>
public static class GameAnalytics
{
    public static void Initialize() => Analytics.Record("game", "initialize", "", null);

    public static void NewProgressionEvent(ProgressionStatus status, string name)
    {
        // A value outside the enum throws here, before anything is recorded.
        string text = status switch
        {
            ProgressionStatus.Start => "start",
            ProgressionStatus.Complete => "complete",
            ProgressionStatus.Fail => "fail",
            _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
        };
        Analytics.Record("game", "progression", name, text);
    }
}
