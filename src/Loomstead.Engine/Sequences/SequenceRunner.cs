using System.Collections;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Sequences;

/// <summary>Steps the timed sequences at their points of the frame.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();

    internal SequenceRunner(World world) { _world = world; }

    public int Count => _running.Count;

    /// <summary>Starts a sequence; its first step runs inside this call.</summary>
    public Sequence Start(IEnumerator routine, Component? owner)
    {
        var seq = new Sequence(owner);
        seq.Push(routine);
        Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>
    /// Starts a sequence as <see cref="Start"/> does, on <paramref name="kept"/> when that record has
    /// ended and left the runner: for a caller that runs one kind of sequence again and again and gives
    /// its handle to no one else, so that it makes no new record each time. Otherwise (none kept, or
    /// the kept one still running or stopped in this frame) it starts a new one.
    /// </summary>
    public Sequence Restart(Sequence? kept, IEnumerator routine, Component? owner)
    {
        if (kept == null || kept.isRunning || kept.listed || kept.unheld) return Start(routine, owner);
        kept.Renew(owner);
        kept.Push(routine);
        Add(kept);
        Advance(kept);
        return kept;
    }

    /// <summary>A record of no sequence, as one that has ended: made ahead for a later <see cref="Restart"/>.</summary>
    public Sequence MakeRecord() => new(null) { isRunning = false };

    private void Add(Sequence seq)
    {
        seq.listed = true;
        _running.Add(seq);
    }

    // Records of ended sequences that were started with no handle given out.
    private readonly Stack<Sequence> _spare = new();
    private int _unheldMade;

    /// <summary>
    /// Makes records ahead for <paramref name="count"/> sequences run with no handle (see <see cref="Run"/>)
    /// at once, so that no more are made while so many or fewer run, and room in the running list for
    /// them and <see cref="HeldRoom"/> others started with a handle.
    /// </summary>
    public void Reserve(int count)
    {
        while (_unheldMade < count)
        {
            _spare.Push(new Sequence(null) { unheld = true, isRunning = false });
            _unheldMade++;
        }
        _running.EnsureCapacity(_unheldMade + HeldRoom);
    }

    /// <summary>Sequences with a handle besides the reserved ones that the running list has room for.</summary>
    public const int HeldRoom = 16;

    /// <summary>
    /// Starts a sequence as <see cref="Start"/> does, giving out no handle (it cannot be stopped but by
    /// its owner's end, nor waited for), so its record is used again once it ends.
    /// </summary>
    public void Run(IEnumerator routine, Component? owner)
    {
        Sequence seq;
        if (_spare.Count > 0) { seq = _spare.Pop(); seq.Renew(owner); }
        else { seq = new Sequence(owner) { unheld = true }; _unheldMade++; }
        seq.Push(routine);
        Add(seq);
        Advance(seq);
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var s in _running) if (s.owner == owner) s.Stop();
    }

    public void StopAll() { foreach (var s in _running) s.Stop(); }

    /// <summary>Runs the sequence until it yields something to wait for, or ends.</summary>
    private void Advance(Sequence seq)
    {
        while (seq.isRunning && seq.top is IEnumerator top)
        {
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.Report(ex, seq.owner);
                seq.Stop();
                return;
            }
            if (!seq.isRunning) return;
            if (!more) { seq.Pop(); continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { seq.Push(nested); continue; }
            seq.waitingOn = yielded;
            seq.elapsed = 0f;
            seq.yieldFrame = Time.frameCount;
            seq.waitingEndOfFrame = yielded is WaitEndOfFrame;
            return;
        }
        seq.isRunning = false;
    }

    private bool OwnerGone(Sequence s)
        => s.owner != null && (s.owner.destroyed || !s.owner.sceneObject.activeInHierarchy);

    /// <summary>Step 5 of the frame: sequences waiting on null, time, a condition, another sequence or a load.</summary>
    internal void ResumeFrame(float dt)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.isRunning || s.waitingEndOfFrame) continue;
            if (OwnerGone(s)) { s.Stop(); continue; }
            bool sameFrame = s.yieldFrame == Time.frameCount;
            bool ready;
            switch (s.waitingOn)
            {
                case null: ready = !sameFrame; break;
                case WaitSeconds w:
                    if (!sameFrame) s.elapsed += dt;
                    ready = s.elapsed + 1e-5f >= w.seconds;
                    break;
                case WaitUntil u: ready = !sameFrame && u.condition(); break;
                case Sequence other: ready = !other.isRunning; break;
                case SceneLoadOperation op: ready = op.isDone; break;
                default: ready = !sameFrame; break;
            }
            if (ready) Advance(s);
        }
        Compact();
    }

    /// <summary>Step 10 of the frame: sequences waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.isRunning || !s.waitingEndOfFrame) continue;
            if (OwnerGone(s)) { s.Stop(); continue; }
            // A sequence that yielded during this step waits for the next frame's end.
            Advance(s);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.isRunning) { _running[w++] = s; continue; }
            s.listed = false;
            if (s.unheld) { s.Renew(null); s.isRunning = false; _spare.Push(s); }
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
