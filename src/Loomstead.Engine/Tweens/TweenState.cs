using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>
/// The working state of one tween, kept by the runner and used again for a later tween once this one
/// has ended and left the runner's list (so starting tweens allocates nothing once the pool has grown).
/// <see cref="version"/> counts the uses; a <see cref="Tween"/> handle is only heard while its use lasts.
/// </summary>
internal sealed class TweenState
{
    internal int version;
    /// <summary>One bit per recent use (version modulo 64): set when that use ran to its end.</summary>
    private ulong _completedUses;

    internal bool started;
    internal float delayLeft;
    internal float elapsed;   // inside the current loop
    internal int loopsDone;
    private Vector3 _from, _to, _endValue;

    internal Transform target = null!;
    internal TweenKind kind;
    internal float duration;
    internal Ease ease;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    internal int loops;
    internal LoopType loopType;
    internal string? id;
    internal bool isActive;
    internal bool isComplete;
    internal Action? onComplete;

    // The tweens on the same target, in start order (the runner links them while it keeps them).
    internal TweenState? prevOnTarget, nextOnTarget;
    // Set by the runner before each walk: this tween's place in it (-1 for a tween started during the
    // walk, which waits for the next), how many tweens before it may look at transforms or run game
    // code this frame, and how many before it read a parent's world values in their write.
    internal int walkIndex = -1;
    internal int looksBefore;
    internal int worldReadsBefore;

    /// <summary>Makes this state a fresh tween.</summary>
    internal void Set(Transform target, TweenKind kind, Vector3 endValue, float duration)
    {
        this.target = target;
        this.kind = kind;
        _endValue = endValue;
        this.duration = MathF.Max(0f, duration);
        ease = Easing.Default;
        loops = 1;
        loopType = LoopType.Restart;
        id = null;
        isActive = true;
        isComplete = false;
        onComplete = null;
        started = false;
        delayLeft = 0f;
        elapsed = 0f;
        loopsDone = 0;
        _completedUses &= ~(1UL << (version & 63));
    }

    /// <summary>The use has ended and left the runner: its references go, and old handles fall silent.</summary>
    internal void Retire()
    {
        if (isComplete) _completedUses |= 1UL << (version & 63);
        version++;
        target = null!;
        onComplete = null;
        id = null;
    }

    /// <summary>Whether the use <paramref name="use"/> (ended or not) ran to its end; false for uses too long ago to tell.</summary>
    internal bool CompletedUse(int use) =>
        use == version ? isComplete : version - use < 64 && (_completedUses & (1UL << (use & 63))) != 0;

    internal void Begin()
    {
        started = true;
        _from = Read();
        _to = kind switch
        {
            TweenKind.MoveY => new Vector3(_from.X, _endValue.Y, _from.Z),
            TweenKind.LocalMoveY => new Vector3(_from.X, _endValue.Y, _from.Z),
            _ => _endValue,
        };
    }

    private Vector3 Read() => kind switch
    {
        TweenKind.Move or TweenKind.MoveY => target.position,
        TweenKind.LocalMove or TweenKind.LocalMoveY => target.localPosition,
        _ => target.localScale,
    };

    private void Write(Vector3 v)
    {
        switch (kind)
        {
            case TweenKind.Move: target.position = v; break;
            case TweenKind.MoveY: { var p = target.position; target.position = new Vector3(p.X, v.Y, p.Z); break; }
            case TweenKind.LocalMove: target.localPosition = v; break;
            case TweenKind.LocalMoveY: { var p = target.localPosition; target.localPosition = new Vector3(p.X, v.Y, p.Z); break; }
            default: target.localScale = v; break;
        }
    }

    private static bool LoopEnds(float elapsed, float duration) => duration <= 0f || elapsed >= duration - 1e-6f;

    /// <summary>
    /// Whether this frame's step of this tween may look at transforms beyond its own write, or run game
    /// code: it begins (it reads its start value), or it reaches the end of a loop (an ending runs the
    /// completion). Worked out from what no other code can change once the tween has started.
    /// </summary>
    internal bool MayLook(float dt) => !started || LoopEnds(elapsed + dt, duration);

