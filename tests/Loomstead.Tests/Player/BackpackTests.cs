/*
 * Runs the farm scene in a simulation and checks the player's backpack: its counts, money, load
 * bar, full warning, saved values and play-time events. A typical test loads the scene through
 * Farmhand, steps one frame, changes fields of the live Backpack, steps again and reads the UI
 * objects the pack drives. The load is recomputed in one frame and shown on the bar in the next,
 * so the number of steps matters. Farmhand.Pack, Preferences, Analytics and World.Current are
 * reached statically, so they belong to whichever simulation was loaded last. Tests about saving
 * run two simulations in turn on one temporary folder.
 */
using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using Color = Loomstead.Engine.Looks.Color;

namespace Loomstead.Tests.Player;

public class BackpackTests
{
    [Fact]
    public void First_run_on_the_farm_shows_500_money_an_empty_green_bar_and_a_flat_pack()
    {
        using var sim = GameScenes.CreateSimulation();
        sim.Load(GameScenes.Farm);
        sim.Run(0.5f);

        var pack = Component.FindWithTag("Player")!.GetComponent<Backpack>()!;
        // The pack found by tag and the one in the farm index must be the same object, since other
        // tests reach it by only one of these ways.
        Assert.Same(FarmIndex.Current.Backpack, pack);
        Assert.Equal(500f, pack.money);
        Assert.Equal("500", pack.moneyText!.text);
        Assert.Equal(0f, pack.totalcapacity);
        foreach (var label in new[] { pack.cowLeatherText, pack.sheepLeatherText, pack.gooseLeatherText, pack.cottonText,
                                      pack.snakeLeatherText, pack.cheetahLeatherText, pack.oxLeatherText, pack.leafText })
            Assert.Equal("0", label!.text);
        Assert.Equal(0f, pack.backpackFillImage!.fillAmount);
        Assert.Equal(Backpack.BarGreen, pack.backpackFillImage.color);
        Assert.Equal(0f, pack.backpackSkinned!.GetBlendShapeWeight(0));
        Assert.False(pack.fullText!.activeSelf);
        Assert.False(pack.warningImage!.activeSelf);
        Assert.False(pack.inventory!.activeSelf);
        Assert.True(pack.InventoryButton!.activeSelf);
    }

