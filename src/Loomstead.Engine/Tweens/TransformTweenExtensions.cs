/*
 * Lets a caller start a tween from the transform itself: each method passes its arguments
 * unchanged to its counterpart in Tweens and returns the resulting handle, so that SetEase,
 * SetLoops or OnComplete can be chained on the call.
 */
using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>Tween shortcuts on a transform.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Tweens.Move(t, to, duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Tweens.LocalMove(t, to, duration);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Tweens.MoveY(t, y, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Tweens.Scale(t, to, duration);
    public static Tween TweenScale(this Transform t, float uniform, float duration) => Tweens.Scale(t, uniform, duration);
}