    /// <summary>Whether the write reads the parent's world values (a move in world space).</summary>
    internal bool ReadsWorld => kind is TweenKind.Move or TweenKind.MoveY;

    /// <summary>Advances by dt; returns false once the tween has ended. A tween whose value in this
    /// frame is certain to be overwritten before anything reads it only moves its clock on.</summary>
    internal bool Advance(float dt, ReadOnlySpan<TweenState> walk, ref int coasted)
    {
        if (!isActive) return false;
        if (!target.sceneObject.IsAlive) { isActive = false; return false; }
        if (!started)
        {
            if (delayLeft > 0f) { delayLeft -= dt; if (delayLeft > 0f) return true; dt = -delayLeft; delayLeft = 0f; }
            Begin();
        }
        else if (!LoopEnds(elapsed + dt, duration) && Overwritten(walk))
        {
            elapsed += dt;
            coasted++;
            return true;
        }
        elapsed += dt;
        while (true)
        {
            bool loopDone = LoopEnds(elapsed, duration);
            float t = duration <= 0f ? 1f : Math.Min(elapsed / duration, 1f);
            bool backwards = loopType == LoopType.Yoyo && (loopsDone % 2 == 1);
            float e = Easing.Evaluate(ease, backwards ? 1f - t : t);
            Write(_from + (_to - _from) * e);
            if (!loopDone) return true;
            loopsDone++;
            if (loops >= 0 && loopsDone >= loops)
            {
                isActive = false;
                isComplete = true;
                onComplete?.Invoke();
                return false;
            }
            elapsed -= duration;
            if (loopType == LoopType.Incremental) { var d = _to - _from; _from = _to; _to += d; }
            if (duration <= 0f) { elapsed = 0f; return true; }
        }
    }

    /// <summary>
    /// Whether this frame's write, made now, would be overwritten whole by a later tween on the same
    /// target before anything could see it (this one neither begins nor ends a loop this frame). It
    /// holds when:
    /// - the target is already marked changed, so the write would only store the value (a first write
    ///   marks it and tells the physics: it is made, so the marks keep their order);
    /// - the write reads nothing that has to be brought up to date: a local move or a scale, or a move
    ///   in world space under a parent that is up to date (its world values are then only cached);
    /// - the next tween on the target that touches the same value (position or scale) is in this walk,
    ///   running, and writes it whole (not a move of y alone, which reads the rest);
    /// - no tween between the two may look at transforms or run code, and none between writes in world
    ///   space below this target (it would read this target through its parents).
    /// Code run earlier in the walk (a completion) may have killed the later one: that is seen here, as
    /// this is asked during the walk.
    /// </summary>
    private bool Overwritten(ReadOnlySpan<TweenState> walk)
    {
        if (!target.marked) return false;
        switch (kind)
        {
            case TweenKind.Scale: case TweenKind.LocalMove: break;
            case TweenKind.Move: { var p = target.parent; if (p != null && p.marked) return false; break; }
            default: return false;
        }
        bool scale = kind == TweenKind.Scale;
        int step = 0;
        for (var k = nextOnTarget; k != null && step < 4; k = k.nextOnTarget, step++)
        {
            if (k.walkIndex <= walkIndex || k.looksBefore != looksBefore) return false;
            if (!k.isActive || (k.kind == TweenKind.Scale) != scale) continue;
            if (!k.started || k.kind is TweenKind.MoveY or TweenKind.LocalMoveY) return false;
            return k.worldReadsBefore == worldReadsBefore + (ReadsWorld ? 1 : 0) || target.childCount == 0
                || NoWorldWriteBelow(walk, k.walkIndex);
        }
        return false;
    }

    /// <summary>Whether no tween in the walk between this one and <paramref name="end"/> writes in world space
    /// on a transform below this target. A long stretch is not looked through: then the answer is no.</summary>
    private bool NoWorldWriteBelow(ReadOnlySpan<TweenState> walk, int end)
    {
        if (end - walkIndex > 32) return false;
        for (int p = walkIndex + 1; p < end; p++)
        {
            var m = walk[p];
            if (!m.isActive || !m.ReadsWorld) continue;
            for (var a = m.target.parent; a != null; a = a.parent)
                if (ReferenceEquals(a, target)) return false;
        }
        return true;
    }
}
