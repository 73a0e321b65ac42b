namespace Loomstead.Engine.Platform;

/// <summary>
/// One event as the analytics recorder keeps it. <see cref="Client"/> is "game", "app" or
/// "attribution"; <see cref="Kind"/> is "initialize", "progression", "event", "track" or "enable";
/// <see cref="Name"/> is the event name or token ("" for initialize and enable);
/// <see cref="Status"/> is "start", "complete" or "fail" for progressions and null otherwise.
/// </summary>
public sealed record AnalyticsEvent(string Client, string Kind, string Name, string? Status);
