using System.Numerics;
using System.Runtime.CompilerServices;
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
    // code this frame, and how many before it write in world space below its target.
    internal int walkIndex = -1;
    internal int looksBefore;
    internal int writesBelowBefore;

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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool MayLook(float dt) => !started || LoopEnds(elapsed + dt, duration);

    /// <summary>Whether the write reads the parent's world values (a move in world space).</summary>
    internal bool ReadsWorld => kind is TweenKind.Move or TweenKind.MoveY;

    /// <summary>Whether this frame's step is a plain one (the tween runs on, neither beginning nor
    /// ending a loop) and a later tween on the target may overwrite its write.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool MayCoast(float dt) =>
        nextOnTarget != null && isActive && started && !LoopEnds(elapsed + dt, duration) && target.sceneObject.IsAlive;

    /// <summary>Advances by dt; returns false once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!isActive) return false;
        if (!target.sceneObject.IsAlive) { isActive = false; return false; }
        if (!started)
        {
            if (delayLeft > 0f) { delayLeft -= dt; if (delayLeft > 0f) return true; dt = -delayLeft; delayLeft = 0f; }
            Begin();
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
}
