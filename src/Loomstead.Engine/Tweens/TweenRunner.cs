using System.Numerics;
using System.Runtime.InteropServices;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>
/// Runs the tweens in start order, so on one transform the last started writes last. A tween's state is
/// used again for a later tween once it has ended, so a steady game starts tweens without allocating.
/// The tweens on one transform are linked in start order as well: a tween whose value a later one on
/// the same transform overwrites in the same frame, before anything can read it, skips its write.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenState> _tweens = new();
    private readonly Stack<TweenState> _pool = new();
    private readonly List<TweenAnimation> _animations = new();

    public int Count => _tweens.Count;

    /// <summary>How many steps of a tween skipped their write, as a later tween overwrote it (since the start).</summary>
    internal long WritesSkipped { get; private set; }

    /// <summary>Whether overwritten writes are skipped (off, every tween writes every frame: the plain walk to compare with).</summary>
    internal bool SkipOverwrittenWrites { get; set; } = true;

    /// <summary>Starts a tween: at once (it takes its start value now), or after a delay.</summary>
    internal Tween Start(Transform target, TweenKind kind, Vector3 endValue, float duration, float delay = 0f)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        t.Set(target, kind, endValue, duration);
        t.delayLeft = MathF.Max(0f, delay);
        t.walkIndex = -1;
        var last = target.lastTween;
        t.prevOnTarget = last;
        t.nextOnTarget = null;
        if (last != null) last.nextOnTarget = t;
        target.lastTween = t;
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
        for (var t = target.lastTween; t != null; t = t.prevOnTarget)
            if (t.isActive) { t.isActive = false; n++; }
        return n;
    }

    internal void Advance(float dt)
    {
        int n = _tweens.Count;
        // The walk only appends (a completion may start tweens, which wait for the next frame) and
        // clears flags, so the first n stay where they are, even if the list grows into a new array.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        int looks = 0, worldReads = 0;
        for (int i = 0; i < tweens.Length; i++)
        {
            var t = tweens[i];
            t.walkIndex = i;
            t.looksBefore = looks;
            t.worldReadsBefore = worldReads;
            if (!t.isActive) continue;
            if (t.MayLook(dt) || !SkipOverwrittenWrites) looks++;
            else if (t.ReadsWorld) worldReads++;
        }

        bool anyEnded = false;
        int skipped = 0;
        for (int i = 0; i < tweens.Length; i++) anyEnded |= !tweens[i].Advance(dt, tweens, ref skipped);
        WritesSkipped += skipped;
        // Only an ending runs a completion, the one thing that can start or stop tweens in the middle
        // of the walk: when none ended, every tween is still running and there is nothing to retire.
        if (!anyEnded) return;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.isActive) { _tweens[w++] = t; continue; }
            Unlink(t);
            t.Retire();
            _pool.Push(t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static void Unlink(TweenState t)
    {
        var prev = t.prevOnTarget;
        var next = t.nextOnTarget;
        if (prev != null) prev.nextOnTarget = next;
        if (next != null) next.prevOnTarget = prev;
        else if (ReferenceEquals(t.target.lastTween, t)) t.target.lastTween = prev;
        t.prevOnTarget = t.nextOnTarget = null;
    }
}
