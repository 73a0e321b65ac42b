namespace Loomstead.Engine.Platform;

/// <summary>
/// Preferences held in memory only. It also notes which keys changed since the last commit,
/// which is what <see cref="SqlitePreferenceStore"/> writes out.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _cleared;

    public int Count => _values.Count;

    /// <summary>Makes room for <paramref name="keys"/> keys more than it holds, so that so many new ones
    /// set (and committed) grow nothing.</summary>
    public void MakeRoom(int keys)
    {
        if (keys <= 0) return;
        _values.EnsureCapacity(_values.Count + keys);
        _changed.EnsureCapacity(_values.Count + keys);
    }

    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int)
        {
            value = v.Int;
            return true;
        }
        value = 0;
        return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float)
        {
            value = v.Float;
            return true;
        }
        value = 0f;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String)
        {
            value = v.String!;
            return true;
        }
        value = "";
        return false;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key missing here is missing in the file too (the file is loaded whole), so there is
        // nothing to write.
        if (_values.Remove(key)) _changed.Add(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && _changed.Count == 0 && _cleared) return;
        _values.Clear();
        _changed.Clear();
        _cleared = true;
    }

    public void Commit() => MarkCommitted();

    public void Dispose() { }

    internal bool HasChanges => _cleared || _changed.Count > 0;

    /// <summary>Whether everything was deleted since the last commit (before the keys in <see cref="Changed"/>).</summary>
    internal bool Cleared => _cleared;

    /// <summary>Keys set or deleted since the last commit; a key missing from the values was deleted.</summary>
    internal HashSet<string> Changed => _changed;

    /// <summary>Every key with its value.</summary>
    internal IEnumerable<KeyValuePair<string, PreferenceValue>> All => _values;

    internal bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    /// <summary>Puts a value read from the file, without marking it changed.</summary>
    internal void Load(string key, PreferenceValue value) => _values[key] = value;

    internal void MarkCommitted()
    {
        _changed.Clear();
        _cleared = false;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _changed.Add(key);
    }
}
