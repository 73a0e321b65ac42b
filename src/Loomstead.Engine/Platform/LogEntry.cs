namespace Loomstead.Engine.Platform;

/// <summary>One line of the log as the recorder keeps it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
