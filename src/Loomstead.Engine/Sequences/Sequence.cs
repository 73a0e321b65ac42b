using System.Collections;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Sequences;

/// <summary>A running timed sequence: a stack of routines, the innermost one stepping.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal float elapsed;
    internal int yieldFrame;
    internal bool waitingEndOfFrame;

    internal Sequence(Component? owner) { this.owner = owner; }

    public Component? owner { get; }
    public bool isRunning { get; internal set; } = true;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop() { isRunning = false; stack.Clear(); waitingOn = null; }
}
