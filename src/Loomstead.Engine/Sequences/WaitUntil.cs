/*
 * Holds a condition that ResumeFrame polls, starting the frame after the yield.
 */
namespace Loomstead.Engine.Sequences;

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public Func<bool> condition { get; }
}
