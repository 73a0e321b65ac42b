namespace Loomstead.Engine.Platform;

/// <summary>The app-analytics client: plain named events.</summary>
public static class AppAnalytics
{
    public static void LogEvent(string name) => Analytics.Record("app", "event", name, null);

    /// <summary>An event whose name has numbers in it, made into text only where it is read.</summary>
    public static void LogEvent(in EventName name) => Analytics.Record("app", "event", name, null);
}
