using Loomstead.Engine.Core;

namespace Loomstead.Engine.Looks;

/// <summary>
/// Animation parameters (bools, triggers, floats) and a playback speed. The motion itself is drawn by
/// small procedural components that read these parameters.
/// </summary>
public sealed class Animator : Component
{
    // Room for the few parameters a motion reads, made with the animator: its first frames of play
    // (a copy built ahead, an animal of a pen bought later) set them without allocating.
    private readonly BoolTable _bools = new(4);
    private readonly Dictionary<string, float> _floats = new(2);
    private readonly HashSet<string> _triggers = new(2);

    public float speed = 1f;

    public void SetBool(string param, bool value) => _bools.Set(param, value);
    public bool GetBool(string param) => _bools.Get(param);
    public void SetFloat(string param, float value) => _floats[param] = value;
    public float GetFloat(string param) => _floats.TryGetValue(param, out var v) ? v : 0f;
    public void SetInteger(string param, int value) => _floats[param] = value;
    public int GetInteger(string param) => (int)GetFloat(param);

    public void SetTrigger(string param) => _triggers.Add(param);
    public void ResetTrigger(string param) => _triggers.Remove(param);
    public bool IsTriggerSet(string param) => _triggers.Contains(param);
    /// <summary>Forgets every parameter (bools, floats, triggers), as a new animator has none.</summary>
    public void ResetParameters()
    {
        _bools.Clear();
        _floats.Clear();
        _triggers.Clear();
    }

    /// <summary>Reads and clears a trigger, as a motion that reacts to it does.</summary>
    public bool ConsumeTrigger(string param) => _triggers.Remove(param);

    /// <summary>
    /// The bools by name (ordinal, as a dictionary of strings compares them). An animator has a few and
    /// its scripts ask for them every frame, mostly with the very same string, so a short list looked
    /// through by reference first is quicker than hashing the name each time.
    /// </summary>
    private sealed class BoolTable(int room)
    {
        private string[] _names = new string[room];
        private bool[] _values = new bool[room];
        private int _count;

        private int IndexOf(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            var names = _names;
            int n = _count;
            for (int i = 0; i < n; i++) if (ReferenceEquals(names[i], name)) return i;
            for (int i = 0; i < n; i++) if (string.Equals(names[i], name)) return i;
            return -1;
        }

        public bool Get(string name)
        {
            int i = IndexOf(name);
            return i >= 0 && _values[i];
        }

        public void Set(string name, bool value)
        {
            int i = IndexOf(name);
            if (i >= 0) { _values[i] = value; return; }
            if (_count == _names.Length)
            {
                int size = Math.Max(4, _names.Length * 2);
                Array.Resize(ref _names, size);
                Array.Resize(ref _values, size);
            }
            _names[_count] = name;
            _values[_count] = value;
            _count++;
        }

        public void Clear()
        {
            Array.Clear(_names, 0, _count);
            Array.Clear(_values, 0, _count);
            _count = 0;
        }
    }
}
