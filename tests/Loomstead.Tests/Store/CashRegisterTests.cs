/*
 * Drives the store's register with a real character and a plain paying body, and checks the stack
 * of notes, the backpack's money and the tutorial values. Each test starts with Open, which builds
 * the store, puts the kept notes in place and leaves the character far away; bodies are then moved
 * by writing their position, and the frames that follow let the register notice them. The
 * register's index is the shared measure: it falls by one with a payment and rises by one with a
 * note handed over, and N - 1 means only the base is left.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Player;

namespace Loomstead.Tests.Store;

/// <summary>The store's register, as the store builds it, with the real character.</summary>
public class CashRegisterTests
{
    /// <summary>
    /// Slots run from 0 at the top of a full stack to N - 1, the base, which is shown even when
    /// there is nothing to hand over. A full counter therefore holds N - 1 notes.
    /// </summary>
    private const int N = StoreBuilder.MoneySlots;

    /// <summary>In the volume, on the floor bar in front of the counter.</summary>
    private static readonly Vector3 AtCounter = FarmLayout.Cashier + 0.5f * Vector3.Normalize(FarmLayout.CashRegister - FarmLayout.Cashier);
    /// <summary>
    /// Eight units from the cashier point on the side facing away from the register, well out of
    /// its volume.
    /// </summary>
    private static readonly Vector3 Away = FarmLayout.Cashier + 8f * Vector3.Normalize(FarmLayout.Cashier - FarmLayout.CashRegister);

    /// <summary>The store with <paramref name="notes"/> notes left on the counter by the last run.</summary>
    private static Simulation Open(out CashRegister register, int? notes = null)
    {
        // The order matters: the register must exist before its key can be made, and the kept
        // notes must be written before the first step, after which the tests expect them on the
        // counter. The caller disposes the simulation.
        var sim = Farmhand.Load(index => index.store = StoreBuilder.Build());
        register = FarmIndex.Current.Register!;
        if (notes is int n) Preferences.SetInt(NotesKey(register), n);
        Farmhand.Controller.playerMovementSpeed = 0f; // a deflected stick turns the character but does not walk it
        Farmhand.Body.transform.position = Away;
        sim.Step();
        return sim;
    }

    private static string NotesKey(CashRegister r) => KeptState.Key(r, CashRegister.NotesValue);

    private static void StandAt(Vector3 at) => Farmhand.Body.transform.position = at;

    /// <summary>
    /// Gives the slots in rising order, so a test can compare them with a range and catch a gap as
    /// well as a wrong count.
    /// </summary>
    private static int[] Shown(CashRegister r) => Enumerable.Range(0, N).Where(i => r.moneyList[i].activeSelf).ToArray();

    [Fact]
    public void A_character_standing_still_gets_nine_notes_one_every_0_15_seconds_and_the_base_stays()
    {
        using var sim = Open(out var register, notes: N - 1);
        Assert.Equal(Enumerable.Range(0, N), Shown(register));
        StandAt(AtCounter);

        var handedAt = new List<float>();
        int last = register.index;
        // The condition never becomes true, so this runs the full 3.5 s and serves as a probe
        // after each frame. Nine notes need about 0.67 + 8 × 0.15 = 1.9 s; the rest of the time
        // would show a tenth.
        sim.RunUntil(() =>
        {
            if (register.index != last) { handedAt.Add(Time.time); last = register.index; }
            return false;
        }, 3.5f);

        Assert.Equal(N - 1, handedAt.Count);
        Assert.Equal(N - 1, register.index);
        Assert.Equal(500f + 20f * (N - 1), Farmhand.Pack.money);
        Assert.Equal(Farmhand.Pack.money, Preferences.GetFloat("Money"));
        Assert.Equal([N - 1], Shown(register));
        // The bar takes 1 / 1.5 s to fill before the first note goes.
        Assert.InRange(handedAt[0], 0.66f, 0.75f);
        // A hand-over can only happen on a frame, so a gap may exceed 0.15 s by up to one frame of
        // 1/60 s; the 0.001 allows for float rounding.
        foreach (var gap in handedAt.Zip(handedAt.Skip(1), (a, b) => b - a))
            Assert.InRange(gap, 0.15f - 1e-3f, 0.15f + 1f / 60f + 1e-3f);
        Assert.Empty(Component.FindAllWithTag("Money"));
    }

    [Fact]
    public void The_hand_over_pauses_while_the_stick_is_deflected_and_stops_at_once_on_leaving()
    {
        using var sim = Open(out var register, notes: N - 1);
        StandAt(AtCounter);
        Assert.True(sim.RunUntil(() => register.index == 3, 2f));

        Farmhand.Steer(1f, 0f);
        sim.Run(1f);
        Assert.Equal(3, register.index);
        // Steering holds back the notes but keeps the filled bar, so the hand-over can go on
        // without a new fill once the stick is let go.
        Assert.True(register.filled);

        Farmhand.LetGo();
        Assert.True(sim.RunUntil(() => register.index == 5, 1f));

        sim.Run(0.1f); // the last note lands
        StandAt(Away);
        sim.Step(2);
        Assert.False(register.enterArea);
        // Two frames drain at most 2/60 × 1.5 = 0.05 of the bar, which leaves about 0.95.
        Assert.True(register.fillImage!.fillAmount > 0.9f, "the bar drains over 1 / 1.5 s");
        sim.Run(1f);
        Assert.Equal(5, register.index);
        Assert.Equal(600f, Farmhand.Pack.money);
    }

    [Fact]
    public void The_first_open_gate_of_a_run_writes_tutorial_step_6_once_even_on_an_empty_stack()
    {
        using var sim = Open(out var register);
        Tutorial.tutorialState = 3;
        Preferences.SetInt("Tutorial", 3);

        // The bar needs 0.67 s: after 0.5 s nothing may be written yet, after 1 s the gate has
        // opened. The kept step becomes 6 while the running state only goes from 3 to 4.
        StandAt(AtCounter);
        sim.Run(0.5f);
        Assert.Equal(3, Preferences.GetInt("Tutorial"));
        sim.Run(0.5f);
        Assert.Equal(6, Preferences.GetInt("Tutorial"));
        Assert.Equal(4, Tutorial.tutorialState);
        Assert.Equal(500f, Farmhand.Pack.money);

        StandAt(Away);
        sim.Run(1f);
        // Acts as a marker: a second write of 6 would replace the 2. The second away was long
        // enough to drain the bar, so standing at the counter opens the gate anew.
        Preferences.SetInt("Tutorial", 2);
        StandAt(AtCounter);
        sim.Run(1.5f);
        Assert.Equal(2, Preferences.GetInt("Tutorial"));
        Assert.Equal(4, Tutorial.tutorialState);
    }

    /// <summary>A stand-in for a customer: only its tag and a moving body matter to the register.</summary>
    private static SceneObject Payer(Vector3 at)
    {
        var o = new SceneObject("Payer") { tag = "Customer" };
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.7f, 1.8f, 0.7f), center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { useGravity = false });
        return o;
    }

    [Fact]
    public void A_payment_on_an_empty_stack_lands_on_the_base_shows_the_slot_above_it_and_is_the_next_hand_over()
    {
        // A new game: an empty counter, the base alone shown.
        using var sim = Open(out var register);
        Assert.Equal(N - 1, register.index);
        Assert.Equal([N - 1], Shown(register));

        var payer = Payer(FarmLayout.Cashier);
        sim.Step();
        // The index drops in the frame of the entry, but the slot appears only when the flying
        // note has landed, within 0.12 s.
        Assert.Equal(N - 2, register.index);
        Assert.Equal([N - 1], Shown(register));
        sim.Run(0.12f);
        Assert.Equal([N - 2, N - 1], Shown(register));
        Assert.Empty(Component.FindAllWithTag("Money"));

        Component.Destroy(payer);
        StandAt(AtCounter);
        sim.Run(1.5f);
        Assert.Equal(N - 1, register.index);
        Assert.Equal(520f, Farmhand.Pack.money);
        Assert.Equal([N - 1], Shown(register));
    }

    [Fact]
    public void A_customer_pays_once_per_entry_however_long_it_stays()
    {
        using var sim = Open(out var register);
        var payer = Payer(FarmLayout.Cashier);
        sim.Run(1f);
        Assert.Equal(N - 2, register.index);

        // The body has to be outside for some frames so that its return counts as a new entry,
        // which brings the second payment.
        payer.transform.position = Away;
        sim.Run(0.2f);
        payer.transform.position = FarmLayout.Cashier;
        sim.Run(0.5f);
        Assert.Equal(N - 3, register.index);
    }
}
