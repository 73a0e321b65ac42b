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

    // Counts the walks, to know the notes of this walk on the transforms; the parent changes when it began.
    private int _walks;
    private int _parentChanges;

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

    internal void Register(TweenAnimation a)
    {
        if (_animations.Contains(a)) return;
        _animations.Add(a);
        // The list PlayById walks a copy of has room for them all (made as they join, not when played).
        if (!_playingInUse && _playing.Capacity < _animations.Capacity) _playing.Capacity = _animations.Capacity;
    }

    internal void Unregister(TweenAnimation a) => _animations.Remove(a);

    // What PlayById walks: the animations as they were when it was called (playing one may add or
    // remove others). Kept, unless a play inside a play needs its own copy.
    private readonly List<TweenAnimation> _playing = new();
    private bool _playingInUse;

    /// <summary>Starts every configured tween animation with that id; returns how many started.</summary>
    public int PlayById(string id)
    {
        if (_playingInUse) return PlayEach(new List<TweenAnimation>(_animations), id);
        _playingInUse = true;
        try
        {
            _playing.AddRange(_animations);
            return PlayEach(_playing, id);
        }
        finally
        {
            _playing.Clear();
            _playingInUse = false;
        }
    }

    private static int PlayEach(List<TweenAnimation> animations, string id)
    {
        int n = 0;
        for (int i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a.IsAlive && a.id == id) { a.Play(); n++; }
        }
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
        // The walk only appends (a completion may start tweens, which wait for the next frame) and
        // clears flags, so the tweens this span holds stay where they are, even if the list grows into
        // a new array.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        int walk = ++_walks;
        _parentChanges = Transform.parentChanges;
        int looks = 0;
        for (int i = 0; i < tweens.Length; i++)
        {
            var t = tweens[i];
            var target = t.target;
            t.walkIndex = i;
            t.looksBefore = looks;
            t.writesBelowBefore = target.tweenWalk == walk ? target.tweenWritesBelow : 0;
            if (!t.isActive) continue;
            if (t.MayLook(dt) || !SkipOverwrittenWrites) looks++;
            else if (t.ReadsWorld)
                for (var a = target.parent; a != null; a = a.parent)
                {
                    if (a.tweenWalk != walk) { a.tweenWalk = walk; a.tweenWritesBelow = 0; }
                    a.tweenWritesBelow++;
                }
        }

        bool anyEnded = false;
        int skipped = 0;
        for (int i = 0; i < tweens.Length; i++)
        {
            var t = tweens[i];
            if (t.MayCoast(dt) && Overwritten(t, tweens)) { t.elapsed += dt; skipped++; continue; }
            anyEnded |= !t.Advance(dt);
        }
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

    /// <summary>
    /// Whether the write of <paramref name="t"/> in this frame (a plain step: it neither begins nor ends a
    /// loop), made now, would be overwritten whole by a later tween on the same target before anything
    /// could see it. It holds when:
    /// - the write reads nothing that has to be brought up to date: a local move or a scale, or a move
    ///   in world space under a parent that is up to date (its world values are then only cached);
    /// - the next tween on the target that touches the same value (position or scale) is in this walk,
    ///   running, and writes it whole (not a move of y alone, which reads the rest);
    /// - no tween between the two may look at transforms or run code, and none between writes in world
    ///   space below the target (it would read the target through its parents);
    /// - the target is already marked changed, so the write would only store the value (a first write
    ///   marks it and tells the physics: it is made, so the marks keep their order).
    /// Code run earlier in the walk (a completion) may have killed the later tween, written transforms
    /// or changed parents: that is seen here, as this is asked during the walk.
    /// </summary>
    private bool Overwritten(TweenState t, ReadOnlySpan<TweenState> walk)
    {
        bool readsParent;
        switch (t.kind)
        {
            case TweenKind.Scale: case TweenKind.LocalMove: readsParent = false; break;
            case TweenKind.Move: readsParent = true; break;
            default: return false;
        }
        // The links and counts first: they are in the states the walk has just been through.
        bool scale = t.kind == TweenKind.Scale;
        var k = t.nextOnTarget;
        for (int step = 0; ; k = k.nextOnTarget)
        {
            if (k == null || ++step > 4 || k.walkIndex <= t.walkIndex || k.looksBefore != t.looksBefore) return false;
            if (k.isActive && (k.kind == TweenKind.Scale) == scale) break;
        }
        if (!k.started || k.kind is TweenKind.MoveY or TweenKind.LocalMoveY) return false;
        var target = t.target;
        if (!target.marked) return false;
        if (readsParent) { var p = target.parent; if (p != null && p.marked) return false; }
        // The counts of world-space writes below the target were taken on the hierarchy as it was before the walk.
        if (k.writesBelowBefore == t.writesBelowBefore && Transform.parentChanges == _parentChanges) return true;
        return target.childCount == 0 || NoWorldWriteBelow(target, walk, t.walkIndex, k.walkIndex);
    }

    /// <summary>Whether no tween in the walk between <paramref name="from"/> and <paramref name="to"/> writes in
    /// world space on a transform below <paramref name="target"/>. A long stretch is not looked through: then
    /// the answer is no.</summary>
    private static bool NoWorldWriteBelow(Transform target, ReadOnlySpan<TweenState> walk, int from, int to)
    {
        if (to - from > 32) return false;
        for (int p = from + 1; p < to; p++)
        {
            var m = walk[p];
            if (!m.isActive || !m.ReadsWorld) continue;
            for (var a = m.target.parent; a != null; a = a.parent)
                if (ReferenceEquals(a, target)) return false;
        }
        return true;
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
