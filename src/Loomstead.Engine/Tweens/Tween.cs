using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>
/// A motion of one transform over a duration. It takes its start value when it starts (at once,
/// or when its delay has passed); a tween whose target is destroyed ends quietly.
/// </summary>
public sealed class Tween
{
    internal TweenRunner? runner;
    internal bool started;
    internal float delayLeft;
    internal float elapsed;   // inside the current loop
    internal int loopsDone;
    private Vector3 _from, _to;
    private readonly Vector3 _endValue;

    internal Tween(Transform target, TweenKind kind, Vector3 endValue, float duration)
    {
        this.target = target;
        this.kind = kind;
        _endValue = endValue;
        this.duration = MathF.Max(0f, duration);
    }

    public Transform target { get; }
    public TweenKind kind { get; }
    public float duration { get; }
    public Ease ease { get; private set; } = Easing.Default;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; } = LoopType.Restart;
    public string? id { get; private set; }
    public bool isActive { get; internal set; } = true;
    public bool isComplete { get; private set; }
    private Action? _onComplete;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween SetId(string? tweenId) { id = tweenId; return this; }
    public Tween SetDelay(float seconds) { if (!started) delayLeft = MathF.Max(0f, seconds); return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween where it is, without its completion.</summary>
    public void Kill() { isActive = false; }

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
            bool loopDone = duration <= 0f || elapsed >= duration - 1e-6f;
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
                _onComplete?.Invoke();
                return false;
            }
            elapsed -= duration;
            if (loopType == LoopType.Incremental) { var d = _to - _from; _from = _to; _to += d; }
            if (duration <= 0f) { elapsed = 0f; return true; }
        }
    }
}
