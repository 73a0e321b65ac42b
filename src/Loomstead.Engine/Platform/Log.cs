using System.Globalization;
using System.Text;

namespace Loomstead.Engine.Platform;

/// <summary>
/// The game's log. Every line goes to the console (warnings and errors to stderr), to
/// <c>log.txt</c> in the data folder once <see cref="OpenFile"/> was called, and to a small
/// in-memory recorder that tests read through <see cref="Entries"/>.
/// </summary>
public static class Log
{
    /// <summary>How many lines the recorder keeps; older ones are dropped.</summary>
    public const int RecorderCapacity = 1000;

    public const string FileName = "log.txt";

    // A log that outgrew this at start-up is moved to log.old.txt, so the file stays small.
    internal const long RotateBytes = 1 << 20;

    private static readonly object _gate = new();
    private static readonly RecentList<LogEntry> _recent = new(RecorderCapacity);
    private static StreamWriter? _file;

    /// <summary>Whether lines are also written to the console. Tests may turn it off.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The most recent lines, oldest first (a copy).</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void ClearEntries()
    {
        lock (_gate) _recent.Clear();
    }

    /// <summary>Appends from now on to <c>log.txt</c> in <paramref name="dataFolder"/>.</summary>
    public static void OpenFile(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        StreamWriter? writer = null;
        string? failure = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateBytes)
                File.Move(path, Path.Combine(dataFolder, "log.old.txt"), overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"Could not open the log file {path}: {e.Message}";
        }
        lock (_gate)
        {
            DisposeQuietly(_file);
            _file = writer;
        }
        if (failure != null) Error(failure);
    }

    public static void Close()
    {
        lock (_gate)
        {
            DisposeQuietly(_file);
            _file = null;
        }
    }

    /// <summary>Closes a log writer whose last lines may not fit on a full disk; those lines are lost, the program is not.</summary>
    private static void DisposeQuietly(StreamWriter? writer)
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= "";
        lock (_gate)
        {
            _recent.Add(new LogEntry(level, message));
            string tag = level switch
            {
                LogLevel.Warning => "warning",
                LogLevel.Error => "error",
                _ => "info",
            };
            if (EchoToConsole)
            {
                var console = level == LogLevel.Info ? Console.Out : Console.Error;
                console.WriteLine($"[{tag}] {message}");
            }
            if (_file == null) return;
            try
            {
                _file.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {tag} {message}"));
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
    }
}
