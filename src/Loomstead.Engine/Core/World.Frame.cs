using Loomstead.Engine.Platform;

namespace Loomstead.Engine.Core;

public sealed partial class World
{
    private float _smooth = -1f;
    // The start step looks only at the components that joined since its last pass, unless one it
    // passed over then (not live) has become live since: then it looks at them all, in their order.
    private bool _startsDue;
    private int _startsChecked;

    /// <summary>
    /// One frame, in order. This is the only place the order is written:
    ///  1. input is read; focus changes are told to the components that listen;
    ///  2. Start for components that have not started;
    ///  3. fixed steps: FixedUpdate, bodies move and collide, trigger enter/stay/exit;
    ///  4. Update;
    ///  5. sequences waiting on null, on elapsed time or on a condition resume;
    ///  6. tweens advance and fire their completions;
    ///  7. agents move;
    ///  8. LateUpdate;
    ///  9. the frame is drawn (the desktop host only);
    /// 10. sequences waiting for the end of the frame resume;
    /// 11. destructions due take effect (OnDestroy), then a requested scene load;
    /// 12. changed preferences are committed.
    /// </summary>
    public void Frame(float frameSeconds)
    {
        Current = this;
        InFrame = true;
        try
        {
            float wall = Math.Clamp(frameSeconds, 0f, Time.maximumDeltaTime);
            Time.unscaledDeltaTime = wall;
            float dt = wall * Time.timeScale;
            Time.frameCount++;
            Time.frameDeltaTime = Time.deltaTime = dt;
            Time.timeAsDouble += dt;
            _smooth = _smooth < 0f ? dt : _smooth + (dt - _smooth) * 0.2f;
            Time.smoothDeltaTime = _smooth;

            // 1. input and focus
            UI.Input.BeginFrame();
            if (_focusPending is bool focus) { _focusPending = null; DeliverFocus(focus); }

            ApplyLists();

            // 2. start
            RunStarts();

            // 3. fixed steps
            _fixedAccumulator += dt;
            float step = Time.fixedDeltaTime;
            int steps = 0;
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            while (_fixedAccumulator >= step - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= step;
                steps++;
                Time.fixedTimeAsDouble += step;
                RunFixedUpdates();
                Physics.Step(step);
            }
            if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0f;
            if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
            Time.inFixedTimeStep = false;
            Time.deltaTime = dt;

            // 4. update
            RunUpdates();
            // 5. sequences
            Sequences.ResumeFrame(dt);
            // 6. tweens
            Tweens.Advance(dt);
            // 7. agents
            Navigation.Step(dt);
            // 8. late update
            RunLateUpdates();
            // 9. draw
            Draw?.Invoke();
            // 10. end of frame
            Sequences.ResumeEndOfFrame();
            // 11. destructions, then scene loads
            RunDestructions();
            Scenes.RunPending();
        }
        finally
        {
            InFrame = false;
        }
        // 12. preferences
        Preferences.Commit();
    }

    private void ApplyLists()
    {
        fixedUpdates.Apply();
        updates.Apply();
        lateUpdates.Apply();
        if (_startPendingNew.Count > 0) { _startPending.AddRange(_startPendingNew); _startPendingNew.Clear(); }
    }

    private void RunStarts()
    {
        // Those passed over last time are still not live (none has become live since): they still wait.
        int from = _startsDue ? 0 : Math.Min(_startsChecked, _startPending.Count);
        _startsDue = false;
        if (from == _startPending.Count) return;
        int w = from;
        for (int i = from; i < _startPending.Count; i++)
        {
            var c = _startPending[i];
            if (c.destroyed) continue;
            if (!c.live) { c.startWaited = true; _startPending[w++] = c; continue; }
            c.started = true;
            c.startWaited = false;
            RefreshCalls(c);
            if (c is IStart s)
            {
                try { s.Start(); }
                catch (Exception ex) when (!RethrowExceptions) { Report(ex, c); }
            }
        }
        _startPending.RemoveRange(w, _startPending.Count - w);
        _startsChecked = _startPending.Count;
    }

    // The per-frame walks. An entry is called when it is on (its component live and started, as
    // it is at its turn: an earlier call that disables or enables it is seen). The walk itself has no
    // exception handler, so its place stays in a register; one that throws is reported (when not
    // rethrown) by the caller, which goes on after it.

    private void RunFixedUpdates()
    {
        for (int at = 0; ;)
        {
            try { FixedUpdateFrom(fixedUpdates, ref at); return; }
            catch (Exception ex) when (!RethrowExceptions) { Report(ex, fixedUpdates.Items[at].Owner); at++; }
        }
    }

    private void RunUpdates()
    {
        for (int at = 0; ;)
        {
            try { UpdateFrom(updates, ref at); return; }
            catch (Exception ex) when (!RethrowExceptions) { Report(ex, updates.Items[at].Owner); at++; }
        }
    }

    private void RunLateUpdates()
    {
        for (int at = 0; ;)
        {
            try { LateUpdateFrom(lateUpdates, ref at); return; }
            catch (Exception ex) when (!RethrowExceptions) { Report(ex, lateUpdates.Items[at].Owner); at++; }
        }
    }

    /// <summary>Calls the entries that are on from <paramref name="at"/>, which is left at the one being called.</summary>
    private static void FixedUpdateFrom(CallList<IFixedUpdate> list, ref int at)
    {
        for (int i = at, n = list.Count; i < n; i++)
        {
            ref var e = ref list.Items[i];
            if (!e.On) continue;
            at = i;
            e.Call.FixedUpdate();
        }
    }

    /// <inheritdoc cref="FixedUpdateFrom"/>
    private static void UpdateFrom(CallList<IUpdate> list, ref int at)
    {
        for (int i = at, n = list.Count; i < n; i++)
        {
            ref var e = ref list.Items[i];
            if (!e.On) continue;
            at = i;
            e.Call.Update();
        }
    }

    /// <inheritdoc cref="FixedUpdateFrom"/>
    private static void LateUpdateFrom(CallList<ILateUpdate> list, ref int at)
    {
        for (int i = at, n = list.Count; i < n; i++)
        {
            ref var e = ref list.Items[i];
            if (!e.On) continue;
            at = i;
            e.Call.LateUpdate();
        }
    }
}
