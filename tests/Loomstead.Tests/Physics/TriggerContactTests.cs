/*
 * Checks which trigger contacts the physics step reports, to whom and how often. A test builds a
 * small scene inside LoadScene, keeps its colliders and TriggerLog components in locals, advances
 * the Simulation by steps or seconds, then reads the counters the logs gathered. The locals start
 * as null! and are filled by the scene callback, so nothing may read them before LoadScene has run
 * it. The expected counts follow from a fixed step of 0.02 s.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

/// <summary>Moves its object by code in every fixed step (no body).</summary>
internal sealed class Slide : Component, IFixedUpdate
{
    /// <summary>
    /// In units per second, because each step scales it by Time.deltaTime: 2 gives 0.04 units in a
    /// step of 0.02 s.
    /// </summary>
    public Vector3 velocity;
    public void FixedUpdate() => transform.position += velocity * Time.deltaTime;
}

public class TriggerContactTests
{
    /// <summary>
    /// CodeOnly has no case of its own in the test's switch and takes the default branch, as would
    /// a member added here without one.
    /// </summary>
    public enum Mover { Body, KinematicBody, Agent, CodeOnly }

    // A runner (sphere r 0.25) crosses a unit box "gate" at 2 units/s: they overlap for 0.75 s, about 37 steps.
    public static TheoryData<Mover, bool, bool, bool> Crossings => new()
    {
        // mover, runner is a trigger, gate is a trigger, reported
        { Mover.Body, false, true, true },
        { Mover.Body, true, false, true },
        { Mover.Body, true, true, true },
        { Mover.KinematicBody, false, true, true },
        { Mover.Agent, false, true, true },
        { Mover.Agent, true, true, true },
        { Mover.CodeOnly, false, true, false },  // neither has a body or an agent
        { Mover.CodeOnly, true, true, false },
        { Mover.KinematicBody, false, false, false }, // solid against solid is not a trigger contact
    };

    [Theory, MemberData(nameof(Crossings))]
    public void A_runner_crossing_a_gate_is_reported_once_in_and_once_out_to_both(Mover mover, bool runnerTrigger, bool gateTrigger, bool reported)
    {
        using var sim = new Simulation();
        TriggerLog runnerLog = null!, gateLog = null!;
        Collider runnerCol = null!, gateCol = null!;
        sim.LoadScene("t", () =>
        {
            var floor = new SceneObject("Floor");
            floor.transform.localScale = new Vector3(20f, 1f, 20f);
            floor.Add(new MeshRenderer(Mesh.Plane, new Material(Color.white)));
            floor.Add(new NavSurface());

            var gate = new SceneObject("Gate", new Vector3(0f, 0.5f, 0f));
            gateCol = gate.Add(new BoxCollider { isTrigger = gateTrigger });
            gateLog = gate.Add(new TriggerLog());

            var runner = new SceneObject("Runner", new Vector3(-3f, 0.5f, 0f));
            runnerCol = runner.Add(new SphereCollider { radius = 0.25f, isTrigger = runnerTrigger });
            runnerLog = runner.Add(new TriggerLog());
            switch (mover)
            {
                case Mover.Body: runner.Add(new Rigidbody { useGravity = false, velocity = new Vector3(2f, 0f, 0f) }); break;
                case Mover.KinematicBody: runner.Add(new Rigidbody { isKinematic = true }); runner.Add(new Slide { velocity = new Vector3(2f, 0f, 0f) }); break;
                // The agent gets no Rigidbody, so these rows show that an agent alone is enough
                // for a contact to be reported.
                case Mover.Agent: runner.Add(new NavAgent { speed = 2f, angularSpeed = 0f }).destination = new Vector3(3f, 0.5f, 0f); break;
                default: runner.Add(new Slide { velocity = new Vector3(2f, 0f, 0f) }); break;
            }
        });
        // Three seconds at 2 units/s take the runner from x = -3 to about 3. It touches the gate
        // from x = -0.75 to 0.75 (half box 0.5 plus radius 0.25), roughly 1.13 s to 1.88 s into
        // the run, so both ends of the contact fall inside it.
        sim.Run(3f);

        // Without this check the unreported rows would also pass if the runner had never reached
        // the gate.
        Assert.True(runnerCol.transform.position.X > 2f, "the runner got across");
        if (!reported)
        {
            Assert.Equal((0, 0, 0), (gateLog.enters, gateLog.stays, gateLog.exits));
            Assert.Equal((0, 0, 0), (runnerLog.enters, runnerLog.stays, runnerLog.exits));
            return;
        }
        foreach (var log in new[] { gateLog, runnerLog })
        {
            Assert.Equal(1, log.enters);
            Assert.Equal(1, log.exits);
            // 0.75 s / 0.02 s is 37.5 steps; the range leaves room for where the steps fall
            // against the edges and for the step that brings the enter.
            Assert.InRange(log.stays, 35, 38);
        }
        Assert.Same(runnerCol, gateLog.entered[0]);
        Assert.Same(runnerCol, gateLog.exited[0]);
        Assert.Same(gateCol, runnerLog.entered[0]);
        Assert.Same(gateCol, runnerLog.exited[0]);
    }

    public enum Ending { DisableCollider, DeactivateObject, DestroyObject }

    /// <summary>
    /// endTheBody picks the side that is ended, the other one is the survivor. Neither may get an
    /// exit, so a listener that pairs enters with exits cannot count on one here.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableCollider, true)]
    [InlineData(Ending.DisableCollider, false)]
    [InlineData(Ending.DeactivateObject, true)]
    [InlineData(Ending.DeactivateObject, false)]
    [InlineData(Ending.DestroyObject, true)]
    [InlineData(Ending.DestroyObject, false)]
    public void A_collider_switched_off_or_gone_ends_its_contacts_without_an_exit(Ending ending, bool endTheBody)
    {
        using var sim = new Simulation();
        TriggerLog bodyLog = null!, padLog = null!;
        Collider bodyCol = null!, padCol = null!;
        sim.LoadScene("t", () =>
        {
            var pad = new SceneObject("Pad", new Vector3(0f, 0.5f, 0f));
            padCol = pad.Add(new BoxCollider { isTrigger = true, size = new Vector3(2f, 1f, 2f) });
            padLog = pad.Add(new TriggerLog());
            var body = new SceneObject("Body", new Vector3(0f, 0.5f, 0f));
            bodyCol = body.Add(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f) });
            body.Add(new Rigidbody { useGravity = false });
            bodyLog = body.Add(new TriggerLog());
        });
        sim.Step(5);
        Assert.Equal(1, padLog.enters);
        Assert.Equal(1, bodyLog.enters);

        var ended = endTheBody ? bodyCol : padCol;
        var survivor = endTheBody ? padLog : bodyLog;
        switch (ending)
        {
            case Ending.DisableCollider: ended.enabled = false; break;
            case Ending.DeactivateObject: ended.sceneObject.SetActive(false); break;
            default: Component.Destroy(ended.sceneObject); break;
        }
        // One step lets the change take effect before the stays are read, so a stay arriving in
        // that very step is not held against the survivor. The ten steps after it must add none.
        sim.Step();
        int stays = survivor.stays;
        sim.Step(10);
        Assert.Equal(0, survivor.exits);
        Assert.Equal(stays, survivor.stays);
        Assert.Equal(0, (endTheBody ? bodyLog : padLog).exits);

        if (ending == Ending.DestroyObject) return;
        // Switched on again while still overlapping: a new contact begins.
        if (ending == Ending.DisableCollider) ended.enabled = true; else ended.sceneObject.SetActive(true);
        sim.Step(2);
        // One enter from the first five steps plus a new one. Two steps leave room for that enter
        // and at least one stay.
        Assert.Equal(2, survivor.enters);
        Assert.True(survivor.stays > stays);
    }

    /// <summary>
    /// The listener acts in the middle of the delivery of a contact, so who gets called cannot be
    /// settled once at the start of the step.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_by_a_listener_gets_no_further_calls_in_that_step()
    {
        using var sim = new Simulation();
        TriggerLog bodyLog = null!, padLog = null!;
        sim.LoadScene("t", () =>
        {
            var pad = new SceneObject("Pad", new Vector3(0f, 0.5f, 0f));
            var padCol = pad.Add(new BoxCollider { isTrigger = true });
            padLog = pad.Add(new TriggerLog());
            padLog.onEnter = _ => padCol.enabled = false; // like the "In" volume switching a collider off
            var body = new SceneObject("Body", new Vector3(0f, 0.5f, 0f));
            body.Add(new SphereCollider { radius = 0.2f });
            body.Add(new Rigidbody { useGravity = false });
            bodyLog = body.Add(new TriggerLog());
        });
        sim.Step(10);
        Assert.Equal(1, padLog.enters);
        Assert.Equal(0, bodyLog.enters); // the pad's own listener ended the contact before the body heard of it
        Assert.Equal((0, 0), (bodyLog.stays, bodyLog.exits));
    }

    /// <summary>
    /// The frame times lie on both sides of the fixed step of 0.02 s: a frame of 1/30 s holds one
    /// or two steps, while at 1/144 s most frames hold none.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Stay_comes_once_per_fixed_step_whatever_the_frame_time(float frameTime)
    {
        using var sim = new Simulation(frameTime: frameTime);
        TriggerLog padLog = null!;
        sim.LoadScene("t", () =>
        {
            var pad = new SceneObject("Pad", new Vector3(0f, 0.5f, 0f));
            pad.Add(new BoxCollider { isTrigger = true });
            padLog = pad.Add(new TriggerLog());
            var body = new SceneObject("Body", new Vector3(0f, 0.5f, 0f));
            body.Add(new SphereCollider { radius = 0.2f });
            body.Add(new Rigidbody { useGravity = false });
        });
        // The first second keeps the enter and the start out of the measurement. The next two
        // seconds hold 2 / 0.02 = 100 steps, give or take one where a frame ends between steps.
        sim.Run(1f);
        int before = padLog.stays;
        sim.Run(2f);
        Assert.InRange(padLog.stays - before, 99, 101);
        // Time.deltaTime read inside the callback must be the fixed step, compared to 5 decimals,
        // and not the frame time.
        Assert.All(padLog.stayDeltaTimes, dt => Assert.Equal(0.02f, dt, 5));
        Assert.Equal(1, padLog.enters);
    }

    /// <summary>
    /// The cart has the Rigidbody but no collider of its own; bumper and sensor are children with
    /// colliders and no body. A child's contact is told to the child, to the cart carrying it and
    /// to the gate, which is why cart and gate count two where each child counts one.
    /// </summary>
    [Fact]
    public void A_body_hears_the_contacts_of_its_child_colliders_and_its_own_parts_never_touch_each_other()
    {
        using var sim = new Simulation();
        TriggerLog cartLog = null!, bumperLog = null!, sensorLog = null!, gateLog = null!, mutedLog = null!;
        Collider bumper = null!, sensor = null!;
        sim.LoadScene("t", () =>
        {
            var cart = new SceneObject("Cart", new Vector3(-3f, 0.5f, 0f));
            cart.Add(new Rigidbody { useGravity = false, velocity = new Vector3(3f, 0f, 0f) });
            cartLog = cart.Add(new TriggerLog());
            var b = new SceneObject("Bumper", cart.transform);
            bumper = b.Add(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f) });
            bumperLog = b.Add(new TriggerLog());
            var s = new SceneObject("Sensor", cart.transform);
            sensor = s.Add(new SphereCollider { radius = 0.6f, isTrigger = true });
            sensorLog = s.Add(new TriggerLog());

            var gate = new SceneObject("Gate", new Vector3(0f, 0.5f, 0f));
            gate.Add(new BoxCollider { isTrigger = true });
            gateLog = gate.Add(new TriggerLog());
            // Sits on the same object as gateLog and differs only in being disabled, so its zeros
            // show that disabled listeners are skipped.
            mutedLog = gate.Add(new TriggerLog { enabled = false });
        });
        sim.Run(3f);

        // The gate counts per collider, not per body: one enter for the bumper and one for the
        // sensor.
        Assert.Equal(2, gateLog.enters);
        Assert.Equal(2, gateLog.exits);
        Assert.Contains(bumper, gateLog.entered);
        Assert.Contains(sensor, gateLog.entered);
        Assert.Equal((1, 1), (bumperLog.enters, bumperLog.exits));
        Assert.Equal((1, 1), (sensorLog.enters, sensorLog.exits)); // the gate only, never the bumper beside it
        Assert.Equal((2, 2), (cartLog.enters, cartLog.exits));
        Assert.Equal((0, 0, 0), (mutedLog.enters, mutedLog.stays, mutedLog.exits));
    }

    [Fact]
    public void Listeners_added_during_a_contact_and_a_new_carrying_body_hear_it_from_then_on()
    {
        using var sim = new Simulation();
        SceneObject pad = null!, probe = null!, cartA = null!, cartB = null!;
        TriggerLog aLog = null!, bLog = null!;
        sim.LoadScene("t", () =>
        {
            pad = new SceneObject("Pad", new Vector3(0f, 0.5f, 0f));
            // The pad reaches 2 units to each side and the carts stand at x = 0 and x = 1, so the
            // probe is inside it under either cart.
            pad.Add(new BoxCollider { isTrigger = true, size = new Vector3(4f, 1f, 4f) });
            pad.Add(new TriggerLog());
            cartA = new SceneObject("CartA", new Vector3(0f, 0.5f, 0f));
            cartA.Add(new Rigidbody { isKinematic = true });
            aLog = cartA.Add(new TriggerLog());
            cartB = new SceneObject("CartB", new Vector3(1f, 0.5f, 0f));
            cartB.Add(new Rigidbody { isKinematic = true });
            bLog = cartB.Add(new TriggerLog());
            probe = new SceneObject("Probe", cartA.transform);
            probe.Add(new SphereCollider { radius = 0.2f });
        });
        sim.Step(5);
        Assert.Equal(1, aLog.enters);
        Assert.True(aLog.stays > 0);
        Assert.Equal((0, 0), (bLog.enters, bLog.stays));

        // The probe moves to the other cart: that cart hears the contact now, the first one no more.
        probe.transform.SetParent(cartB.transform);
        int aStays = aLog.stays;
        sim.Step(5);
        Assert.Equal(aStays, aLog.stays);
        Assert.Equal(0, aLog.exits);
        // The sum accepts an enter followed by stays as well as stays only, and allows one of the
        // five steps to bring nothing.
        Assert.True(bLog.stays + bLog.enters >= 4, $"the new cart heard {bLog.enters} enters and {bLog.stays} stays");

        // A second listener on the pad, while the contact goes on: it hears the stays once it has started.
        var late = pad.Add(new TriggerLog());
        sim.Step(5);
        // Up to two of the five steps may pass before the new component is started. The enter was
        // told before it existed and is not repeated for it.
        Assert.InRange(late.stays, 3, 5);
        Assert.Equal(0, late.enters);
    }

    /// <summary>
    /// Both points of the turned box lie 1.7 units from its centre (1.2 x 1.41). Along the long
    /// side that is within the half length of 2, across it far beyond the half thickness of 0.25.
    /// The bounds reach about 1.59 on x and z, so a test against bounds alone would report both.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Volumes => new()
    {
        // A 4 x 1 x 0.5 box turned 45 degrees about y: its bounds hold points that the box does not.
        { "turned box", new Vector3(1.2f, 0.5f, -1.2f), true },
        { "turned box", new Vector3(1.2f, 0.5f, 1.2f), false },
        // A unit box scaled 3 times.
        { "scaled box", new Vector3(1.4f, 0.5f, 0f), true },
        { "scaled box", new Vector3(1.6f, 0.5f, 0f), false },
        // A sphere of radius 0.5 scaled 2 times: the corner of its bounds is outside it.
        { "scaled sphere", new Vector3(0.95f, 0.5f, 0f), true },
        { "scaled sphere", new Vector3(0.85f, 0.5f, 0.85f), false },
    };

    [Theory, MemberData(nameof(Volumes))]
    public void Trigger_volumes_follow_rotation_and_scale_exactly(string volume, Vector3 probeAt, bool inside)
    {
        using var sim = new Simulation();
        TriggerLog log = null!;
        sim.LoadScene("t", () =>
        {
            var v = new SceneObject("Volume", new Vector3(0f, 0.5f, 0f));
            switch (volume)
            {
                case "turned box":
                    v.transform.rotation = MathUtil.FromEuler(0f, 45f, 0f);
                    v.Add(new BoxCollider { isTrigger = true, size = new Vector3(4f, 1f, 0.5f) });
                    break;
                case "scaled box":
                    v.transform.localScale = new Vector3(3f);
                    v.Add(new BoxCollider { isTrigger = true });
                    break;
                // Any name other than the two above builds the sphere, so a new kind of volume
                // needs its own case. The radius of 0.5 becomes 1: the probe at 0.95 is inside,
                // the one at (0.85, 0.85) is 1.2 away and outside.
                default:
                    v.transform.localScale = new Vector3(2f);
                    v.Add(new SphereCollider { isTrigger = true });
                    break;
            }
            log = v.Add(new TriggerLog());
            var probe = new SceneObject("Probe", probeAt);
            // The probe has a size of its own, so the outside positions must clear the surface by
            // more than 0.05: 1.6 is 0.1 beyond the scaled box's side at 1.5.
            probe.Add(new SphereCollider { radius = 0.05f });
            probe.Add(new Rigidbody { isKinematic = true });
        });
        sim.Step(3);
        Assert.Equal(inside ? 1 : 0, log.enters);
    }
}
