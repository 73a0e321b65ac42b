/*
 * Forwards each call to the TweenRunner of whichever world is current at that moment. The runner
 * lists the tween and returns a handle to it. Without a delay the start value is read during the
 * call, so place the transform first.
 */
using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Tweens;

/// <summary>Starting tweens on transforms; the default ease is OutQuad.</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static Tween Move(Transform t, Vector3 to, float duration) => Runner.Start(t, TweenKind.Move, to, duration);
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => Runner.Start(t, TweenKind.LocalMove, to, duration);
    /// <summary>
    /// The zeros are ignored: x and z stay the transform's own, so y = 5 takes (1, 2, 3) to (1, 5,
    /// 3).
    /// </summary>
    public static Tween MoveY(Transform t, float y, float duration) => Runner.Start(t, TweenKind.MoveY, new Vector3(0, y, 0), duration);
    public static Tween LocalMoveY(Transform t, float y, float duration) => Runner.Start(t, TweenKind.LocalMoveY, new Vector3(0, y, 0), duration);
    public static Tween Scale(Transform t, Vector3 to, float duration) => Runner.Start(t, TweenKind.Scale, to, duration);
    public static Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector3(uniform), duration);

    /// <summary>A tween that waits <paramref name="delay"/> seconds before it takes its start value.</summary>
    public static Tween Create(Transform t, TweenKind kind, Vector3 to, float duration, float delay)
        => Runner.Start(t, kind, to, duration, delay);

    public static int PlayById(string id) => Runner.PlayById(id);
    /// <summary>
    /// Stops the target's active tweens where they stand, without running onComplete, and returns
    /// how many; Advance later retires their states.
    /// </summary>
    public static int Kill(Transform target) => Runner.Kill(target);
}
