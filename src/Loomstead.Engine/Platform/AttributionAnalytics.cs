namespace Loomstead.Engine.Platform;

/// <summary>
/// The attribution-analytics client. Tokens are recorded whether or not the client is enabled
/// yet: the level manager tracks a level's start token just before it enables the client.
/// </summary>
public static class AttributionAnalytics
{
    public static bool IsEnabled { get; private set; }

    public static void TrackEvent(string token) => Analytics.Record("attribution", "track", token, null);

    public static void Enable()
    {
        IsEnabled = true;
        Analytics.Record("attribution", "enable", "", null);
    }

    internal static void Reset() => IsEnabled = false;
}
