/*
 * Runs the whole farm scene headless and checks what it tells the player through texts, pointers,
 * signs and camera moves. Most tests load it through Farm, change game state directly (a
 * preference, a level, a position, a backpack count), step the simulation so that components
 * react, and then read the result. Components are reached through the world or through
 * FarmIndex.Current, which the tests read only after a farm has loaded. The last test builds bare
 * worlds instead, to see that a closed one can be collected.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;

namespace Loomstead.Tests.Guidance;

/// <summary>What a new player reads on the farm: the tutorial's line, the pointer to the next
/// purchase, the load count, the choice card, floating numbers and the new land's moment.</summary>
public class FarmReadingTests : DataFolderTest
{
    private static Simulation Farm(string folder, Action? before = null)
    {
        var sim = GameScenes.CreateSimulation(1, folder);
        // Runs after the simulation exists but before the scene loads, so preferences and screen
        // size set here are already in place when the farm's components start.
        before?.Invoke();
        sim.Load(GameScenes.Farm);
        sim.Step();
        return sim;
    }

    [Fact]
    public void The_tutorial_line_follows_the_step_and_is_gone_when_the_tutorial_ends()
    {
        using var sim = Farm(Folder);
        var line = sim.World.FindObjectOfType<TutorialLine>()!;
        Assert.True(line.banner!.activeSelf);
        Assert.Equal("Walk into the cow pen to collect leather", line.line!.text);
        Assert.Equal("1/5", line.stepLabel!.text);

        for (int step = 2; step <= 5; step++)
        {
            // Writing the preference is enough to move the tutorial on. The line must pick the
            // change up within one frame, with steps counted from 1 and Lines from 0, so step 2
            // shows Lines[1].
            Preferences.SetInt(Tutorial.StepKey, step);
            sim.Step();
            Assert.Equal(TutorialLine.Lines[step - 1], line.line.text);
            Assert.Equal($"{step}/5", line.stepLabel.text);
            Assert.True(line.banner.activeSelf);
        }

        Preferences.SetInt(Tutorial.StepKey, Tutorial.EndStep);
        sim.Step(2);
        Assert.False(line.banner.activeSelf);
    }

    [Fact]
    public void After_the_tutorial_one_pointer_shows_the_cheapest_open_price_until_the_new_land_opens_or_it_is_switched_off()
    {
        // With the tutorial marked complete before loading, the purchase pointer has a target from
        // the first frame.
        using var sim = Farm(Folder, () => Preferences.SetInt(Tutorial.CompleteKey, 1));
        var pointer = sim.World.FindObjectOfType<NextPurchasePointer>()!;
        var scene = sim.World.ActiveScene;
        // Machine 1's purchase (150) is the cheapest price on a new farm.
        var machine1 = scene.Find(FarmLayout.Names.MachineUpgrade(1))!.transform;
        Assert.Same(machine1, pointer.current);
        Assert.Same(machine1, pointer.spawner!.target);
        Assert.True(pointer.display!.activeSelf);

        // Standing on it, the character needs no pointer there.
        FarmIndex.Current.Player!.transform.position = machine1.position;
        // Only the display hides here. The target stays chosen, so stepping away brings the same
        // pointer back without a new search.
        sim.Step();
        Assert.Same(machine1, pointer.current);
        Assert.False(pointer.display.activeSelf);
        FarmIndex.Current.Player!.transform.position = machine1.position + new Vector3(-6f, 0f, 0f);
        sim.Step();
        Assert.True(pointer.display.activeSelf);

        // Bought: the next cheapest takes its place, never a station that is not shown.
        var m1 = FarmIndex.Current.Machines[0];
        // Setting the level stands in for paying, and takes this purchase out of the running.
        m1.machineLevel = 1;
        sim.Step();
        Assert.NotSame(machine1, pointer.current);
        Assert.True(pointer.current!.sceneObject.activeInHierarchy);

        GameSettings.SetPurchaseMarker(false);
        sim.Step();
        Assert.Null(pointer.current);
        Assert.False(pointer.display.activeSelf);
        // The fallback of 1 differs from the expected 0, so this passes only if the switch was
        // really stored.
        Assert.Equal(0, Preferences.GetInt(GameSettings.PurchaseMarkerKey, 1));
        GameSettings.SetPurchaseMarker(true);
        sim.Step();
        Assert.NotNull(pointer.current);

        // The marker is switched on again by now, so it is the opened land alone that clears the
        // target.
        FarmIndex.Current.NewArea!.isOpened = true;
        sim.Step();
        Assert.Null(pointer.current);
        Assert.False(pointer.display.activeSelf);
    }

    [Fact]
    public void During_the_tutorial_only_the_tutorials_pointer_shows()
    {
        using var sim = Farm(Folder);
        var pointer = sim.World.FindObjectOfType<NextPurchasePointer>()!;
        // No tutorial preference is set, so the farm starts at step 1 and the purchase pointer
        // must hold no target at all, not merely hide one.
        Assert.Null(pointer.current);
        Assert.False(pointer.display!.activeSelf);
    }

    /// <summary>
    /// The cases sit on both sides of the limit of 20. A load of 21 is shown as it is, not cut down
    /// to 20, and keeps the sign up.
    /// </summary>
    [Theory]
    [InlineData(0, "0/20", false)]
    [InlineData(12, "12/20", false)]
    [InlineData(19, "19/20", false)]
    [InlineData(20, "20/20", true)]
    [InlineData(21, "21/20", true)]
    public void The_load_bar_counts_the_load_and_MAX_shows_over_a_full_backpack(int items, string text, bool max)
    {
        using var sim = Farm(Folder);
        var backpack = FarmIndex.Current.Backpack!;
        var counter = sim.World.FindObjectOfType<LoadCounter>()!;
        // Split over two kinds: the count is the whole load, not one kind's.
        backpack.cowLeather = items / 2;
        // Takes the odd item when the load is odd: 19 becomes 9 leather and 10 cotton, so the sum
        // is always the whole load.
        backpack.cotton = items - items / 2;
        sim.Step();
        Assert.Equal(text, counter.countText!.text);
        Assert.Equal(max, counter.maxSign!.activeSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    public void A_picked_up_notes_coin_flies_to_the_money_display_top_left(int width, int height)
    {
        // The screen size is shared static state and outlives the simulation, so it is put back
        // even when the check fails, or later tests would lay out at the wrong size.
        try { Coin_target_on_the_money_display(width, height); }
        finally { Engine.UI.Screen.SetSize(1280, 720); }
    }

    private void Coin_target_on_the_money_display(int width, int height)
    {
        using var sim = Farm(Folder, () => Engine.UI.Screen.SetSize(width, height));
        var backpack = FarmIndex.Current.Backpack!;
        var camera = sim.World.FindWithTag("MainCamera")!.GetComponent<Engine.Looks.Camera>()!;
        // The coin flies to a point in the world while the money display lies on the screen, so
        // the point is projected to compare the two in pixels.
        var at = camera.WorldToScreenPoint(backpack.moneyTarget!.transform.position);
        var (min, size) = backpack.moneyCanvas!.GetComponent<Engine.UI.UiElement>()!.ScreenRect();
        Assert.True(at.Z > 0f, $"the target is behind the camera ({at})");
        // On the display or just beside it, never across the screen.
        Assert.InRange(at.X, min.X - 40f, min.X + size.X + 40f);
        Assert.InRange(at.Y, min.Y - 40f, min.Y + size.Y + 40f);
    }

    [Fact]
    public void The_MAX_sign_floats_clear_above_the_hat()
    {
        using var sim = Farm(Folder);
        var backpack = FarmIndex.Current.Backpack!;
        backpack.cowLeather = 20;
        sim.Step();
        var sign = sim.World.FindObjectOfType<LoadCounter>()!.maxSign!;
        Assert.True(sign.activeSelf);
        var canvas = sign.GetComponent<Engine.UI.Canvas>()!;
        // The canvas is centred on its transform and sized in its own pixels, so half its height
        // times unitsPerPixel gives the distance down to its lower edge in world units.
        float signBottom = sign.transform.position.Y - canvas.size.Y * 0.5f * canvas.unitsPerPixel;
        var crown = backpack.transform.Find("Model")!.Find("HatCrown")!;
        // The crown is a cylinder one unit tall before its scale.
        float hatTop = crown.position.Y + crown.lossyScale.Y * 0.5f;
        Assert.True(signBottom > hatTop + 0.05f, $"the sign's bottom at {signBottom} is not above the hat's top at {hatTop}");
    }

    [Fact]
    public void The_choice_card_offers_the_second_product_only_from_the_level_that_shows_its_pad()
    {
        using var sim = Farm(Folder);
        var machine = FarmIndex.Current.Machines[0];
        var slots = machine.sceneObject.GetComponentInChildren<ChoicePanelSlots>(includeInactive: true)!;
        // The player by the pads opens the card.
        var holder = machine.sceneObject.GetComponentInChildren<ShowProductionPanel>(includeInactive: true)!;
        FarmIndex.Current.Player!.transform.position = holder.transform.position + new Vector3(0f, 0f, -1f);
        machine.machineLevel = 1;
        sim.Step(3);
        Assert.True(slots.sceneObject.activeSelf);
        // Taken at level 1, when the product stands alone and is shifted to the middle. Only the
        // height is compared at the end, to show that the shift moves the slot sideways and
        // nothing else.
        var firstAt = slots.first[0]!.offset - new Vector2(slots.aloneShift, 0f);

        // The card stays open throughout, so it must follow level changes while shown. The second
        // product appears at level 3, and the first then moves from 0 to -75 to make room.
        foreach (var (level, both) in new[] { (1, false), (2, false), (3, true), (4, true) })
        {
            machine.machineLevel = level;
            sim.Step();
            Assert.All(slots.second, o => Assert.Equal(both, o!.activeSelf));
            Assert.Equal(both, machine.secondProductSelect!.activeSelf);
            // Alone, the first product stands in the middle of the card.
            Assert.Equal(both ? -75f : 0f, slots.first[0]!.offset.X, 3);
        }
        Assert.Equal(firstAt.Y, slots.first[0]!.offset.Y);
    }

    [Fact]
    public void A_harvest_a_note_and_a_payment_float_their_numbers_where_the_value_changes_hands()
    {
        using var sim = Farm(Folder);
        var backpack = FarmIndex.Current.Backpack!;
        // Reads the world afresh at each call, since numbers come and go between frames.
        string[] Floating() => sim.World.FindObjectsOfType<FloatingNumber>().Select(f => f.label!.text).ToArray();

        // The float comes from the change in the count between frames, not from a harvest call, so
        // adding to the field is enough.
        backpack.cowLeather += 1;
        sim.Step();
        Assert.Equal(new[] { "+1" }, Floating());
        var harvest = sim.World.FindObjectOfType<FloatingNumber>()!;
        Assert.True(harvest.icon!.sceneObject.activeSelf, "the harvest shows the kind's picture");
        Assert.True(harvest.transform.position.Y > backpack.transform.position.Y + 2f, "the number floats over the character");

        backpack.money += Backpack.MoneyPerNote;
        sim.Step();
        Assert.Contains("+20", Floating());

        // Paying 500 a second for half a second shows what left the character, in a few numbers.
        for (int i = 0; i < 30; i++)
        {
            // Thirty frames at 500 a second take about 250 in small slices. They must be gathered
            // into a few numbers, not floated once a frame.
            backpack.money -= 500f * Time.deltaTime;
            sim.Step();
        }
        // Waits out the pause that ends a payment, so that the last gathered part has been floated
        // before the sum is taken.
        sim.Run(ValueFloaters.PayPauseSeconds + 0.05f);
        var paid = Floating().Where(t => t.StartsWith('-')).Select(t => int.Parse(t[1..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(paid.Length, 1, 3);
        // The sum is allowed to miss 250 by 5, because the labels show whole numbers.
        Assert.InRange(paid.Sum(), 245, 255);

        sim.Run(2f);
        Assert.Empty(Floating());
    }

    [Fact]
    public void Opening_the_new_land_plays_its_moment_once_and_the_camera_comes_back_to_the_character()
    {
        using var sim = Farm(Folder);
        var moment = sim.World.FindObjectOfType<NewLandMoment>()!;
        var camera = sim.World.FindWithTag("MainCamera")!;
        var player = sim.World.FindWithTag("Player")!;
        // Where the camera belongs when it follows the character: same x, a fixed height, and set
        // back along z. It is worked out anew at each call from the character's present position.
        Vector3 Follow() => new(player.transform.position.X, PlayerBuilder.CameraOffSetY, player.transform.position.Z - PlayerBuilder.CameraOffSetZ);

        FarmIndex.Current.NewArea!.isOpened = true;
        sim.Step();
        Assert.True(moment.hasPlayed);
        Assert.True(moment.banner!.activeSelf);
        Assert.True(moment.confetti!.activeSelf);
        sim.Run(1.5f);
        // Over the new land, north of the character.
        Assert.True(camera.transform.position.Z > Follow().Z + 5f, "the camera did not move over the new land");

        // One and a half seconds of the tour have already run, so another full TourSeconds is sure
        // to take it past its end.
        sim.Run(moment.cameraMoves!.TourSeconds);
        Assert.False(moment.cameraMoves.isTouring);
        Assert.True(Vector3.Distance(Follow(), camera.transform.position) < 0.01f, "the camera did not come back");
        // The banner's time is counted from the opening, so by now it has run out however long the
        // tour was.
        sim.Run(moment.bannerSeconds);
        Assert.False(moment.banner.activeSelf);
        // The confetti goes a second and a half after the banner: the tour ran longer than that.
        Assert.False(moment.confetti.activeSelf);
    }

    [Fact]
    public void A_land_open_when_the_farm_starts_plays_no_moment()
    {
        using (var sim = Farm(Folder))
        {
            FarmIndex.Current.NewArea!.isOpened = true;
            // The land opens and is saved in the first farm; the second farm is loaded from the
            // same folder.
            Tarlow.Save.SavingWrapper.RequestSave();
            sim.Step(2);
        }
        using (var sim = Farm(Folder))
        {
            // Shows that the save was really read back. Without this the test would pass on a farm
            // whose land had never opened.
            Assert.True(FarmIndex.Current.NewArea!.isOpened);
            sim.Step(3);
            var moment = sim.World.FindObjectOfType<NewLandMoment>()!;
            Assert.False(moment.hasPlayed);
            Assert.False(moment.banner!.activeSelf);
        }
    }

    [Fact]
    public void An_item_landing_on_a_showcase_pops_into_place_and_settles_at_its_own_scale()
    {
        using var sim = Farm(Folder);
        // The showcase stands once its machine is bought.
        FarmIndex.Current.Machines[0].machineLevel = 1;
        sim.Step(2);
        var showcase = FarmIndex.Current.Showcases[0].GetComponent<ShowCase>()!;
        var item = showcase.firstClothes[0]!;
        var rest = item.transform.localScale;
        var place = item.transform.localPosition;

        showcase.StockControl(1);
        sim.Step(2);
        Assert.True(item.activeSelf);
        // Two frames in, the bounce is still under way, so the scale must differ from the resting
        // one.
        Assert.NotEqual(rest, item.transform.localScale);
        sim.Run(ShelfBounce.BounceSeconds + 0.1f);
        // The comparison is exact: the bounce has to end by setting the resting scale itself, not
        // a value close to it. Otherwise small errors would add up each time the shelf is stocked.
        Assert.Equal(rest, item.transform.localScale);
        Assert.Equal(place, item.transform.localPosition);
    }

    [Fact]
    public void A_level_up_in_the_running_game_nudges_the_camera_and_a_restored_level_does_not()
    {
        using var sim = Farm(Folder);
        var moves = FarmIndex.Current.MainCamera!.GetComponent<CameraMoves>()!;
        Assert.False(moves.isNudging);
        // Counted before any level changes and checked at the end to be zero: loading the farm
        // sets levels too, and that must float nothing.
        var before = sim.World.FindObjectsOfType<FloatingNumber>().Length;

        // Going from 0 to 1 is a purchase and reads NEW!, while a later level names its number, as
        // the pen's does below.
        FarmIndex.Current.Machines[0].machineLevel = 1;
        sim.Step();
        Assert.True(moves.isNudging);
        Assert.Contains(sim.World.FindObjectsOfType<FloatingNumber>(), f => f.label!.text == "NEW!");
        FarmIndex.Current.CowPen!.areaLevel = 2;
        sim.Step();
        Assert.Contains(sim.World.FindObjectsOfType<FloatingNumber>(), f => f.label!.text == "LEVEL 2");

        sim.Run(1f);
        Assert.False(moves.isNudging);
        Assert.True(before == 0);
    }

    [Theory]
    [InlineData(0.8f, true)]   // close enough for the bubbles to overlap: the right one rides higher
    [InlineData(1.5f, false)]  // a showcase's spots apart: both stay put
    public void Wish_bubbles_of_customers_side_by_side_do_not_overlap(float apart, bool rightLifted)
    {
        using var sim = Farm(Folder);
        var at = new Vector3(-20f, 0f, -25f);
        var left = Component.Instantiate(CustomerLooks.Templates[0], at, Quaternion.Identity);
        var right = Component.Instantiate(CustomerLooks.Templates[0], at + new Vector3(apart, 0f, 0f), Quaternion.Identity);
        sim.Step();
        // A bubble counts only while its canvas is shown, so both are switched on by hand instead
        // of waiting for the customers to want something.
        foreach (var c in new[] { left, right }) c.GetComponent<Customer>()!.clothesCanvas!.SetActive(true);
        sim.Step(2);

        var l = left.GetComponent<WishBubbleLift>()!;
        var r = right.GetComponent<WishBubbleLift>()!;
        Assert.False(l.isLifted);
        Assert.Equal(rightLifted, r.isLifted);
        // Both customers stand at the same height, so the difference between their bubbles is
        // exactly the right one's lift, or zero.
        float gap = r.customer!.clothesCanvas!.transform.position.Y - l.customer!.clothesCanvas!.transform.position.Y;
        Assert.Equal(rightLifted ? r.lift : 0f, gap, 2);
    }

    [Fact]
    public void Wish_bubbles_follow_customers_as_they_come_go_and_change_places()
    {
        using var sim = Farm(Folder);
        var at = new Vector3(-20f, 0f, -25f);
        var lifts = new List<WishBubbleLift>();
        SceneObject Place(float x)
        {
            var o = Component.Instantiate(CustomerLooks.Templates[0], at + new Vector3(x, 0f, 0f), Quaternion.Identity);
            lifts.Add(o.GetComponent<WishBubbleLift>()!);
            return o;
        }
        // A row spawned out of order along x, and one far off to the right.
        var row = new[] { 2.4f, 0f, 3.2f, 0.8f, 1.6f }.Select(Place).ToArray();
        // At 30 it is out of reach of the row, whose right end is at 3.2, so it neither lifts nor
        // is lifted.
        var far = Place(30f);
        sim.Step();
        foreach (var l in lifts)
        {
            l.GetComponent<NavAgent>()!.enabled = false; // they stand where they are put
            l.customer!.enabled = false;
            l.customer.clothesCanvas!.SetActive(true);
        }
        void Settle() => sim.Step(10);
        // Answers in the order of spawning, not by x. The slots stand for x = 2.4, 0, 3.2, 0.8 and
        // 1.6, and the expected arrays below must be read that way.
        bool[] Lifted() => row.Select(o => o.GetComponent<WishBubbleLift>()!.isLifted).ToArray();

        Settle(); // by x: 0, 0.8, 1.6, 2.4, 3.2 -> every other one rides higher
        Assert.Equal(new[] { true, false, false, true, false }, Lifted());
        Assert.False(far.GetComponent<WishBubbleLift>()!.isLifted);

        // The far one walks up to just left of the row: the whole row flips.
        far.transform.position = at + new Vector3(-0.8f, 0f, 0f);
        Settle();
        // From the left, -0.8 now stays down, so 0 rides high, 0.8 stays down, 1.6 rides high, 2.4
        // stays down and 3.2 rides high.
        Assert.Equal(new[] { false, true, true, false, true }, Lifted());

        // Its bubble goes away again, and then the customer itself: the row is back as it was.
        far.GetComponent<Customer>()!.clothesCanvas!.SetActive(false);
        Settle();
        Assert.Equal(new[] { true, false, false, true, false }, Lifted());
        Component.Destroy(far);
        Settle();
        Assert.Equal(new[] { true, false, false, true, false }, Lifted());

        // The first of the row steps out of reach in depth: the rest start again from the next one.
        row[1].transform.position = at + new Vector3(0f, 0f, 5f);
        Settle();
        // With x = 0 gone in depth, 0.8 starts the row and stays down, 1.6 rides high, 2.4 stays
        // down and 3.2 rides high.
        Assert.Equal(new[] { false, false, true, false, true }, Lifted());
    }

    [Fact]
    public void A_world_closed_with_its_bubbles_shown_is_not_kept_alive_by_them()
    {
        // Kept out of line so that its locals are gone from the stack once it returns. Inlined,
        // they could hold the world in the caller's frame and fail the test for the wrong reason.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static WeakReference<World> Closed()
        {
            using var sim = new Simulation();
            sim.LoadScene("t", () => { });
            for (int i = 0; i < 3; i++)
            {
                var o = Component.Instantiate(CustomerLooks.Templates[0], new Vector3(0.8f * i, 0f, 0f), Quaternion.Identity);
                o.GetComponent<Customer>()!.clothesCanvas!.SetActive(true);
            }
            sim.Step(3);
            // Makes sure the bubbles have really been compared and lifted, so that whatever the
            // lifting remembers about them is in play when the world closes.
            Assert.Contains(sim.World.FindObjectsOfType<WishBubbleLift>(), b => b.isLifted);
            return new WeakReference<World>(sim.World);
        }
        var closed = Closed();
        // Takes over as the current world. The closed one would otherwise still be reachable as
        // the current one.
        using var next = new Simulation(); // the current world from here
        // Repeated because an object with a finalizer outlives the collection that finds it dead,
        // and what it refers to can only go in a later one.
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(closed.TryGetTarget(out _));
    }
}
