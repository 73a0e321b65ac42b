/*
 * Tests how producers, the animals and plants of the farm, hand out their resource and grow it
 * back when something comes into contact with them. Most tests load one producer with
 * WithProducer, step one frame, steer the character in and out, and read the outcome from the
 * pack, the producer and the stored preferences; the last test sends a cart instead. The stick
 * keeps its value until it is set again, so a Steer lasts until LetGo or the opposite Steer. Times
 * are in simulated seconds, and an assert around RunUntil fails when its condition is not met
 * within the limit.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Player;
using static Loomstead.Tests.Production.Yard;

namespace Loomstead.Tests.Production;

public class ProducerTests
{
    /// <summary>
    /// Walks through one full cycle: entry empties the producer, leaving starts the regrowth, and a
    /// later entry harvests again. Staying inside or passing through meanwhile must neither give a
    /// unit nor restart the countdown.
    /// </summary>
    [Theory]
    [InlineData(ProducerKind.Cow, "Cow")]
    [InlineData(ProducerKind.Sheep, "Sheep")]
    [InlineData(ProducerKind.Goose, "Goose")]
    [InlineData(ProducerKind.Ox, "Ox")]
    [InlineData(ProducerKind.Cheetah, "Cheetah")]
    [InlineData(ProducerKind.Snake, "Snake")]
    [InlineData(ProducerKind.Cotton, "Cotton")]
    [InlineData(ProducerKind.Leaf, "Leaf")]
    public void A_ready_producer_gives_one_unit_and_regrows_over_20_seconds_once_the_character_has_left(ProducerKind kind, string key)
    {
        using var sim = WithProducer(kind, out var producer);
        sim.Step();
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => Count(kind) == 1, 2f), "harvested on entering");
        Farmhand.LetGo();
        Assert.Equal(1, Preferences.GetInt(key));
        Assert.Equal(0f, Amount(producer));
        // The blend weights run against the amount: 100 is the harvested look and 0 the grown one,
        // while the bar fills from 0 to 1.
        Assert.All(Looks(producer), w => Assert.Equal(100f, w));
        Assert.Equal(0f, Bar(producer).fillAmount);

        // Standing inside keeps it harvested: no regrowth yet.
        sim.Run(3f);
        Assert.Equal(0f, Amount(producer));
        Assert.All(Looks(producer), w => Assert.Equal(100f, w));
        Assert.Equal(0f, Bar(producer).fillAmount);

        Farmhand.Steer(-1f, 0f);
        Assert.True(sim.RunUntil(() => Locked(producer), 1f), "leaving armed the regrowth");
        Farmhand.LetGo();
        // The countdown is measured from the frame in which the lock was seen, so the later checks
        // allow a small error instead of exact times.
        float left = Time.time;

        // Back in and out again while it regrows: nothing given, and the countdown runs on.
        sim.Run(6f);
        Farmhand.Steer(1f, 0f);
        sim.Run(0.3f);
        Farmhand.Steer(-1f, 0f);
        sim.Run(0.6f);
        Farmhand.LetGo();
        Assert.Equal(1, Count(kind));
        // The timer falls from 100 by 5 a second. The wait and the walk in and out take 6 + 0.3 +
        // 0.6 = 6.9 seconds, so about 65.5 is left and the bar stands near 0.345; a countdown
        // restarted by the second visit would still be above 95.
        float expected = 100f - 5f * (Time.time - left);
        Assert.InRange(Timer(producer), expected - 1f, expected + 1f);
        Assert.InRange(Bar(producer).fillAmount, 0.3f, 0.4f);

        // In again, and still inside when it turns ready: that gives nothing until the next entry.
        sim.RunUntil(() => Time.time >= left + 18f, 20f);
        // Entering at 18 seconds leaves about 1.5 seconds of regrowth after the 0.45 seconds of
        // walking, so the character already stands inside when the amount returns to 100.
        Farmhand.Steer(1f, 0f);
        sim.Run(0.45f);
        Farmhand.LetGo();
        Assert.True(sim.RunUntil(() => Amount(producer) == 100f, 3f));
        Assert.InRange(Time.time - left, 19.9f, 20.1f);
        Assert.All(Looks(producer), w => Assert.Equal(0f, w));
        Assert.InRange(Bar(producer).fillAmount, 0.98f, 1f);
        Assert.False(Locked(producer));
        sim.Run(1f);
        Assert.Equal(1, Count(kind));

        // Contact alone does not harvest a producer that turned ready around the character, so it
        // has to leave and come back.
        Farmhand.Steer(-1f, 0f);
        sim.Run(0.6f);
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => Count(kind) == 2, 1f), "harvested again on the next entry");
        Assert.Equal(2, Preferences.GetInt(key));
    }

    /// <summary>
    /// Pins the limit at its edge: the load is judged before the unit is added, so 20 passes and
    /// ends at 21, while 21 is refused and the producer stays ready.
    /// </summary>
    [Theory]
    [InlineData(ProducerKind.Cow, 20, true)]
    [InlineData(ProducerKind.Cow, 21, false)]
    [InlineData(ProducerKind.Cotton, 20, true)]
    [InlineData(ProducerKind.Cotton, 21, false)]
    public void A_load_of_20_still_takes_one_more_unit_and_a_load_of_21_takes_none(ProducerKind kind, int load, bool gives)
    {
        using var sim = WithProducer(kind, out var producer);
        sim.Step();
        Farmhand.Fill(Pack, load);
        // Fill has already put some of this kind in the pack: 20 items over eight kinds make 3 of
        // each of the first four and 2 of the rest, so cow leather and cotton both start at 3.
        int before = Count(kind);
        sim.Step();
        Farmhand.Steer(1f, 0f);
        sim.Run(0.5f);
        Farmhand.LetGo();
        sim.Step();

        Assert.Equal(before + (gives ? 1 : 0), Count(kind));
        Assert.Equal(load + (gives ? 1 : 0), Pack.totalcapacity);
        Assert.Equal(gives ? 0f : 100f, Amount(producer));
        Assert.All(Looks(producer), w => Assert.Equal(gives ? 100f : 0f, w));
    }

    /// <summary>Once its time is up an animal picks a new goal only while it stands or has more than 5 left
    /// to walk; before its time is up it keeps its goal however far it is.</summary>
    [Theory]
    [InlineData(8f, true, true)]
    [InlineData(3f, true, false)]
    [InlineData(8f, false, false)]
    public void An_animal_picks_a_new_goal_once_its_time_is_up_only_while_far_from_its_goal(float away, bool timeUp, bool picks)
    {
        using var sim = WithProducer(ProducerKind.Cow, out var producer, east: 3f);
        var cow = (Animal)producer;
        sim.Step();
        // The goal lies straight along z, so away is the distance left to walk: 8 is beyond the
        // limit of 5 and 3 is within it.
        var goal = cow.transform.position + new Vector3(0f, 0f, away);
        Assert.True(cow.agent!.SetDestination(goal));
        sim.Step();
        // A cow without a path would count as standing and could pick a goal at any distance, so
        // the path has to exist before the deadline is set.
        Assert.True(cow.agent.hasPath);
        // maxTime is a moment on the clock, not a duration: one second ago means up, 100 seconds
        // ahead means not yet.
        cow.maxTime = timeUp ? Time.time - 1f : Time.time + 100f;
        sim.Step();
        Assert.Equal(picks, cow.agent.destination != goal);
    }

    /// <summary>
    /// The animals and the patch stand in a row along x at 3, 7 and 11, so one walk meets them in
    /// turn. The stored step is set to a value other than 2 before each contact, which makes a
    /// write of 2 visible.
    /// </summary>
    [Fact]
    public void Each_animal_moves_the_tutorial_to_step_2_on_its_first_ready_contact_even_with_a_full_pack_and_plants_never_do()
    {
        Animal first = null!, second = null!;
        Plant cotton = null!;
        using var sim = Farmhand.Load(_ =>
        {
            first = (Animal)Producer(ProducerKind.Cow, Start + new Vector3(3f, 0f, 0f));
            second = (Animal)Producer(ProducerKind.Sheep, Start + new Vector3(7f, 0f, 0f));
            cotton = (Plant)Producer(ProducerKind.Cotton, Start + new Vector3(11f, 0f, 0f));
        });
        Preferences.SetInt("Tutorial", 4);   // a later step
        sim.Step();
        // 21 items leave no room, so a contact can move the tutorial but not harvest, and both
        // animals stay ready for the way back.
        Farmhand.Fill(Pack, 21);
        sim.Step();
        float x0 = Body.transform.position.X;

        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => Preferences.GetInt("Tutorial") == 2, 1.5f), "the cow wrote step 2");
        Assert.Equal(2, Tutorial.tutorialState);
        Assert.Equal(100f, first.amountOfResource);   // nothing fitted

        Preferences.SetInt("Tutorial", 5);
        Assert.True(sim.RunUntil(() => Preferences.GetInt("Tutorial") == 2, 1.5f), "the sheep wrote step 2 as well");
        // The stored step is written as 2 again, while the static state has gone on from 2 to 3.
        Assert.Equal(3, Tutorial.tutorialState);

        // With room in the pack, the cotton patch is harvested, and writes no step.
        Preferences.SetInt("Tutorial", 5);
        Farmhand.Fill(Pack, 0);
        Assert.True(sim.RunUntil(() => Pack.cotton == 1, 1.5f), "the cotton was harvested");
        sim.RunUntil(() => Body.transform.position.X > x0 + 13f, 1f);

        // Back through both animals: each has written its step for this run.
        Farmhand.Fill(Pack, 21);
        Farmhand.Steer(-1f, 0f);
        sim.RunUntil(() => Body.transform.position.X < x0 + 1f, 3f);
        Farmhand.LetGo();
        // The 5 set before the cotton harvest is still there, so neither the patch nor the second
        // pass through the still ready animals wrote a step.
        Assert.Equal(5, Preferences.GetInt("Tutorial"));
        Assert.Equal(3, Tutorial.tutorialState);
        Assert.True(first.tutorialCheck && second.tutorialCheck);
    }

    /// <summary>
    /// The second set is loaded with 37, a weight that harvest and regrowth do not give at the
    /// checked moments, so an untouched mesh can be told from a driven one.
    /// </summary>
    [Theory]
    [InlineData(ProducerKind.Cotton, true)]
    [InlineData(ProducerKind.Leaf, false)]
    public void Only_a_cotton_patch_drives_its_second_set_of_plant_meshes(ProducerKind kind, bool drivesSecond)
    {
        using var sim = WithProducer(kind, out var producer);
        var patch = (Plant)producer;
        Assert.NotEmpty(patch.plantSkinnedSecond);
        foreach (var m in patch.plantSkinnedSecond) m.SetBlendShapeWeight(0, 37f);
        // Single throws when the meshes differ, so each reading also checks that the whole set
        // moves together.
        float Second() => patch.plantSkinnedSecond.Select(m => m.GetBlendShapeWeight(0)).Distinct().Single();

        sim.Step();
        Assert.Equal(drivesSecond ? 0f : 37f, Second());   // the first frame's regrowth step
        foreach (var m in patch.plantSkinnedSecond) m.SetBlendShapeWeight(0, 37f);
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => patch.amountOfResource == 0f, 1f));
        Assert.Equal(drivesSecond ? 100f : 37f, Second());

        Farmhand.Steer(-1f, 0f);
        sim.Run(0.6f);
        Farmhand.LetGo();
        sim.Run(5f);
        float first = Looks(patch)[0];
        // Regrowth has run for 5 to 5.6 seconds, depending on when the walk left the patch; at 5 a
        // second the weight is then about 72 to 75.
        Assert.InRange(first, 60f, 80f);
        Assert.Equal(drivesSecond ? first : 37f, Second());

        // At most 15 of the 20 seconds remain, so a limit of 16 is enough.
        Assert.True(sim.RunUntil(() => patch.amountOfResource == 100f, 16f));
        Assert.Equal(drivesSecond ? 0f : 37f, Second());
    }

    [Fact]
    public void Entering_a_ready_cow_raises_Loot_and_the_hose_particle_at_once_and_drops_them_a_second_later()
    {
        using var sim = WithProducer(ProducerKind.Cow, out var cow);
        sim.Step();
        var particle = Farmhand.Controller.hooseParticle!;
        Farmhand.Steer(1f, 0f);
        Assert.True(sim.RunUntil(() => Pack.cowLeather == 1, 1f));
        Farmhand.LetGo();
        // The controller saw the cow still ready in the step it was harvested.
        Assert.True(Farmhand.Animator.GetBool("Loot"));
        Assert.True(particle.activeSelf);
        // Taken right after the step that harvested, so the measured second starts within a frame
        // of the entry.
        float entered = Time.time;

        // The stick is released, so the flag has to fall with time and not because the character
        // walked out.
        Assert.True(sim.RunUntil(() => !Farmhand.Animator.GetBool("Loot"), 1.5f));
        Assert.InRange(Time.time - entered, 0.95f, 1.1f);
        Assert.False(particle.activeSelf);
        Assert.Equal(0f, Amount(cow));   // the character is still inside
    }

    /// <summary>
    /// The cart carries a backpack of its own and meets both producers while they are ready, so a
    /// check for a backpack alone would let it harvest.
    /// </summary>
    [Fact]
    public void Contacts_of_anything_but_the_player_are_ignored()
    {
        Animal cow = null!;
        Plant patch = null!;
        Backpack carried = null!;
        using var sim = Farmhand.Load(_ =>
        {
            cow = (Animal)Producer(ProducerKind.Cow, Start + new Vector3(0f, 0f, 6f));
            patch = (Plant)Producer(ProducerKind.Cotton, Start + new Vector3(0f, 0f, 10f));
            var cart = new SceneObject("Cart") { tag = "Customer" };
            cart.transform.position = Start + new Vector3(0f, 0f, 3f);
            // At 4 units a second for 3.5 seconds the cart goes from z 3 to about z 17, past the
            // cow at 6 and the patch at 10; with gravity off it does not sink on the way.
            cart.Add(new Rigidbody { useGravity = false, velocity = new Vector3(0f, 0f, 4f) });
            cart.Add(new BoxCollider { size = new Vector3(0.8f, 1.6f, 0.8f), center = new Vector3(0f, 0.8f, 0f) });
            carried = cart.Add(new Backpack());
        });
        sim.Run(3.5f);

        // Without this check the test would also pass if the cart had stopped short and touched
        // nothing.
        Assert.True(carried.transform.position.Z > patch.transform.position.Z + 2f, "the cart went through both");
        Assert.Equal((100f, 100f), (cow.amountOfResource, patch.amountOfResource));
        Assert.Equal((0, 0), (carried.cowLeather, carried.cotton));
        Assert.False(cow.tutorialCheck);
        Assert.False(Preferences.HasKey("Tutorial"));
    }
}
