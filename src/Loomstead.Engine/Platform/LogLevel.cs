/*
 * Decides a log line's tag and console stream: Info to stdout, the others to stderr.
 */
namespace Loomstead.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
