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

/// <summary>Starting tweens on transforms; the default ease is OutQuad.</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static Tween Move(Transform t, Vector3 to, float duration) => Runner.Add(new Tween(t, TweenKind.Move, to, duration));
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => Runner.Add(new Tween(t, TweenKind.LocalMove, to, duration));
    public static Tween MoveY(Transform t, float y, float duration) => Runner.Add(new Tween(t, TweenKind.MoveY, new Vector3(0, y, 0), duration));
    public static Tween LocalMoveY(Transform t, float y, float duration) => Runner.Add(new Tween(t, TweenKind.LocalMoveY, new Vector3(0, y, 0), duration));
    public static Tween Scale(Transform t, Vector3 to, float duration) => Runner.Add(new Tween(t, TweenKind.Scale, to, duration));
    public static Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector3(uniform), duration);

    /// <summary>A tween that waits <paramref name="delay"/> seconds before it takes its start value.</summary>
    public static Tween Create(Transform t, TweenKind kind, Vector3 to, float duration, float delay)
        => Runner.Add(new Tween(t, kind, to, duration).SetDelay(delay));

    public static int PlayById(string id) => Runner.PlayById(id);
    public static int Kill(Transform target) => Runner.Kill(target);
}

/// <summary>Tween shortcuts on a transform.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Tweens.Move(t, to, duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Tweens.LocalMove(t, to, duration);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Tweens.MoveY(t, y, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Tweens.Scale(t, to, duration);
    public static Tween TweenScale(this Transform t, float uniform, float duration) => Tweens.Scale(t, uniform, duration);
}
