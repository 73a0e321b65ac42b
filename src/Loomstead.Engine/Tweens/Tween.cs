using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>
/// A motion of one transform over a duration: a handle to a tween the runner keeps. It takes its
/// start value when it starts (at once, or when its delay has passed); a tween whose target is
/// destroyed ends quietly. The runner uses a tween's state again once it has ended, so a handle kept
/// past the end reads as ended (inactive, its settings at their defaults) and changes nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _use;

    internal Tween(TweenState state) { _state = state; _use = state.version; target = state.target; }

    private TweenState? Live => _state != null && _state.version == _use ? _state : null;

    public Transform target { get; }
    public TweenKind kind => Live?.kind ?? TweenKind.Move;
    public float duration => Live?.duration ?? 0f;
    public Ease ease => Live?.ease ?? Easing.Default;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops => Live?.loops ?? 1;
    public LoopType loopType => Live?.loopType ?? LoopType.Restart;
    public string? id => Live?.id;
    public bool isActive => Live?.isActive ?? false;
    public bool isComplete => _state != null && _state.CompletedUse(_use);

    public Tween SetEase(Ease e) { if (Live is { } s) s.ease = e; return this; }
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } s) { s.loops = count == 0 ? 1 : count; s.loopType = type; }
        return this;
    }
    public Tween SetId(string? tweenId) { if (Live is { } s) s.id = tweenId; return this; }
    public Tween SetDelay(float seconds) { if (Live is { started: false } s) s.delayLeft = MathF.Max(0f, seconds); return this; }
    public Tween OnComplete(Action callback) { if (Live is { } s) s.onComplete += callback; return this; }

    /// <summary>Stops the tween where it is, without its completion.</summary>
    public void Kill() { if (Live is { } s) s.isActive = false; }
}
