using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>
/// A tween configured on a scene object, started by <see cref="Tweens.PlayById"/> (or on start when
/// <see cref="autoPlay"/> is set). The opening animations of a new area are of this kind.
/// </summary>
public sealed class TweenAnimation : Component, IStart
{
    public string id = "";
    public TweenKind kind = TweenKind.Scale;
    public Vector3 endValue = Vector3.One;
    /// <summary>When set, the tween starts from this value instead of the current one.</summary>
    public Vector3? startValue;
    public float duration = 1f;
    public float delay;
    public Ease ease = Easing.Default;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool autoPlay;
    /// <summary>Activates the object before playing, so a hidden object can grow into view.</summary>
    public bool activateOnPlay = true;
    public Tween? current { get; private set; }

    public void Start() { if (autoPlay) Play(); }

    public Tween Play()
    {
        if (activateOnPlay && !sceneObject.activeSelf) sceneObject.SetActive(true);
        if (startValue is Vector3 s)
        {
            switch (kind)
            {
                case TweenKind.Move: case TweenKind.MoveY: transform.position = s; break;
                case TweenKind.LocalMove: case TweenKind.LocalMoveY: transform.localPosition = s; break;
                default: transform.localScale = s; break;
            }
        }
        var tween = Tweens.Create(transform, kind, endValue, duration, delay).SetEase(ease).SetLoops(loops, loopType).SetId(id);
        current = tween;
        return tween;
    }
}
