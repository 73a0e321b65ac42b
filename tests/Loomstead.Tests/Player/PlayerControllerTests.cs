/*
 * Steps small simulated scenes to check what the character's controller does with its body,
 * camera, animator, colliders and hose. The first test loads the whole farm; the others load the
 * Farmhand scene, let it step so that the controller has found its parts, then steer through the
 * joystick override and step again. Farmhand's static properties look up the active scene, so they
 * are read while the test's simulation is alive. Distances along +x and the time limits fit a
 * walking speed of about 6 units a second, so a change of speed upsets many of them.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// Tests place cows, volumes and ramps relative to this point, so an x offset is also the
    /// distance the character has to walk.
    /// </summary>
    private static readonly Vector3 Start = FarmLayout.PlayerStart;

    [Fact]
    public void On_the_farm_the_controller_finds_its_joystick_camera_body_and_animator()
    {
        using var sim = GameScenes.CreateSimulation();
        sim.Load(GameScenes.Farm);
        sim.Step();

        // The parts are looked up by tag, apart from the controller, so the Same checks below
        // compare references found in two independent ways.
        var player = Component.FindWithTag("Player")!;
        var c = player.GetComponent<PlayerController>()!;
        Assert.Same(Component.FindWithTag("Joystick")!.GetComponent<Loomstead.Engine.UI.Joystick>(), c._joystick);
        Assert.Same(Component.FindWithTag("MainCamera"), c.mainCamera);
        Assert.Same(player.GetComponent<Rigidbody>(), c.playerRigidbody);
        Assert.Same(player.GetComponent<BoxCollider>(), c.boxCollider);
        Assert.Same(player.GetComponent<Animator>(), c._animator);
        Assert.True(c.dropMoneyPos!.transform.IsChildOf(player.transform));
        Assert.Equal(60, Application.targetFrameRate);
        var cam = c.mainCamera!.transform.position;
        var p = player.transform.position;
        // Equality is exact: the camera must be placed from the position the character ends the
        // frame with, with no smoothing and no sideways offset.
        Assert.Equal(new Vector3(p.X, c.cameraOffSetY, p.Z - c.cameraOffSetZ), cam);
        // The camera looks down at the character at about 55 degrees.
        float pitch = MathF.Asin(-c.mainCamera.transform.forward.Y) * 180f / MathF.PI;
        // For a camera tilted down by 55 degrees forward.Y is about -0.819, and asin(0.819) gives
        // the 55 back.
        Assert.InRange(pitch, 50f, 60f);
    }

    [Fact]
    public void At_rest_the_stick_stops_the_walk_but_keeps_vertical_velocity_and_facing()
    {
        using var sim = Farmhand.Load(ground: false);
        sim.Step();
        var body = Farmhand.Controller.playerRigidbody!;
        // Gravity would change the vertical velocity during the step and break the exact
        // comparison with -2 below.
        body.useGravity = false;
        Farmhand.Body.transform.position = Start + new Vector3(0f, 5f, 0f);   // in the air, clear of the floor
        body.velocity = new Vector3(3f, -2f, 4f);
        Farmhand.Body.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var facing = Farmhand.Body.transform.rotation;
        // Raised by hand, so that finding it false afterwards shows the controller lowered it.
        Farmhand.Animator.SetBool("Run", true);
        sim.Step();

        Assert.Equal(new Vector3(0f, -2f, 0f), body.velocity);
        Assert.Equal(facing, Farmhand.Body.transform.rotation);
        Assert.False(Farmhand.Animator.GetBool("Run"));
        Assert.False(Farmhand.Controller.movementState);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, -0.8f)]
    [InlineData(0.3f, 0.4f)]
    public void The_stick_sets_the_velocity_and_turns_the_character_at_once(float h, float v)
    {
        using var sim = Farmhand.Load(ground: false);
        sim.Step();
        var body = Farmhand.Controller.playerRigidbody!;
        body.useGravity = false;
        // The upward 1.5 marks the vertical part, which steering has to carry through unchanged.
        body.velocity = new Vector3(0f, 1.5f, 0f);
        Farmhand.Steer(h, v);
        sim.Step();

        float speed = Farmhand.Controller.playerMovementSpeed;
        // The stick's length counts: (0.3, 0.4) has length 0.5 and must give half the speed, while
        // (0.6, -0.8) gives the full speed.
        AssertNear(new Vector3(h * speed, 1.5f, v * speed), body.velocity, 1e-4f);
        // The facing is normalised, so (0.3, 0.4) turns the character towards (0.6, 0, 0.8). One
        // step has passed, which leaves no room for a gradual turn.
        AssertNear(Vector3.Normalize(new Vector3(h, 0f, v)), Farmhand.Body.transform.forward, 1e-4f);
        Assert.Equal(0f, Farmhand.Body.transform.up.X, 4);   // turned about the vertical axis only
        Assert.True(Farmhand.Animator.GetBool("Run"));
        Assert.True(Farmhand.Controller.movementState);
    }

    [Fact]
    public void Walking_with_the_stick_moves_the_character_at_its_speed_and_the_camera_follows()
    {
        using var sim = Farmhand.Load();
        // Lets the character settle on the ground before its starting position is read.
        sim.Run(0.3f);
        var from = Farmhand.Body.transform.position;
        Farmhand.Steer(1f, 0f);
        sim.Run(1f);
        Farmhand.LetGo();
        sim.Run(0.3f);

        var to = Farmhand.Body.transform.position;
        // One second at about 6 units a second; the half unit either way is about five frames of
        // walking.
        Assert.InRange(to.X - from.X, 5.5f, 6.5f);
        Assert.InRange(MathF.Abs(to.Z - from.Z), 0f, 0.05f);
        Assert.InRange(to.Y, -0.05f, 0.05f);
        var cam = Farmhand.Controller.mainCamera!.transform.position;
        AssertNear(new Vector3(to.X, FarmValues.CameraOffSetY, to.Z - FarmValues.CameraOffSetZ), cam, 1e-3f);
        Assert.False(Farmhand.Controller.movementState);
    }

    [Fact]
    public void Up_a_ramp_and_off_its_end_the_camera_stays_at_its_height_and_behind_the_character()
    {
        using var sim = Farmhand.Load(_ =>
        {
            // A ramp rising towards +x to about 2.5 units, with the character at its foot.
            var ramp = new SceneObject("Ramp");
            // The height puts the low edge of the top face level with the ground, so there is no
            // step to climb: 0.758 - 6 * sin 12° + 0.5 * cos 12° is about 0. The high edge is at
            // 0.758 + 1.247 + 0.489, about 2.5.
            ramp.transform.position = new Vector3(Start.X + 8f, 0.758f, Start.Z);
            ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathF.PI / 180f);
            ramp.transform.localScale = new Vector3(12f, 1f, 6f);
            ramp.Add(new BoxCollider());
        });
        sim.Run(0.3f);
        var c = Farmhand.Controller;
        Farmhand.Steer(1f, 0f);
        // Starting from MaxValue, the lowest height stays huge if the character never gets above
        // 2, so the last assertion cannot pass by accident.
        float highest = 0f, lowestAfterTop = float.MaxValue;
        // Four seconds cover some 24 units, well past the ramp's far end about 14 units from the
        // start.
        for (int i = 0; i < 4 * 60; i++)
        {
            sim.Step();
            var p = Farmhand.Body.transform.position;
            var cam = c.mainCamera!.transform.position;
            // The camera's height is the bare offset, not the character's height plus the offset,
            // so it must not change while p.Y rises and falls.
            Assert.Equal(c.cameraOffSetY, cam.Y);
            Assert.Equal(p.X, cam.X);
            Assert.Equal(p.Z - c.cameraOffSetZ, cam.Z);
            highest = MathF.Max(highest, p.Y);
            // Heights count from the moment the character has been above 2, which keeps the flat
            // ground before the ramp out of the minimum.
            if (highest > 2f) lowestAfterTop = MathF.Min(lowestAfterTop, p.Y);
        }
        Assert.True(highest > 2f, $"the character climbed the ramp (highest {highest})");
        Assert.True(lowestAfterTop < 0.1f, $"and came down its far end (lowest after the top {lowestAfterTop})");
    }

    [Fact]
    public void Running_swings_the_legs_and_a_stop_lets_them_settle()
    {
        using var sim = Farmhand.Load();
        sim.Step();
        var motion = Farmhand.Body.GetComponent<RunMotion>()!;
        Farmhand.Steer(0f, 1f);
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            sim.Step();
            // The leg passes through zero as it swings, so one sample could miss the motion; the
            // largest angle over a second does not.
            widest = MathF.Max(widest, MathF.Abs(Angle(motion.leftLeg!.localRotation)));
        }
        Assert.InRange(widest, 20f, motion.legSwing + 0.1f);
        Farmhand.LetGo();
        sim.Run(1f);
        Assert.InRange(MathF.Abs(Angle(motion.leftLeg!.localRotation)), 0f, 1f);
        Assert.InRange(motion.body!.localPosition.Y, 0f, 0.01f);
    }

    [Fact]
    public void An_In_volume_switches_the_box_collider_off_until_an_Out_volume_switches_it_on()
    {
        using var sim = Farmhand.Load(_ =>
        {
            // The volumes are 1 unit deep along x, so In spans 2.5 to 3.5 units ahead and Out 8.5
            // to 9.5, with a clear gap in which neither is touched.
            Farmhand.Volume("In", "In", Start + new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 4f));
            Farmhand.Volume("Out", "Out", Start + new Vector3(9f, 0f, 0f), new Vector3(1f, 2f, 4f));
        });
        sim.Run(0.2f);
        var box = Farmhand.Controller.boxCollider!;
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => !box.enabled, 1f), "the In volume switched the collider off");
        // About 1.8 units of walking, enough to leave In and still well short of Out.
        sim.Run(0.3f);
        Assert.False(box.enabled);   // and it stays off after leaving the In volume
        Assert.True(sim.RunUntil(() => box.enabled, 1.5f), "the Out volume switched it on again");
        Assert.InRange(Farmhand.Body.transform.position.Y, -0.01f, 0.01f);   // it walked on the floor meanwhile
        sim.Step();
        // With the box on again it must be the sole enabled collider: whatever bore the character
        // in the meantime may not stay on beside it.
        Assert.Single(Farmhand.Body.GetComponents<Collider>(), c => c.enabled);
    }

    [Fact]
    public void At_a_ready_cow_with_an_overfull_pack_Loot_rises_at_once_and_keeps_rising_while_the_particle_stops_after_a_second()
    {
        Animal cow = null!;
        using var sim = Farmhand.Load(_ => cow = Farmhand.Cow(Start + new Vector3(2.5f, 0f, 0f)));
        sim.Step();
        // 21 items over eight kinds are 2 each with 5 left over, so the first five kinds get 3 and
        // the last three get 2.
        Farmhand.Fill(Farmhand.Pack, 21);
        sim.Step();
        var particle = Farmhand.Controller.hooseParticle!;
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => Farmhand.Animator.GetBool("Loot"), 1f), "Loot rose on entering");
        // Stopping at once keeps the character inside the cow's volume for the rest of the test.
        Farmhand.LetGo();
        Assert.True(particle.activeSelf);
        Assert.Equal(100f, cow.amountOfResource);   // nothing fitted, so the cow is still ready
        // Taken in the step in which Loot was first seen. The checks at 0.9 and 1.1 seconds after
        // it close in on the lock's one second from both sides.
        float entered = Time.time;

        sim.Run(0.9f);
        Assert.True(particle.activeSelf);
        sim.RunUntil(() => Time.time >= entered + 1.1f, 1f);
        Assert.False(particle.activeSelf);            // the lock turned it off
        Assert.True(Farmhand.Animator.GetBool("Loot")); // a still-ready producer raises Loot every physics step
        Assert.Equal(21f, Farmhand.Pack.totalcapacity);
    }

    [Fact]
    public void Leaving_a_producer_lowers_Loot_and_stops_the_particle_in_the_same_step()
    {
        using var sim = Farmhand.Load(_ => Farmhand.Cow(Start + new Vector3(2.5f, 0f, 0f)));
        sim.Step();
        Farmhand.Fill(Farmhand.Pack, 21);
        var particle = Farmhand.Controller.hooseParticle!;
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => Farmhand.Animator.GetBool("Loot"), 1f));
        // Walk on through it before the lock's second is up.
        Assert.True(sim.RunUntil(() => !Farmhand.Animator.GetBool("Loot"), 0.6f), "Loot fell on leaving");
        // No step lies between Loot falling and this check, so both must happen in the same step.
        Assert.False(particle.activeSelf);
        // Bounds the whole walk, so that the particle's stop is put down to leaving and not to the
        // lock running out.
        Assert.True(Time.time < 1.2f);
    }

    [Fact]
    public void A_cow_that_is_not_ready_raises_no_Loot_yet_a_hose_wave_starts_a_second_after_entry()
    {
        // The volume is 1.4 wide, so its near face is 0.9 units ahead, and the 0.2 seconds of
        // walking below end inside it.
        using var sim = Farmhand.Load(_ => Farmhand.Cow(Start + new Vector3(1.6f, 0f, 0f), ready: false));
        sim.Step();
        var hose = Farmhand.Controller.hoseSkinned!;
        Farmhand.Steer(1f, 0f);
        sim.Run(0.2f);
        Farmhand.LetGo();
        bool looted = false;
        float firstBulge = -1f;
        for (int i = 0; i < 90; i++)
        {
            sim.Step();
            // Gathered over 90 frames, so even a single frame with Loot or the particle on is
            // caught.
            looted |= Farmhand.Animator.GetBool("Loot") || Farmhand.Controller.hooseParticle!.activeSelf;
            // -1 means no bulge yet, which keeps the time of the first one. Shape 2 is watched
            // because a wave begins with it.
            if (firstBulge < 0f && hose.GetBlendShapeWeight(2) > 0f) firstBulge = Time.time;
        }
        Assert.False(looted);
        Assert.InRange(firstBulge, 0.9f, 1.4f);
        Assert.Equal(0f, hose.GetBlendShapeWeight(0));
        Assert.Equal(0f, hose.GetBlendShapeWeight(1));
    }

    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(2f, 3f)]
    public void A_hose_wave_runs_six_steps_along_the_hose_in_six_over_speed_seconds(float speed, float seconds)
    {
        using var sim = Farmhand.Load(_ => Farmhand.Cow(Start + new Vector3(1.6f, 0f, 0f), ready: false));
        sim.Step();
        var c = Farmhand.Controller;
        c.speed = speed;
        var hose = c.hoseSkinned!;
        Farmhand.Steer(1f, 0f);
        sim.Run(0.2f);
        Farmhand.LetGo();

        // Which shape moves, in which direction, step by step: 2 up, 1 up, 2 down, 0 up, 1 down, 0 down.
        var trace = new List<(float t, float w0, float w1, float w2)>();
        // Three seconds more than the wave itself leave room for the one-second wait before it and
        // a stretch at rest after it.
        for (int i = 0; i < (int)((seconds + 3f) * 60f); i++)
        {
            sim.Step();
            trace.Add((Time.time, hose.GetBlendShapeWeight(0), hose.GetBlendShapeWeight(1), hose.GetBlendShapeWeight(2)));
        }
        // Shape 2 is the first to rise and shape 0 the last to fall, so these two moments enclose
        // the wave.
        float start = trace.First(s => s.w2 > 0f).t;
        float end = trace.Last(s => s.w0 > 0f).t;
        Assert.InRange(end - start, seconds - 0.1f, seconds + 0.15f);
        var phases = new List<string>();
        for (int i = 1; i < trace.Count; i++)
        {
            var (a, b) = (trace[i - 1], trace[i]);
            foreach (var (shape, dw) in new[] { (0, b.w0 - a.w0), (1, b.w1 - a.w1), (2, b.w2 - a.w2) })
            {
                if (dw == 0f) continue;
                string phase = shape + (dw > 0f ? " up" : " down");
                // A phase is added when it differs from the last one, so many frames of rising
                // make one entry. Shapes moving together over several frames would add alternating
                // entries and make the list longer than six.
                if (phases.Count == 0 || phases[^1] != phase) phases.Add(phase);
            }
        }
        Assert.Equal(new[] { "2 up", "1 up", "2 down", "0 up", "1 down", "0 down" }, phases);
        // Each step ends exactly at its end weight.
        Assert.Equal(100f, trace.Max(s => s.w2));
        Assert.Equal(100f, trace.Max(s => s.w1));
        Assert.Equal(100f, trace.Max(s => s.w0));
        Assert.Equal((0f, 0f, 0f), (trace[^1].w0, trace[^1].w1, trace[^1].w2));
    }

    [Fact]
    public void A_second_wave_along_the_hose_moves_exactly_as_the_first()
    {
        using var sim = Farmhand.Load(_ => Farmhand.Cow(Start + new Vector3(1.6f, 0f, 0f), ready: false));
        sim.Step();
        var c = Farmhand.Controller;
        // Six steps at speed 3 take 2 seconds, so a wave is over well within the 5 seconds
        // recorded, before the next walk starts.
        c.speed = 3f;
        var hose = c.hoseSkinned!;
        // Walks through the cow to one side and returns the weights from the first frame in which
        // shape 2 is raised. Both traces thus begin at the same point of the wave, whenever the
        // cow was entered.
        List<(float, float, float)> Wave(float side)
        {
            Farmhand.Steer(side, 0f);
            sim.Run(0.5f); // through the cow and out again
            Farmhand.LetGo();
            var trace = new List<(float, float, float)>();
            for (int i = 0; i < 5 * 60; i++)
            {
                sim.Step();
                var w = (hose.GetBlendShapeWeight(0), hose.GetBlendShapeWeight(1), hose.GetBlendShapeWeight(2));
                if (trace.Count > 0 || w.Item3 > 0f) trace.Add(w);
            }
            return trace;
        }
        var first = Wave(1f);
        var second = Wave(-1f); // back through the cow: the lock and the wave run on their kept steps
        // Two empty traces would compare equal, so this first makes sure that a wave was recorded.
        Assert.True(first.Count > 60);
        // 150 frames are 2.5 seconds: the 2-second wave and some rest after it.
        Assert.Equal(first.Take(150), second.Take(150));
    }

    /// <summary>
    /// Gives the signed angle in degrees of a rotation about the x axis; for another axis the
    /// result means nothing. At 30 degrees X is sin 15° and W is cos 15°, so atan2 gives 15 and
    /// doubling gives 30.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;

    /// <summary>
    /// Limits the length of the difference, not each component by itself.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
