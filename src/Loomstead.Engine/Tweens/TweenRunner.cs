using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>
/// Runs the tweens in start order, so on one transform the last started writes last. A tween's state is
/// used again for a later tween once it has ended, so a steady game starts tweens without allocating.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenState> _tweens = new();
    private readonly Stack<TweenState> _pool = new();
    private readonly List<TweenAnimation> _animations = new();

    public int Count => _tweens.Count;

    /// <summary>Starts a tween: at once (it takes its start value now), or after a delay.</summary>
    internal Tween Start(Transform target, TweenKind kind, Vector3 endValue, float duration, float delay = 0f)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        t.Set(target, kind, endValue, duration);
        t.delayLeft = MathF.Max(0f, delay);
        if (t.delayLeft <= 0f) t.Begin();
        _tweens.Add(t);
        return new Tween(t);
    }

    /// <summary>Makes, outside a frame, the states of as many tweens running at once (those running count),
    /// so that starting them later allocates nothing.</summary>
    public void Reserve(int count)
    {
        _tweens.EnsureCapacity(count);
        for (int n = _tweens.Count + _pool.Count; n < count; n++) _pool.Push(new TweenState());
    }

    internal void Register(TweenAnimation a) { if (!_animations.Contains(a)) _animations.Add(a); }
    internal void Unregister(TweenAnimation a) => _animations.Remove(a);

    /// <summary>Starts every configured tween animation with that id; returns how many started.</summary>
    public int PlayById(string id)
    {
        int n = 0;
        foreach (var a in _animations.ToArray())
            if (a.IsAlive && a.id == id) { a.Play(); n++; }
        return n;
    }

    public void KillAll() { foreach (var t in _tweens) t.isActive = false; }

    public int Kill(Transform target)
    {
        int n = 0;
        foreach (var t in _tweens) if (t.target == target && t.isActive) { t.isActive = false; n++; }
        return n;
    }

    internal void Advance(float dt)
    {
        int n = _tweens.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++) anyEnded |= !_tweens[i].Advance(dt);
        // Only an ending runs a completion, the one thing that can start or stop tweens in the middle
        // of the walk: when none ended, every tween is still running and there is nothing to retire.
        if (!anyEnded) return;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.isActive) { _tweens[w++] = t; continue; }
            t.Retire();
            _pool.Push(t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