    [Fact]
    public void Counts_and_money_come_back_after_a_restart_each_under_its_own_key()
    {
        var dir = Farmhand.TempFolder();
        try
        {
            // Eight different values, so two swapped keys or labels would show. Their sum, 1 + 2 +
            // ... + 8 = 36, is the load expected after the restart.
            var stored = new (string key, int value)[]
            {
                ("Cow", 1), ("Sheep", 2), ("Goose", 3), ("Cotton", 4), ("Snake", 5), ("Cheetah", 6), ("Ox", 7), ("Leaf", 8),
            };
            using (var first = Farmhand.Load(dataFolder: dir))
            {
                first.Run(0.2f);
                // Written straight to Preferences, past the running pack, whose own fields stay as
                // they were. The second run can only get these numbers from the folder.
                foreach (var (key, value) in stored) Preferences.SetInt(key, value);
                Preferences.SetFloat("Money", 812.5f);
                first.Step();
            }

            using var sim = Farmhand.Load(dataFolder: dir);
            sim.Run(0.2f);
            var b = Farmhand.Pack;
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 },
                new[] { b.cowLeather, b.sheepLeather, b.gooseLeather, b.cotton, b.snakeLeather, b.cheetahleather, b.oxLeather, b.leaf });
            // 812.5 has an exact float form, so it can be compared without a tolerance after the
            // trip through the file.
            Assert.Equal(812.5f, b.money);
            Assert.Equal("812.5", b.moneyText!.text);
            Assert.Equal(36f, b.totalcapacity);
            Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8" },
                new[] { b.cowLeatherText, b.sheepLeatherText, b.gooseLeatherText, b.cottonText, b.snakeLeatherText,
                        b.cheetahLeatherText, b.oxLeatherText, b.leafText }.Select(t => t!.text));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each item adds 5 to the blend shape weight, so 19 items give 95 and 20 give 100. The full
    /// label and the warning switch on at 20 items, not one earlier.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(19, false, 95f)]
    [InlineData(20, true, 100f)]
    // 21 items ask for 105; the mesh holds weights to 0..100, so the pack stays at its full look.
    [InlineData(21, true, 100f)]
    public void The_full_label_warning_and_pack_swell_follow_the_load(int items, bool full, float weight)
    {
        using var sim = Farmhand.Load();
        sim.Step();
        Farmhand.Fill(Farmhand.Pack, items);
        sim.Step();

        var b = Farmhand.Pack;
        Assert.Equal(items, b.totalcapacity);
        Assert.Equal(full, b.fullText!.activeSelf);
        Assert.Equal(full, b.warningImage!.activeSelf);
        Assert.Equal(weight, b.backpackSkinned!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Unloading_from_21_to_19_hides_the_full_label_again()
    {
        using var sim = Farmhand.Load();
        sim.Step();
        Farmhand.Fill(Farmhand.Pack, 21);
        sim.Step();
        Assert.True(Farmhand.Pack.fullText!.activeSelf);

        // The load is the sum of the counts, so taking 2 from any one of them brings 21 down to
        // 19, just under the limit of 20.
        Farmhand.Pack.cowLeather -= 2;
        sim.Step();
        Assert.False(Farmhand.Pack.fullText.activeSelf);
        Assert.False(Farmhand.Pack.warningImage!.activeSelf);
    }

    /// <summary>
    /// The rows pin three ranges of fill: 0.59 and below turn green in one frame, 0.6 and 0.75
    /// drift towards yellow, 0.8 drifts towards red. One frame of 1/60 s moves the colour by 1.5 /
    /// 60 = 0.025 of the remaining difference. Starting colours differ from the target so that a
    /// tint that did nothing would fail.
    /// </summary>
    public static TheoryData<int, int, Color, Color> BarTints => new()
    {
        // items, maxCapacity, colour before, colour after one frame at that fill (1.5 x frame time towards the target)
        { 12, 20, Backpack.BarGreen, Color.Lerp(Backpack.BarGreen, Backpack.BarYellow, 1.5f / 60f) },   // f = 0.6
        { 15, 20, Backpack.BarRed, Color.Lerp(Backpack.BarRed, Backpack.BarYellow, 1.5f / 60f) },       // f = 0.75
        { 16, 20, Backpack.BarGreen, Color.Lerp(Backpack.BarGreen, Backpack.BarRed, 1.5f / 60f) },      // f = 0.8
        { 59, 100, Backpack.BarRed, Backpack.BarGreen },                                                 // f = 0.59: green at once
        { 20, 40, Backpack.BarRed, Backpack.BarGreen },                                                  // f = 0.5
    };

    [Theory]
    [MemberData(nameof(BarTints))]
    public void The_load_bar_is_tinted_by_its_fill(int items, int maxCapacity, Color before, Color after)
    {
        using var sim = Farmhand.Load();
        sim.Step();
        var b = Farmhand.Pack;
        b.maxCapacity = maxCapacity;
        Farmhand.Fill(b, items);
        sim.Step();   // the load is recomputed; the bar still shows the previous frame's load
        Assert.Equal(0f, b.backpackFillImage!.fillAmount);
        // Set between the two steps on purpose: the step above still tints for an empty bar and
        // would have turned an earlier colour green.
        b.backpackFillImage.color = before;
        sim.Step();

        Assert.Equal(items / (float)maxCapacity, b.backpackFillImage.fillAmount, 5);
        AssertColor(after, b.backpackFillImage.color);
    }

    [Fact]
    public void A_bar_left_at_0_8_turns_red_over_about_two_seconds()
    {
        using var sim = Farmhand.Load();
        sim.Step();
        Farmhand.Fill(Farmhand.Pack, 16);
        sim.Run(0.5f);
        var c = Farmhand.Pack.backpackFillImage!.color;
        // Each frame leaves 0.975 of the gap to red. After about 30 frames roughly 0.47 of it is
        // left, so the green channel must be partway down.
        Assert.InRange(c.g, 0.4f, 0.7f);
        sim.Run(3f);
        // Some 210 frames in all leave about 0.005 of the gap. The approach slows down and never
        // quite lands, hence the wider tolerance.
        AssertColor(Backpack.BarRed, Farmhand.Pack.backpackFillImage.color, 0.02f);
    }

    [Fact]
    public void With_maxCapacity_40_twenty_items_show_half_a_green_bar_and_the_full_label()
    {
        using var sim = Farmhand.Load();
        sim.Step();
        // Changes only what the bar divides by: 20 / 40 fills half of it in green, while the full
        // label keeps its own limit of 20 items.
        Farmhand.Pack.maxCapacity = 40;
        Farmhand.Fill(Farmhand.Pack, 20);
        sim.Run(0.5f);

        Assert.Equal(0.5f, Farmhand.Pack.backpackFillImage!.fillAmount);
        Assert.Equal(Backpack.BarGreen, Farmhand.Pack.backpackFillImage.color);
        Assert.True(Farmhand.Pack.fullText!.activeSelf);
    }

    [Theory]
    [InlineData(19, 40, 21)]   // 19 -> 20 -> 21, then no more (maxCapacity moves only the bar)
    [InlineData(20, 20, 21)]   // full at 20 still takes one
    [InlineData(21, 20, 21)]   // over the limit takes none
    public void Walking_past_a_row_of_ready_cows_fills_the_pack_to_21_and_no_further(int start, int maxCapacity, int end)
    {
        var cows = new List<Animal>();
        var p = FarmLayout.PlayerStart;
        using var sim = Farmhand.Load(_ =>
        {
            // Cows stand at 3, 5.5, 8, 10.5 and 13 units along the walk. Five are more than any
            // row can take, so some must be left over.
            for (int i = 0; i < 5; i++) cows.Add(Farmhand.Cow(p + new Vector3(3f + 2.5f * i, 0f, 0f)));
        });
        sim.Step();
        Farmhand.Pack.maxCapacity = maxCapacity;
        Farmhand.Pack.sheepLeather = start;
        // The stored count is set along with the field, so that memory and Preferences agree
        // before the harvest starts.
        Preferences.SetInt("Sheep", start);
        Farmhand.Steer(1f, 0f);
        sim.Run(3.5f);
        Farmhand.LetGo();
        sim.Step();

        // Guards the counts below: without it, a character that stopped early would look like a
        // pack that refused the remaining cows.
        Assert.True(Farmhand.Body.transform.position.X > cows[^1].transform.position.X, "the character walked past every cow");
        Assert.Equal(end - start, Farmhand.Pack.cowLeather);
        Assert.Equal(end, Farmhand.Pack.totalcapacity);
        // The cows passed by with a full pack must keep their resource. From 19 exactly two are
        // emptied, from 20 one, from 21 none.
        Assert.Equal(end - start, cows.Count(c => c.amountOfResource == 0f));
        Assert.Equal(end - start, Preferences.GetInt("Cow"));
    }

    /// <summary>
    /// Builds a note the character can pick up: the tag "Money" marks it as money, and the trigger
    /// collider reports the overlap without blocking the body.
    /// </summary>
    private static SceneObject MoneyNote(Vector3 at)
    {
        var note = new SceneObject("MoneyNote") { tag = "Money" };
        note.transform.position = at;
        note.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.5f, 0.1f, 0.3f) });
        return note;
    }

    [Fact]
    public void A_money_note_adds_20_stores_it_at_once_and_is_gone_while_an_icon_flies_to_the_counter()
    {
        var dir = Farmhand.TempFolder();
        try
        {
            using (var sim = Farmhand.Load(dataFolder: dir))
            {
                sim.Run(0.2f);
                var b = Farmhand.Pack;
                // Placed on the character, one unit above its origin, so the pick-up needs no
                // walking.
                var note = MoneyNote(Farmhand.Body.transform.position + new Vector3(0f, 1f, 0f));
                // Stops at the frame in which the money changes, so the checks below see the state
                // right at the pick-up, before the icon has travelled.
                Assert.True(sim.RunUntil(() => b.money != 500f, 1f), "the note was picked up");

                Assert.Equal(520f, b.money);
                // Read before another frame is stepped: the new sum must already be in
                // Preferences, not wait for the icon to arrive.
                Assert.Equal(520f, Preferences.GetFloat("Money"));
                Assert.False(note.IsAlive);
                var icon = Assert.Single(World.Current.ActiveScene.Objects, o => o.name == "MoneyIcon");
                var target = b.moneyTarget!.transform.position;
                float startDistance = Vector3.Distance(icon.transform.position, target);

                sim.Step();
                Assert.Equal("520", b.moneyText!.text);
                float peak = 0f;
                // Keeps the largest scale seen, because the pulse peaks at about frame 12 (0.2 s)
                // and is already shrinking when the loop ends. With the step above, 16 frames or
                // about 0.27 s have passed.
                for (int i = 0; i < 15; i++) { sim.Step(); peak = MathF.Max(peak, b.moneyCanvas!.transform.localScale.Y); }
                Assert.True(Vector3.Distance(icon.transform.position, target) < startDistance);
                Assert.Equal(2f, peak, 4);   // the pulse reaches (4, 2, 1) at 0.2 s

                // Together with those 0.27 s this ends about 0.07 s after moneyTransferSpeed, just
                // late enough for the flight to be over and the icon gone.
                sim.Run(b.moneyTransferSpeed - 0.2f);
                Assert.False(icon.IsAlive);
                sim.Run(0.3f);
                AssertVector(new Vector3(3.7f, 1.4f, 1f), b.moneyCanvas!.transform.localScale, 1e-4f);
                // The icon is only for show: its arrival must not add the 20 a second time.
                Assert.Equal(520f, b.money);
            }

            // Stored at the pick-up, not at quit: a run that ends without a quit keeps it.
            using var again = Farmhand.Load(dataFolder: dir);
            again.Step();
            Assert.Equal(520f, Farmhand.Pack.money);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Each_of_several_notes_adds_exactly_20_and_other_tags_are_left_alone()
    {
        using var sim = Farmhand.Load();
        sim.Run(0.2f);
        var at = Farmhand.Body.transform.position + new Vector3(0f, 1f, 0f);
        // The notes are 0.5 wide and only 0.1 apart, so they overlap the character together. Three
        // pick-ups must give 500 + 3 * 20 = 560, with none lost or counted twice.
        var notes = Enumerable.Range(0, 3).Select(i => MoneyNote(at + new Vector3(0.1f * i, 0f, 0f))).ToList();
        // Same place and also touched, but tagged "Clothes": it shows that the tag, not the
        // contact alone, decides what is taken.
        var other = Farmhand.Volume("Coinlike", "Clothes", at, new Vector3(0.3f));
        sim.Run(0.5f);

        Assert.Equal(560f, Farmhand.Pack.money);
        Assert.All(notes, n => Assert.False(n.IsAlive));
        Assert.True(other.IsAlive);
        Assert.Equal(560f, Preferences.GetFloat("Money"));
    }

    [Fact]
    public void Money_milestones_go_out_at_minutes_5_10_15_once_each_with_the_money_then_held()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // a decimal comma must not leak into event names
        try
        {
            // A quarter of a second is exact in binary, so the summed clock meets the minute marks
            // without drift, and the long run needs fewer frames.
            using var sim = Farmhand.Load(frameTime: 0.25f);
            // A local function, so each call filters the recorded names afresh and sees events
            // sent since the last one.
            IEnumerable<string> Milestones() => Analytics.Names("app").Where(n => n.StartsWith("moneyEarned_"));

            // Stops at 299 s, one second short of minute 5. The next run of 2 s crosses the mark
            // with 520 in hand.
            sim.Run(4f * 60f + 59f);
            Assert.Empty(Milestones());
            Farmhand.Pack.money = 520f;
            sim.Run(2f);
            Assert.Equal(new[] { "moneyEarned_520_minutes5" }, Milestones());

            sim.Run(4f * 60f);
            // Now at 541 s. The 90 s that follow cross 600 s, so the event of minute 10 must carry
            // 612.5, the sum held at that moment.
            Farmhand.Pack.money = 612.5f;
            sim.Run(90f);
            Farmhand.Pack.money = 0.25f;
            // Goes from 631 s to 1051 s and crosses 900 s once. That is 17.5 minutes, which
            // currentGameTime gives as 17 whole ones.
            sim.Run(7f * 60f);

            Assert.Equal(new[] { "moneyEarned_520_minutes5", "moneyEarned_612.5_minutes10", "moneyEarned_0.25_minutes15" }, Milestones());
            Assert.Equal(0.25f, Farmhand.Pack.printMoney);
            Assert.Equal(17f, Backpack.currentGameTime);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Seconds short of a full minute are dropped: 59 s add 0, and 190 s add 3. The result goes on
    /// top of the stored total, as in 7 + 3 = 10.
    /// </summary>
    [Theory]
    [InlineData(59f, 0f, 0f)]
    [InlineData(190f, 0f, 3f)]
    [InlineData(190f, 7f, 10f)]
    public void Quitting_adds_the_whole_minutes_of_the_run_to_GameTime(float seconds, float before, float after)
    {
        var dir = Farmhand.TempFolder();
        try
        {
            using (var sim = Farmhand.Load(dataFolder: dir, frameTime: 0.25f))
            {
                // A zero row leaves the key unset, so it also covers the first quit of a new
                // player.
                if (before > 0f) Preferences.SetFloat("GameTime", before);
                sim.Run(seconds);
                sim.Quit();
                Assert.Equal(after, Farmhand.Pack.totalGameTime);
                Assert.Equal("totalPlayTime_" + after.ToString(CultureInfo.InvariantCulture) + "_min",
                    Analytics.Names("app").Single(n => n.StartsWith("totalPlayTime_")));
            }

            // No scene is loaded here, so the value comes from what the quit saved and not from a
            // pack that has started again.
            using var next = GameScenes.CreateSimulation(1, dir);
            Assert.Equal(after, Preferences.GetFloat("GameTime"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Ten hours of frames whose length a float cannot hold exactly: the clock and the play time
    /// read ten hours, not a few minutes more or less.</summary>
    [Fact]
    public void Ten_hours_of_play_are_600_minutes_of_play_time()
    {
        // 0.2f is slightly more than 0.2, and ten hours take 180000 such frames. Added up in a
        // float, the rounding errors would grow far past the 0.05 s allowed below.
        using var sim = Farmhand.Load(frameTime: 0.2f);
        sim.Run(10f * 3600f);
        Assert.Equal(10.0 * 3600.0, Time.timeAsDouble, 0.05);
        // The true sum lies about half a millisecond above 36000 s. A clock that fell short of it
        // would round down to 599 minutes.
        Assert.Equal(600f, Backpack.currentGameTime);
        sim.Quit();
        Assert.Equal(600f, Farmhand.Pack.totalGameTime);
    }

    [Fact]
    public void The_inventory_button_opens_the_panel_of_counts_and_its_close_button_shuts_it()
    {
        using var sim = Farmhand.Load();
        sim.Step();
        var b = Farmhand.Pack;
        b.oxLeather = 4;
        Farmhand.Click(sim, b.InventoryButton!.GetComponent<Button>()!);

        Assert.True(b.inventory!.activeSelf);
        Assert.False(b.InventoryButton.activeSelf);
        Assert.Equal("4", b.oxLeatherText!.text);
        Assert.Equal(0f, Farmhand.Stick.Horizontal);   // the click did not grab the joystick

        // The close button is a child of the panel, so this click has to come after the one that
        // opened it.
        Farmhand.Click(sim, b.inventory.transform.Find("CloseButton")!.sceneObject.GetComponent<Button>()!);
        Assert.False(b.inventory.activeSelf);
        Assert.True(b.InventoryButton.activeSelf);
    }

    /// <summary>
    /// Compares channel by channel, since repeated blending leaves small rounding errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.InRange(actual.r, expected.r - tolerance, expected.r + tolerance);
        Assert.InRange(actual.g, expected.g - tolerance, expected.g + tolerance);
        Assert.InRange(actual.b, expected.b - tolerance, expected.b + tolerance);
        Assert.InRange(actual.a, expected.a - tolerance, expected.a + tolerance);
    }

    /// <summary>
    /// The tolerance applies to the distance between the points, so errors on the three axes count
    /// together.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
