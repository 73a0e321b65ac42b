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
    private readonly Dictionary<string, bool> _bools = new(4);
    private readonly Dictionary<string, float> _floats = new(2);
    private readonly HashSet<string> _triggers = new(2);

    public float speed = 1f;

    public void SetBool(string param, bool value) => _bools[param] = value;
    public bool GetBool(string param) => _bools.TryGetValue(param, out var v) && v;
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
}
