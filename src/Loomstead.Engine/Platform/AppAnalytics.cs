namespace Loomstead.Engine.Platform;

/// <summary>The app-analytics client: plain named events.</summary>
public static class AppAnalytics
{
    public static void LogEvent(string name) => Analytics.Record("app", "event", name, null);
}
