using System.Buffers;
using System.Text.Json;

namespace Loomstead.Engine.Platform;

/// <summary>
/// Where the three analytics clients send their events: one JSON line each in
/// <c>analytics.jsonl</c> in the data folder (after <see cref="OpenFile"/>), and an in-memory
/// recorder that tests read through <see cref="Events"/> and <see cref="Names"/>.
/// </summary>
public static class Analytics
{
    /// <summary>How many events the recorder keeps; older ones are dropped.</summary>
    public const int RecorderCapacity = 10_000;

    public const string FileName = "analytics.jsonl";

    private static readonly object _gate = new();
    // The events as sent, kept as values: a sent event makes no object (an event, and the text of a name
    // with numbers, are made only when read).
    private readonly record struct Sent(string Client, string Kind, EventName Name, string? Status)
    {
        public AnalyticsEvent Event() => new(Client, Kind, Name.ToString(), Status);
    }

    private static readonly RecentList<Sent> _recent = new(RecorderCapacity);
    private static readonly ArrayBufferWriter<byte> _line = new(256);
    private static readonly Utf8JsonWriter _json = new(_line);
    private static FileStream? _file;
    private static bool _writeFailed;

    /// <summary>The most recent events, oldest first (a copy).</summary>
    public static IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            Sent[] sent;
            lock (_gate) sent = _recent.ToArray();
            var events = new AnalyticsEvent[sent.Length];
            for (int i = 0; i < sent.Length; i++) events[i] = sent[i].Event();
            return events;
        }
    }

    /// <summary>The names (or tokens) of one client's named events, in the order they were sent.</summary>
    public static IReadOnlyList<string> Names(string client)
    {
        var names = new List<string>();
        lock (_gate)
        {
            foreach (var e in _recent.ToArray())
                if (e.Client == client && e.Kind is not ("initialize" or "enable")) names.Add(e.Name.ToString());
        }
        return names;
    }

    public static void Clear()
    {
        lock (_gate) _recent.Clear();
    }

    /// <summary>Appends events from now on to <c>analytics.jsonl</c> in <paramref name="dataFolder"/>.</summary>
    public static void OpenFile(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not open the analytics file {path}: {e.Message}");
        }
        lock (_gate)
        {
            DisposeQuietly(_file);
            _file = stream;
            _writeFailed = false;
        }
    }

    public static void Close()
    {
        lock (_gate)
        {
            DisposeQuietly(_file);
            _file = null;
        }
    }

    /// <summary>Closes the file; events that did not fit on a full disk are lost, the program is not.</summary>
    private static void DisposeQuietly(FileStream? file)
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static void Record(string client, string kind, string name, string? status)
    {
        ArgumentNullException.ThrowIfNull(name);
        Record(client, kind, new EventName(name), status);
    }

    internal static void Record(string client, string kind, in EventName name, string? status)
    {
        string? failure = null;
        lock (_gate)
        {
            _recent.Add(new Sent(client, kind, name, status));
            if (_file == null) return;

            _line.ResetWrittenCount();
            _json.Reset(_line);
            _json.WriteStartObject();
            _json.WriteString("time", DateTime.UtcNow);
            _json.WriteString("client", client);
            _json.WriteString("kind", kind);
            if (kind != "initialize" && kind != "enable")
            {
                string key = client == "attribution" ? "token" : "name";
                Span<char> text = stackalloc char[EventName.Longest];
                if (name.Plain is { } plain) _json.WriteString(key, plain);
                else if (name.TryWrite(text, out int length)) _json.WriteString(key, text[..length]);
                else _json.WriteString(key, name.ToString());
            }
            if (status != null) _json.WriteString("status", status);
            _json.WriteEndObject();
            _json.Flush();
            _line.Write("\n"u8);
            try
            {
                _file.Write(_line.WrittenSpan);
                _file.Flush();
                _writeFailed = false;
            }
            catch (IOException e)
            {
                // Said once per run of failures; the recorder still has the event.
                if (!_writeFailed) failure = $"Could not write to the analytics file: {e.Message}";
                _writeFailed = true;
            }
        }
        if (failure != null) Log.Error(failure);
    }
}
