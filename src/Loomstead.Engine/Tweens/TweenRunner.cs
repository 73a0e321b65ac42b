using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>Runs the tweens in start order, so on one transform the last started writes last.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly List<TweenAnimation> _animations = new();

    public int Count => _tweens.Count;

    public Tween Add(Tween t)
    {
        t.runner = this;
        if (t.delayLeft <= 0f) t.Begin();
        _tweens.Add(t);
        return t;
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

    public void KillAll() { foreach (var t in _tweens) t.Kill(); }

    public int Kill(Transform target)
    {
        int n = 0;
        foreach (var t in _tweens) if (t.target == target && t.isActive) { t.Kill(); n++; }
        return n;
    }

    internal void Advance(float dt)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++) _tweens[i].Advance(dt);
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
            if (_tweens[r].isActive) _tweens[w++] = _tweens[r];
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
