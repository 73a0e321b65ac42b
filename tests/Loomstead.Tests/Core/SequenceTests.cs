/*
 * Checks how sequences, routines written as IEnumerators and driven by the simulation's frames,
 * start, wait, stop and end with the component that owns them. Most tests take a simulation and an
 * owner from Setup, start a routine on the owner, step a known number of frames, and compare a log
 * or counter with the frame in which each part should have run. The later tests turn to the
 * records that the runner in World.Sequences uses again: for sequences run without a handle, for a
 * kept one passed to Restart, and for a number reserved ahead, which must allocate nothing.
 */
using System.Collections;
using Loomstead.Engine.Core;
using Loomstead.Engine.Sequences;

namespace Loomstead.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// Empty on purpose of the tests: a sequence needs a component as its owner, and its life is
    /// tied to that component's object.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// The scene callback has run by the time LoadScene returns, so host is set when it is handed
    /// back. The caller owns the simulation and has to dispose it, which the tests do with "using
    /// var _ = sim".
    /// </summary>
    private static (Simulation sim, Host host) Setup(float frameTime = 0.1f)
    {
        var sim = new Simulation(frameTime: frameTime);
        Host host = null!;
        sim.LoadScene("t", () => host = new SceneObject("h").Add(new Host()));
        return (sim, host);
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call_and_nested_routines_likewise()
    {
        var (sim, host) = Setup();
        using var _ = sim;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner-1"); yield return null; log.Add("inner-2"); }
        IEnumerator Outer() { log.Add("outer-1"); yield return Inner(); log.Add("outer-2"); }
        host.StartSequence(Outer());
        Assert.Equal(new[] { "outer-1", "inner-1" }, log);
        sim.Step();
        // One frame is enough for both: the outer routine goes on in the same frame in which the
        // inner one ends, without losing a frame in between.
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2" }, log);
    }

    /// <summary>
    /// A wait is rounded up to whole frames: with frames of 0.1 s, 0.25 s is not reached at 0.2 but
    /// at 0.3, so 3 frames. A wait shorter than one frame, 0.1 s at 0.25 s a frame, still takes 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.25f, 0.1f, 1)]
    public void Seconds_resume_on_the_first_frame_whose_accumulated_time_reaches_them(float frame, float wait, int expectedFrames)
    {
        var (sim, host) = Setup(frame);
        using var _ = sim;
        int resumedAt = -1;
        sim.Step();
        int startFrame = Time.frameCount;
        IEnumerator Routine() { yield return Wait.Seconds(wait); resumedAt = Time.frameCount; }
        host.StartSequence(Routine());
        // Two frames more than expected, so that a late resume shows as a wrong number; a routine
        // that did not resume at all would leave resumedAt at -1.
        sim.Step(expectedFrames + 2);
        Assert.Equal(expectedFrames, resumedAt - startFrame);
    }

    [Fact]
    public void Until_end_of_frame_and_stop()
    {
        var (sim, host) = Setup();
        using var _ = sim;
        bool flag = false; int untilDone = 0, endOfFrame = 0, stoppedSteps = 0;
        IEnumerator WaitFlag() { yield return Wait.Until(() => flag); untilDone++; }
        IEnumerator EndFrame() { while (true) { yield return Wait.EndOfFrame; endOfFrame++; } }
        IEnumerator Stopped() { while (true) { stoppedSteps++; yield return null; } }
        host.StartSequence(WaitFlag());
        host.StartSequence(EndFrame());
        var s = host.StartSequence(Stopped());
        sim.Step(2);
        Assert.Equal(0, untilDone);
        Assert.Equal(2, endOfFrame);
        host.StopSequence(s);
        // Read after the stop, so any further step of the stopped routine in the next two frames
        // would show as a difference.
        int before = stoppedSteps;
        flag = true;
        sim.Step(2);
        // The flag stays true for two frames, yet the count is 1, because the routine ends after
        // its first resume.
        Assert.Equal(1, untilDone);
        Assert.Equal(before, stoppedSteps);
        Assert.False(s.isRunning);
    }

    [Fact]
    public void Sequences_end_with_their_object()
    {
        var (sim, host) = Setup();
        using var _ = sim;
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        var s = host.StartSequence(Forever());
        sim.Step(2);
        Component.Destroy(host.sceneObject);
        sim.Step(3);
        Assert.False(s.isRunning);
        Assert.Equal(4, steps); // the first step, frames 1 and 2, and frame 3 in which the destruction took effect
    }

    [Fact]
    public void A_sequence_can_wait_for_an_asynchronous_scene_load()
    {
        using var sim = new Simulation();
        sim.World.Scenes.Add("a", () => new SceneObject("keeper").Add(new Host()));
        sim.World.Scenes.Add("b", () => new SceneObject("b"));
        sim.Load(0);
        var keeper = sim.World.FindObjectOfType<Host>()!;
        // The owner has to outlive scene "a"; otherwise the sequence would end with it during the
        // load and indexAfter would stay null.
        Component.KeepOnSceneLoad(keeper.sceneObject);
        int? indexAfter = null;
        IEnumerator Routine()
        {
            var op = sim.World.Scenes.LoadAsync(1);
            yield return op;
            indexAfter = sim.World.Scenes.buildIndex;
        }
        keeper.StartSequence(Routine());
        // The load is not finished inside the call that asked for it, so the routine is still
        // waiting here.
        Assert.Null(indexAfter);
        sim.Step(2);
        Assert.Equal(1, indexAfter);
    }

    /// <summary>
    /// RunSequence hands back nothing, so no caller can hold on to the record, and the runner may
    /// give it to a later sequence. The test looks for leftovers of the earlier use, such as a wait
    /// that already counts as over.
    /// </summary>
    [Fact]
    public void A_sequence_run_without_a_handle_is_used_again_as_a_new_one_waiting_and_ending_with_its_owner()
    {
        var (sim, host) = Setup();
        using var _ = sim;
        var log = new List<string>();
        IEnumerator Wave(string id)
        {
            log.Add(id + " start");
            yield return Wait.Seconds(0.5f);
            log.Add(id + " end " + Time.time.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        }
        host.RunSequence(Wave("a"));
        sim.Run(1f);
        host.RunSequence(Wave("b")); // on the record "a" ran on: it waits its own half second
        sim.Run(1f);
        host.RunSequence(Wave("c"));
        // Deactivating the owner's object ends the sequence for good: after it is active again
        // there is no "c end", and the runner's count is 0.
        host.sceneObject.SetActive(false);
        sim.Run(1f);
        host.sceneObject.SetActive(true);
        sim.Run(1f);
        Assert.Equal(new[] { "a start", "a end 0.5", "b start", "b end 1.5", "c start" }, log);
        Assert.Equal(0, sim.World.Sequences.Count);
    }

    [Fact]
    public void A_kept_record_restarted_runs_a_kept_routine_as_a_new_sequence_would_and_one_still_listed_is_not_taken()
    {
        var (sim, host) = Setup();
        using var _ = sim;
        var runner = sim.World.Sequences;
        var log = new List<string>();
        var routine = new AfterWait(() => log.Add("show " + Time.frameCount), () => log.Add("hide " + Time.frameCount));
        sim.Step();
        int f0 = Time.frameCount;

        // With no record to use again, null makes Restart create one. At 0.1 s a frame the wait of
        // 0.25 s ends in the third frame, hence f0 + 3.
        var first = runner.Restart(null, routine.Begin(Wait.Seconds(0.25f)), host);
        Assert.Equal(new[] { "show " + f0 }, log); // its first step runs inside the call
        sim.Step(4);
        Assert.Equal(new[] { "show " + f0, "hide " + (f0 + 3) }, log);
        Assert.False(first.isRunning);

        // Ended and dropped by the runner: the same record runs the routine again, from its start.
        var second = runner.Restart(first, routine.Begin(Wait.Seconds(0.25f)), host);
        Assert.Same(first, second);
        Assert.True(second.isRunning);
        sim.Step(4);
        Assert.Equal(new[] { "show " + f0, "hide " + (f0 + 3), "show " + (f0 + 4), "hide " + (f0 + 7) }, log);
        // The runner has let go of the ended record, which is what allows the next Restart to take
        // it again.
        Assert.Equal(0, runner.Count);

        // Stopped in this frame (still in the runner's list) or running: a new record, the kept one left as it is.
        var third = runner.Restart(second, routine.Begin(Wait.Seconds(5f)), host);
        Assert.Same(second, third);
        third.Stop();
        // third has been stopped, but no frame has passed since, so the runner still lists it.
        // Taking it now would put one record to two uses in the same list.
        var fourth = runner.Restart(third, routine.Begin(Wait.Seconds(0.25f)), host);
        Assert.NotSame(third, fourth);
        Assert.False(third.isRunning);
        // fourth is still running, so it must be left alone and a new record used; its own "hide"
        // then comes at f0 + 11, three frames after its start at f0 + 8.
        Assert.NotSame(fourth, runner.Restart(fourth, new AfterWait(null, () => { }).Begin(null), host));
        sim.Step(4);
        Assert.Equal(1, log.Count(l => l == "hide " + (f0 + 11)));
        Assert.DoesNotContain(log, l => l.StartsWith("hide") && l != "hide " + (f0 + 3) && l != "hide " + (f0 + 7) && l != "hide " + (f0 + 11));
    }

    [Fact]
    public void As_many_sequences_without_a_handle_as_were_reserved_run_at_once_and_make_nothing()
    {
        var (sim, host) = Setup();
        using var _ = sim;
        const int Many = 40;
        int ended = 0;
        var wait = Wait.Seconds(0.25f);
        // The routines and the wait they share are made before the measurement starts, so only
        // what the runner allocates can count.
        var routines = Enumerable.Range(0, Many).Select(_ => new AfterWait(null, () => ended++)).ToArray();
        sim.World.Sequences.Reserve(Many);
        // One round to have every call on the way run once.
        host.RunSequence(routines[0].Begin(wait));
        // Four frames of 0.1 s outlast the 0.25 s wait, so the routine has ended and its record is
        // free again. The same holds for each round below, where all 40 must be free before the
        // next 40 start.
        sim.Step(4);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 2; round++)
        {
            foreach (var r in routines) host.RunSequence(r.Begin(wait));
            sim.Step(4);
        }
        // Taken before the asserts, whose own allocations would otherwise be counted.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // One from the warm-up and two rounds of 40, 81 in all, which shows that the rounds did
        // run to their end and the zero below is not that of idle frames.
        Assert.Equal(1 + 2 * Many, ended);
        Assert.Equal(0, made);
    }
}
