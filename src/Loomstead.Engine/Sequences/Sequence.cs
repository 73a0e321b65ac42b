using System.Collections;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Sequences;

/// <summary>A running timed sequence: a stack of routines, the innermost one stepping.</summary>
public sealed class Sequence
{
    // The innermost routine is kept on its own; the routines it runs inside are stacked only when a
    // routine yields another, so a plain sequence (the usual kind) makes no stack.
    internal IEnumerator? top;
    private Stack<IEnumerator>? _outer;
    internal object? waitingOn;
    internal float elapsed;
    internal int yieldFrame;
    internal bool waitingEndOfFrame;

    internal Sequence(Component? owner) { this.owner = owner; }

    public Component? owner { get; private set; }
    /// <summary>Started with no handle given out: once it ends, the runner uses this record again.</summary>
    internal bool unheld;
    /// <summary>In the runner's list (from its start until the runner drops it, a step after it ends).</summary>
    internal bool listed;

    /// <summary>A record used again, as a new one starts.</summary>
    internal void Renew(Component? newOwner)
    {
        owner = newOwner;
        isRunning = true;
        top = null;
        _outer?.Clear();
        waitingOn = null;
        elapsed = 0f;
        yieldFrame = 0;
        waitingEndOfFrame = false;
    }
    public bool isRunning { get; internal set; } = true;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop() { isRunning = false; top = null; _outer?.Clear(); waitingOn = null; }

    /// <summary>Runs <paramref name="nested"/> inside the current routine, which resumes when it ends.</summary>
    internal void Push(IEnumerator nested)
    {
        if (top != null) (_outer ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    /// <summary>The current routine has ended: the one it ran inside resumes (null when none).</summary>
    internal void Pop() => top = _outer != null && _outer.Count > 0 ? _outer.Pop() : null;
}
