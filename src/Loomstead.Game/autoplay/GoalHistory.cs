using System.Collections;
using System.Globalization;

/// <summary>
/// The last goals the bot ended, oldest first, as lines ("12.3 feed machine 1: done"). What ended is
/// kept as it was (the time, the goal's label, how it ended); a line is written out only when read,
/// so a goal ending makes no text.
/// </summary>
public sealed class GoalHistory : IReadOnlyList<string>
{
    private readonly (float time, string label, string how)[] _entries;
    private int _first, _count;

    public GoalHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _entries = new (float, string, string)[capacity];
    }

    public int Count => _count;
    public int Capacity => _entries.Length;

    /// <summary>Adds an ended goal; once full, the oldest goes.</summary>
    public void Add(float time, string label, string how)
    {
        if (_count == _entries.Length)
        {
            _entries[_first] = (time, label, how);
            _first = (_first + 1) % _entries.Length;
            return;
        }
        _entries[(_first + _count) % _entries.Length] = (time, label, how);
        _count++;
    }

    public void Clear()
    {
        Array.Clear(_entries);
        _first = _count = 0;
    }

    public string this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            var (time, label, how) = _entries[(_first + index) % _entries.Length];
            return time.ToString("0.0", CultureInfo.InvariantCulture) + " " + label + ": " + how;
        }
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
