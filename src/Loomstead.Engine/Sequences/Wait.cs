namespace Loomstead.Engine.Sequences;

/// <summary>
/// What a timed sequence may yield: null (the next frame), <see cref="Seconds"/>, <see cref="EndOfFrame"/>,
/// <see cref="Until"/>, another routine or <see cref="Sequence"/> (waits for it), or a scene-load operation.
/// </summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
