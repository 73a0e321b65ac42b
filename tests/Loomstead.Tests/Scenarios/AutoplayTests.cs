/*
 * Plays the farm through an autoplay bot and judges it by what the world shows afterwards: levels,
 * money, analytics names and the bot's own counters. The farm tests create a simulation, load the
 * farm, attach the bot to the world and only then advance frames, reading the scene through
 * FarmIndex.Current. Starting money and other saved values go into Preferences between creating
 * the simulation and loading the farm. The remaining tests load an empty scene, build bare objects
 * by hand and check paid-customer counting and goal reuse, where Fields compares a reused goal
 * with a new one field by field.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using Xunit.Abstractions;

namespace Loomstead.Tests.Scenarios;

/// <summary>The bot on the farm: long play, spending, handing back, and what it does when it cannot get on.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Also sets how far a payment may run over its price: at 500 a second, one frame of 1/30 s is
    /// about 16.7.
    /// </summary>
    private const float FrameTime = 1f / 30f;
    private readonly ITestOutputHelper _output;

    public AutoplayTests(ITestOutputHelper output) { _output = output; }

    /// <summary>
    /// The caller takes over the simulation and must dispose it. A deconstruction cannot carry
    /// `using`, hence the separate `using var _ = sim` line in the tests that call this.
    /// </summary>
    private static (Simulation sim, AutoplayBot bot) NewGame(int seed, bool handBack = false)
    {
        var sim = GameScenes.CreateSimulation(seed: seed, frameTime: FrameTime);
        sim.Load(GameScenes.Farm);
        return (sim, Autoplay.Attach(sim.World, handBack));
    }

    [Fact]
    public void Ten_minutes_of_play_buy_a_second_machine_or_a_pen_level_and_never_owe_money()
    {
        var (sim, bot) = NewGame(seed: 3);
        using var _ = sim;
        // The levels are copied as numbers before the run, so the later comparison is against the
        // start and not against the areas' live values.
        var startLevels = FarmIndex.Current.Areas.ToDictionary(a => a, a => a.areaLevel);
        var books = new RoadBooks(sim);

        // Time is advanced through the books and not through the simulation directly, because the
        // checks on lowest money, payments and notes read what the books gathered meanwhile.
        books.Run(600f);
        _output.WriteLine("10 minutes: " + bot.Summary());

        // Level 0 means a machine not yet bought, so a count above 1 means that at least two are
        // working.
        int machines = FarmIndex.Current.Machines.Count(m => m!.machineLevel > 0);
        bool areaUpgraded = FarmIndex.Current.Areas.Any(a => a.areaLevel > startLevels[a]);
        Assert.True(machines > 1 || areaUpgraded, bot.Summary());
        Assert.True(books.lowestMoney >= 0f, $"money fell to {books.lowestMoney}");
        Assert.Equal(0, sim.World.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(books.payments > 20, bot.Summary());
        Assert.Empty(books.strays);
        // Ties income to notes at 20 each: 30 notes picked up must have brought 600, within 0.01.
        // Money from another source, or a note paid twice, would break the equality.
        Assert.Equal(20f * books.notesPickedUp, books.moneyIn, 0.01f);
    }

    [Fact]
    public void With_money_to_spend_it_buys_pens_fields_and_machines_and_pays_each_in_full()
    {
        using var sim = GameScenes.CreateSimulation(seed: 4, frameTime: FrameTime);
        // Saved after the simulation exists and before the farm loads, so that the scene starts
        // with this balance.
        Preferences.SetFloat("Money", 5000f);
        sim.Load(GameScenes.Farm);
        var bot = Autoplay.Attach(sim.World, handBackOnInput: false);
        var books = new RoadBooks(sim);
        // Must be taken before the run: it notes the starting levels and prices now, and the
        // function it returns is called once the buying is over.
        var priceOfLevelsBought = PriceOfLevelsBought();

        books.Run(90f);
        _output.WriteLine(bot.Summary());

        // A pen bought from an empty lot, a pen upgraded, a second machine (its showcase open, more customers).
        Assert.Contains(FarmIndex.Current.Areas, a => a.id != FarmIndex.Current.CowPen!.id && a.id != FarmIndex.Current.CottonField!.id && a.areaLevel > 0);
        Assert.True(FarmIndex.Current.CowPen!.areaLevel >= 2);
        int machines = FarmIndex.Current.Machines.Count(m => m!.machineLevel > 0);
        Assert.True(machines >= 2, bot.Summary());
        // Six customers go with each working machine, so two machines give 12 and three give 18.
        Assert.Equal(6 * machines, Preferences.GetInt("CustomerCount"));

        // Each level bought is one event of its station, and the money paid is what those levels cost.
        var names = Analytics.Names("app");
        // The cow pen and the cotton field are checked from level 2, the other areas from level 1.
        // A cow pen at level 3 thus needs exactly one event for level 2 and one for level 3, while
        // another area at level 2 needs one each for 1 and 2. An area still at level 0 skips the
        // inner loop.
        foreach (var a in FarmIndex.Current.Areas)
            for (int level = a == FarmIndex.Current.CowPen || a == FarmIndex.Current.CottonField ? 2 : 1; level <= a.areaLevel; level++)
                Assert.Single(names, $"resourceNode_{a.id}_upgrade_{level}");
        // Compares the bot's own count with the logged events of areas and machines together, so a
        // purchase counted but not logged, or logged twice, shows here.
        Assert.Equal(bot.upgradesBought, names.Count(n => n.StartsWith("resourceNode_") || n.StartsWith("machine_")));
        float prices = priceOfLevelsBought();
        // The last frame of a payment may take up to one frame's worth (500 a second) over the price.
        Assert.InRange(books.moneyOut, prices - 0.01f, prices + bot.upgradesBought * 500f * FrameTime + 0.01f);
        Assert.True(books.lowestMoney >= 0f);
    }

    [Fact]
    public void With_the_farmyard_bought_up_it_opens_the_new_land_and_gathers_there()
    {
        using var sim = GameScenes.CreateSimulation(seed: 5, frameTime: FrameTime);
        Preferences.SetInt("TutorialComplete", 1);
        // By the rule of six customers to a machine checked in the test above, 24 is the count for
        // four working machines.
        Preferences.SetInt("CustomerCount", 24);
        Preferences.SetFloat("Money", 3380f);
        sim.Load(GameScenes.Farm);
        // Levels are raised straight on the components, without payment and before the bot is
        // attached. These stations then have nothing left to sell, and the money stays for the
        // gate.
        foreach (var m in FarmIndex.Current.Machines) m!.machineLevel = ResourceMachine.MaxLevel;
        foreach (var a in FarmIndex.Current.Areas) a.areaLevel = ResourceArea.MaxLevel;
        var bot = Autoplay.Attach(sim.World, handBackOnInput: false);
        var gate = FarmIndex.Current.NewArea!;
        var newLand = gate.newAreaResources.Select(o => o!.GetComponent<ResourceArea>()!).ToArray();

        // RunUntil tells whether the condition came true within the given seconds of play; if it
        // did not, the bot's goal history becomes the failure message.
        Assert.True(sim.RunUntil(() => gate.isOpened, 60f), string.Join("\n", bot.history));
        Assert.Contains("newArea_2_open__minutes_0", Analytics.Names("app"));

        // Its pens feed the machines' second products: the bot buys one and brings its first harvest in.
        int Gathered() => FarmIndex.Current.Backpack!.cheetahleather + FarmIndex.Current.Backpack.snakeLeather + FarmIndex.Current.Backpack.leaf
            + FarmIndex.Current.Machines[1]!.secondResourceStock + FarmIndex.Current.Machines[2]!.secondResourceStock + FarmIndex.Current.Machines[3]!.secondResourceStock;
        // The bot harvests the nearest ready producer it needs, and the new pens are the farthest: it may
        // take it a few minutes of play (up to about seven over seeds 1 to 8) before it walks there.
        Assert.True(sim.RunUntil(() => Gathered() > 0, 600f), string.Join("\n", bot.history));
        // The goods counted above may be in the backpack or already in a machine's second stock.
        // This check adds that at least one area of the new land was really bought.
        Assert.Contains(newLand, a => a.areaLevel > 0);
        Assert.True(FarmIndex.Current.Backpack!.money >= 0f);
    }

    /// <summary>The prices the scene asks for each level, as they stand before anything is paid.</summary>
    private static Func<float> PriceOfLevelsBought()
    {
        // The price arrays are cloned and the levels copied, so nothing written to the stations
        // during play can alter the sum worked out later.
        var machines = FarmIndex.Current.Machines.Select(m => (m: m!, from: m!.machineLevel, costs: (float[])m.upgradeCost.Clone())).ToArray();
        var areas = FarmIndex.Current.Areas.Select(a => (a, from: a.areaLevel, costs: (float[])a.upgradeCost.Clone())).ToArray();
        // The entry at index l is the price of going from level l to l + 1. A machine that went
        // from 1 to 3 adds costs[1] + costs[2], and one that did not move adds an empty range, so
        // 0. Levels must not fall below their start, since Range throws on a negative count.
        return () =>
            machines.Sum(x => Enumerable.Range(x.from, x.m.machineLevel - x.from).Sum(l => x.costs[l]))
            + areas.Sum(x => Enumerable.Range(x.from, x.a.areaLevel - x.from).Sum(l => x.costs[l]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_hands_the_character_back_only_in_the_window_demo(bool handBack)
    {
        var (sim, bot) = NewGame(seed: 1, handBack);
        using var _ = sim;
        var stick = FarmIndex.Current.Joystick!;
        // Gives the bot time to take the stick. A set override shows that it is driving, without
        // which the hand-back below would prove nothing.
        sim.Run(1.5f);
        Assert.NotNull(stick.overrideAxes);

        // The key is down for one frame and up for the next, so a single frame of input has to be
        // enough to make the bot let go.
        Input.SetKey(Key.D, true);
        sim.Step();
        Input.SetKey(Key.D, false);
        sim.Step();

        // With handBack the bot must have stopped; without it the same key must leave it playing,
        // and the test ends on the next line.
        Assert.Equal(!handBack, bot.playing);
        if (!handBack) return;
        Assert.Null(stick.overrideAxes);
        // The stick is the player's again: a key walks the character east, and nothing else moves it.
        var player = FarmIndex.Current.Player!.transform;
        // Taken while no key is down. The second that follows must leave X where it is, so the
        // later distance comes from the key alone.
        var before = player.position;
        sim.Run(1f);
        Assert.Equal(before.X, player.position.X, 0.01f);
        Input.SetKey(Key.D, true);
        sim.Run(0.5f);
        Input.SetKey(Key.D, false);
        // More than 2 units in half a second means a speed above 4 units a second, so a small
        // drift cannot pass for walking.
        Assert.True(player.position.X - before.X > 2f, $"moved {player.position.X - before.X}");
    }

    [Fact]
    public void Without_a_working_stick_the_bot_cannot_move_the_character()
    {
        var (sim, bot) = NewGame(seed: 1);
        using var _ = sim;
        sim.Step();
        var start = FarmIndex.Current.Player!.transform.position;
        // Switches off the stick's whole object while the bot stays attached, which shows that the
        // bot moves the character only by way of the stick.
        FarmIndex.Current.Joystick!.sceneObject.SetActive(false);

        sim.Run(5f);

        // The bot must still have somewhere to go; otherwise standing still would say nothing
        // about the stick.
        Assert.NotNull(bot.goal);
        var end = FarmIndex.Current.Player.transform.position;
        // Measured on the ground plane only, so a change in height does not count as walking.
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z)) < 0.05f, $"moved from {start} to {end}");
    }

    [Fact]
    public void Shut_in_it_gives_up_what_it_cannot_reach_and_plays_on_once_let_out()
    {
        var (sim, bot) = NewGame(seed: 1);
        using var _ = sim;
        var at = FarmLayout.PlayerStart;
        var pen = new SceneObject("Pen");
        // Four walls around the start, each 0.4 thick and centred 2.5 away, so their inner faces
        // lie at 2.3. A length of 5.4 reaches 2.7 to each side, which is also where the outer
        // faces lie, so the corners are closed.
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0f, 1f, 2.5f), new Vector3(5.4f, 2f, 0.4f)), (new Vector3(0f, 1f, -2.5f), new Vector3(5.4f, 2f, 0.4f)),
            (new Vector3(2.5f, 1f, 0f), new Vector3(0.4f, 2f, 5.4f)), (new Vector3(-2.5f, 1f, 0f), new Vector3(0.4f, 2f, 5.4f)),
        })
        {
            var wall = new SceneObject("Wall", at + offset, pen.transform);
            wall.Add(new BoxCollider { size = size });
        }

        sim.Run(40f);

        var p = FarmIndex.Current.Player!.transform.position;
        Assert.True(MathF.Abs(p.X - at.X) < 2.5f && MathF.Abs(p.Z - at.Z) < 2.5f, $"left the pen: {p}");
        Assert.True(bot.goalsGivenUp >= 2, string.Join("\n", bot.history));
        // Only step 1 may have been recorded by now. Giving up a goal must not count as getting
        // through a tutorial step.
        Assert.Equal(new[] { 1 }, bot.tutorialSteps);

        // The walls are children of this object, so destroying it removes all four together.
        Component.Destroy(pen);
        sim.Run(20f);

        Assert.True(bot.tutorialSteps.Contains(2), string.Join("\n", bot.history));
    }

    [Fact]
    public void It_outlives_a_scene_load_and_plays_the_farm_loaded_next()
    {
        var (sim, bot) = NewGame(seed: 1);
        using var _ = sim;
        sim.Run(20f);
        Assert.True(bot.goalsDone > 0);

        sim.Load(GameScenes.LookBook);
        sim.Run(2f);
        // In a scene without a farm the bot must stay alive and idle, and not fail on objects that
        // went with the old scene.
        Assert.Equal("no farm to play", bot.currentGoal);

        sim.Load(GameScenes.Farm);
        // Read again after the load, because the farm loaded now has a player of its own.
        var start = FarmIndex.Current.Player!.transform.position;
        sim.Run(20f);

        Assert.True(bot.playing);
        // The bot's view of the farm must have been rebuilt: both the scene and the player it
        // holds have to be those of the second load.
        Assert.Same(sim.World.ActiveScene, bot.farm!.scene);
        Assert.Same(FarmIndex.Current.Player, bot.farm.player);
        Assert.True(Vector3.Distance(start, FarmIndex.Current.Player.transform.position) > 3f);
        Assert.Single(Component.FindObjectsOfType<AutoplayBot>());
        Assert.Equal(0, sim.World.ExceptionCount);

        // Attaching again replaces the bot: one drives the stick.
        var second = Autoplay.Attach(sim.World, handBackOnInput: false);
        sim.Run(1f);
        // Exactly one bot is found and it is the new one. The old reference can still be read, and
        // must say that it no longer plays.
        Assert.Same(second, Assert.Single(Component.FindObjectsOfType<AutoplayBot>()));
        Assert.False(bot.playing);
        Assert.True(second.playing && FarmIndex.Current.Joystick!.overrideAxes != null);
    }

    [Fact]
    public void A_customer_that_comes_in_again_counts_again_when_it_pays_and_not_before()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        // Built with playing off, so it drives nothing, and the looks at the store are the
        // CountPaid calls made by hand below.
        var bot = new SceneObject("Bot").Add(new AutoplayBot { playing = false });
        var customer = new SceneObject("Customer").Add(new Customer());
        var seen = new List<Customer> { customer };

        customer.isItPaid = true;
        bot.CountPaid(seen);
        bot.CountPaid(seen);
        Assert.Equal(1, bot.customersPaid);

        // Out and in again between two looks: the next visit has not paid yet, then pays.
        customer.Renew();
        bot.CountPaid(seen);
        Assert.Equal(1, bot.customersPaid);
        customer.isItPaid = true;
        bot.CountPaid(seen);
        bot.CountPaid(seen);
        Assert.Equal(2, bot.customersPaid);
    }

    [Fact]
    public void A_harvest_goal_begun_anew_is_as_a_new_one_and_a_kept_one_is_handed_out_once()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var farm = new AutoplayFarm();
        var cow = new SceneObject("Cow").Add(new Animal());
        // The sheep differs from the cow in its refresh timer and its trigger collider, so a value
        // left over from the cow's goal would show in the comparison.
        var sheep = new SceneObject("Sheep").Add(new Animal { refreshTimer = 3f });
        sheep.sceneObject.Add(new BoxCollider { isTrigger = true });

        // A goal that went its way: seen ready, stepped out, stood inside, relabelled for the tutorial.
        var first = HarvestGoal.At(farm, cow);
        (first.seenReady, first.leaving, first.insideSince) = (true, true, 4f);
        (first.startedAt, first.arrivedAt, first.label) = (1f, 2f, "tutorial step 2: harvest cow");
        // Hands the used goal in as a spare, which the next call of At is to take and start
        // afresh.
        farm.KeepSpare(first);

        var again = HarvestGoal.At(farm, sheep);
        Assert.Same(first, again);
        Assert.Equal(Fields(new HarvestGoal(farm, sheep)), Fields(again));
        // The spare is used up by now. Handing it out again would make two callers share one goal
        // and overwrite each other's state.
        Assert.NotSame(again, HarvestGoal.At(farm, cow));
    }

    /// <summary>
    /// A kind added here needs an arm in both switches below; without one it falls to the default
    /// arm, which stands for the wait at the register.
    /// </summary>
    public static TheoryData<string> GoalKinds => new() { "feed", "collect", "select", "buy machine", "buy area", "open land", "wait here", "wait at register" };

    [Theory]
    [MemberData(nameof(GoalKinds))]
    public void A_goal_of_any_kind_begun_anew_is_as_a_new_one(string kind)
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var player = new SceneObject("Player", new Vector3(1f, 0f, 2f));
        var farm = new AutoplayFarm { player = player, backpack = player.Add(new Backpack()), register = new SceneObject("Register").Add(new CashRegister()) };
        // Every price in this set-up is different, so a cost left over from another station cannot
        // pass unnoticed.
        var machine = new SceneObject("Machine").Add(new ResourceMachine { machineId = 2, upgradeCost = new[] { 100f, 200f, 300f, 400f } });
        var m = new AutoplayFarm.MachineView { machine = machine, station = new SceneObject("Station").Add(new Upgrade()), intake = machine.sceneObject.Add(new BoxCollider { isTrigger = true }) };
        m.pads[0] = new SceneObject("Pad1").Add(new ProductSelection { selection = 1 });
        m.pads[1] = new SceneObject("Pad2").Add(new ProductSelection { selection = 2 });
        var pen = new SceneObject("CowPen").Add(new ResourceArea { upgradeCost = new[] { 50f, 60f, 70f } });
        var a = new AutoplayFarm.AreaView { area = pen, station = new SceneObject("PenStation").Add(new AnimalAreaUpgrade()) };
        var land = new SceneObject("NewAreaStation").Add(new NewAreaController { areaOpenCost = 900f });
        // Kept as functions because they must run later, after the spare has been handed in and
        // the player has moved, and because each is called twice.
        Func<AutoplayGoal> make = kind switch
        {
            "feed" => () => FeedGoal.At(farm, m),
            "collect" => () => CollectGoal.At(farm, untilGateOpens: false),
            "select" => () => SelectGoal.At(farm, m, 2, untilFull: false),
            "buy machine" => () => PayGoal.BuyMachine(farm, m),
            "buy area" => () => PayGoal.BuyArea(farm, a),
            "open land" => () => PayGoal.OpenArea(farm, land),
            "wait here" => () => WaitGoal.Here(farm),
            _ => () => WaitGoal.AtRegister(farm),
        };
        // A goal of the same kind about something else, that went its way and was relabelled for the tutorial.
        AutoplayGoal first = kind switch
        {
            "feed" or "buy machine" => kind == "feed" ? FeedGoal.At(farm, m) : PayGoal.BuyArea(farm, a),
            "collect" => CollectGoal.At(farm, untilGateOpens: true),
            "select" => SelectGoal.At(farm, m, 1, untilFull: true),
            "buy area" or "open land" => PayGoal.BuyMachine(farm, m),
            "wait here" => WaitGoal.AtRegister(farm),
            _ => WaitGoal.Here(farm),
        };
        (first.startedAt, first.arrivedAt, first.label, first.timeout) = (1f, 2f, "tutorial step 2: " + first.label, 99f);
        // Set apart from the others since this field belongs to collect goals only.
        if (first is CollectGoal c) c.stoodSince = 5f;
        farm.KeepSpare(first);
        // The player moves between the two lives, so a goal that remembers a place from its first
        // start differs from a new one.
        player.transform.position = new Vector3(3f, 0f, 4f);

        // The order matters: the first call takes the spare and the second, finding none, builds
        // the new goal to compare with.
        var again = make();
        var fresh = make();
        Assert.Same(first, again);
        Assert.NotSame(again, fresh);
        Assert.Equal(Fields(fresh), Fields(again));
        // Equal fields are not the whole check: these calls make both goals work out their place
        // and state from the world as it is now.
        Assert.Equal(fresh.Where(), again.Where());
        Assert.Equal(fresh.Done(), again.Done());
        Assert.Equal(fresh.Invalid(), again.Invalid());
        if (again is PayGoal)
        {
            // Paid once what it pays for has moved on, as a new one is.
            machine.machineLevel++;
            // The machine, the pen and the land are all moved on together, so one block serves all
            // three kinds of payment.
            pen.areaLevel++;
            land.isOpened = true;
            Assert.True(again.Done());
            Assert.Equal(fresh.Done(), again.Done());
        }
    }

    /// <summary>
    /// Turns an object's whole state into one text. It climbs the base types one at a time because
    /// reflection on a derived type leaves out the private fields of its bases. Numbers are written
    /// in the invariant culture, so a float field x holding 4 gives x=4. Other values give their
    /// hash code, which matches when both goals refer to the same object, and null is written out.
    /// </summary>
    private static string Fields(object o)
    {
        var parts = new List<string>();
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                parts.Add(f.Name + "=" + (f.GetValue(o) is IFormattable x ? x.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : f.GetValue(o)?.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null"));
        return string.Join(" ", parts);
    }
}
