/*
 * Drives the farm by moving bodies into place and running the simulation, then counts the sounds
 * that Audio recorded. Count and Plays look sounds up by the name of their GameSound value, so a
 * clip's name has to equal it. The farm scenes come from Farmhand, or from Workshop where a
 * machine is bought. The last test plays nothing and checks the generated samples themselves.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Manufacturing;
using Loomstead.Tests.Player;

namespace Loomstead.Tests.Feedback;

/// <summary>What the farm's events play, read from the audio service's record.</summary>
public class FarmSoundTests
{
    private static int Count(GameSound s) => Audio.CountOf(s.ToString());

    private static AudioPlay[] Plays(GameSound s) => Audio.Played.Where(p => p.clip == s.ToString()).ToArray();

    [Fact]
    public void Each_pick_up_pops_once_and_higher_with_a_fuller_backpack_and_the_last_one_says_full()
    {
        using var sim = Farmhand.Load(() =>
        {
            // The cows stand 10 apart, so that the player, put on one, picks up from that one
            // alone.
            Farmhand.Cow(new Vector3(0f, 0f, 10f));
            Farmhand.Cow(new Vector3(0f, 0f, 20f));
        });
        var start = new Vector3(0f, 0f, 0f);
        Farmhand.Body.transform.position = start;
        sim.Step();
        Farmhand.Body.transform.position = new Vector3(0f, 0f, 10f);
        sim.Run(0.5f);
        Assert.Equal(1, Count(GameSound.PickUp));

        // Nearly fills the pack, so that the next pick-up is the one that makes it full.
        Farmhand.Fill(Farmhand.Pack, 19);
        sim.Step();
        Farmhand.Body.transform.position = new Vector3(0f, 0f, 20f);
        sim.Run(0.5f);
        var pops = Plays(GameSound.PickUp);
        Assert.Equal(2, pops.Length);
        // The pitch follows how full the pack is: the second pop, into a nearly full pack, must be
        // over 0.4 higher than the first.
        Assert.True(pops[1].pitch > pops[0].pitch + 0.4f, $"pitch {pops[0].pitch} then {pops[1].pitch}");
        Assert.Equal(1, Count(GameSound.BackpackFull));
    }

    [Fact]
    public void A_bought_level_plays_one_fanfare_and_the_payment_ticks_while_the_money_flows()
    {
        using var w = new Workshop(w =>
        {
            // 600 covers the price of 500 set below for the step from level 0 to 1.
            Preferences.SetFloat("Money", 600f);
            w.Machine(1).upgradeCost[0] = 500f;
        });
        w.Sim.Step();
        w.StandOn(FarmLayout.Names.MachineUpgrade(1));
        Assert.True(w.Sim.RunUntil(() => w.Machine(1).machineLevel == 1, 3f));
        w.Leave();
        // Half a second more after leaving would bring out a second fanfare.
        w.Sim.Run(0.5f);

        Assert.Equal(1, Count(GameSound.Fanfare));
        // A tick for each money model dropped: one every 0.1 s over the second of paying.
        Assert.InRange(Count(GameSound.PayTick), 8, 12);
    }

    [Fact]
    public void A_customer_paying_at_the_register_rings_it_once_however_long_it_stays()
    {
        using var sim = Farmhand.Load(index => index.store = StoreBuilder.Build());
        Farmhand.Body.transform.position = FarmLayout.CashRegister + new Vector3(0f, 0f, -8f);
        sim.Step();
        var payer = new SceneObject("Payer") { tag = "Customer" };
        payer.transform.position = FarmLayout.Cashier;
        payer.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.7f, 1.8f, 0.7f), center = new Vector3(0f, 0.9f, 0f) });
        payer.Add(new Rigidbody { useGravity = false });
        sim.Run(1f);
        Assert.Equal(1, Count(GameSound.RegisterPay));
    }

    [Fact]
    public void Every_sound_and_music_loop_is_made_in_code_as_audible_samples_within_range()
    {
        // Walks both enums, so a newly added sound or loop is checked without a change here.
        foreach (var clip in Enum.GetValues<GameSound>().Select(GameSounds.Clip)
                     .Concat(Enum.GetValues<GameMusic>().Select(GameSounds.Music)))
        {
            Assert.InRange(clip.length, 0.02f, 30f);
            Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
            // Takes the peak of the absolute samples, since a clip of zeros would pass the range
            // check above.
            Assert.True(clip.samples.Max(MathF.Abs) > 0.05f, $"{clip.name} is silent");
        }
    }
}
