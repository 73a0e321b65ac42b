/*
 * Checks the static helpers for lists, random picks, distances, waiting, mouse positions and
 * object creation. The list helpers are called directly with small literal lists, with attention
 * to ties, empty input and indices out of range. Tests of random picks first create a simulation
 * with a fixed seed and then draw many times, comparing the set of results with all the values
 * allowed. The waiting, mouse and creation tests load a scene first, because they need a running
 * component, a main camera or a parent object.
 */
using System.Collections;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using TarlowUtility;

namespace Loomstead.Tests.Utility;

public class UtilityManagerTests
{
    /// <summary>
    /// The ties are placed so that a search keeping the last of equals would fail: 3, 1, 1 would
    /// give 2 as the minimum's index and 5, 2, 5 would give 2 as the maximum's.
    /// </summary>
    public static TheoryData<int[], int, int> Extremes => new()
    {
        // list, index of minimum, index of maximum
        { new[] { 3, 1, 1 }, 1, 0 },
        { new[] { 5, 2, 5 }, 1, 0 },
        { Array.Empty<int>(), -1, -1 },
        { new[] { 7 }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Minimum_and_maximum_take_the_first_of_equals_and_minus_one_for_nothing(int[] values, int min, int max)
    {
        Assert.Equal(min, UtilityManager.GetMinimumIndexInList(values.ToList()));
        Assert.Equal(max, UtilityManager.GetMaximumIndexInList(values.ToList()));
    }

    /// <summary>
    /// The result changes its meaning with the index. For 4, 9, 2 the rows with index 0 and 1
    /// return the values 9 and 2, while the 2 for the last row is the position of the smallest
    /// element.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]   // the element at position 1, not an index
    [InlineData(1, 2)]
    [InlineData(2, 2)]   // past the end: the index of the minimum
    public void The_closest_minimum_is_the_next_element_or_else_the_index_of_the_minimum(int index, int expected)
        => Assert.Equal(expected, UtilityManager.GetClosestMinimumIndexInList(new List<int> { 4, 9, 2 }, index));

    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, -1)]
    public void Value_index_is_the_first_match(int value, int expected)
        => Assert.Equal(expected, UtilityManager.GetValueIndexInList(new List<int> { 2, 5, 5 }, value));

    /// <summary>
    /// Comparisons with NaN are false, so the test has to ask whether the value lies inside; asking
    /// whether it lies outside and negating would let NaN pass. Reversed bounds, as in the third
    /// row, match nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(1f, 2f, 1f, false)]
    [InlineData(float.NaN, 0f, 2f, false)]
    [InlineData(1f, float.NaN, 2f, false)]
    public void The_range_test_includes_both_ends_and_fails_on_not_a_number(float value, float min, float max, bool expected)
        => Assert.Equal(expected, UtilityManager.IsValueBetweenThem(value, min, max));

    [Fact]
    public void Unpicked_picks_skip_the_picked_ones_ignore_stray_picks_and_leave_the_picked_list_alone()
    {
        using var sim = new Simulation(seed: 7);
        var three = new List<string> { "a", "b", "c" };
        var picked = new List<int> { 0, 2 };
        // Only index 1 is left to pick, so fifty draws in a row must agree; a draw over the whole
        // list would soon hit 0 or 2.
        for (int i = 0; i < 50; i++) Assert.Equal(1, UtilityManager.PickUnpickedIndexInList(three, picked));
        Assert.Equal(new[] { 0, 2 }, picked);
        Assert.Equal(-1, UtilityManager.PickUnpickedIndexInList(three, new List<int> { 0, 1, 2 }));
        Assert.Equal(-1, UtilityManager.PickUnpickedIndexInList(new List<string>(), new List<int>()));

        // Neither 5 nor -1 is an index of the list. Working out the free places as 3 - 2 = 1 would
        // lose candidates, so all three indices must still turn up.
        var stray = new List<int> { 5, -1 };
        var seen = Enumerable.Range(0, 200).Select(_ => UtilityManager.PickUnpickedIndexInList(three, stray)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);

        // Elements of mixed types, null among them, show that picking goes by position and not by
        // content. The picks are also given out of order.
        IList untyped = new ArrayList { 1, "two", 3.0, null };
        Assert.Equal(new[] { 0, 3 }, UtilityManager.GetUnpickedIndexList(untyped, new List<int> { 2, 1 }));
        // Index 3 holds null and is still a valid pick.
        Assert.Equal(3, UtilityManager.PickUnpickedIndexInList(untyped, new List<int> { 0, 1, 2 }));
        Assert.Equal(new[] { 1 }, UtilityManager.GetUnpickedIndexList(three, picked));
        Assert.Equal(new[] { 0, 1, 2 }, UtilityManager.GetAllIndexesInList(three));
    }

    [Fact]
    public void Random_picks_cover_every_element_and_empty_inputs_give_none()
    {
        using var sim = new Simulation(seed: 3);
        var list = new List<int> { 10, 20, 30 };
        // With 200 draws from three values, the chance of missing one by luck is negligible, so a
        // gap means that an end of the range is left out.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, Enumerable.Range(0, 200).Select(_ => UtilityList.GetRandomIndexFromList(list)).ToHashSet());
        Assert.Equal(new HashSet<int> { 10, 20, 30 }, Enumerable.Range(0, 200).Select(_ => UtilityList.GetRandomValueFromIndex(list)).ToHashSet());
        Assert.Equal(new HashSet<string> { "x", "y" }, Enumerable.Range(0, 200).Select(_ => UtilityManager.GetRandomValueFromArray(new[] { "x", "y" })!).ToHashSet());
        Assert.Equal(new HashSet<bool> { true, false }, Enumerable.Range(0, 200).Select(_ => UtilityManager.GetRandomPossibilities()).ToHashSet());

        // Nothing to pick is reported as -1 for an index and null for a value; the value helpers
        // are tried with strings, where null is possible.
        Assert.Null(UtilityManager.GetRandomValueFromArray(Array.Empty<string>()));
        Assert.Equal(-1, UtilityList.GetRandomIndexFromList(new List<int>()));
        Assert.Null(UtilityList.GetRandomValueFromIndex(new List<string>()));
        Assert.Empty(UtilityManager.GetAllIndexesInList(new List<int>()));
    }

    /// <summary>
    /// The points differ by 2 along Y alone, so the result is 2 / 1.41421 = 1.41421, the equal side
    /// of a right-angled triangle whose longest side is 2.
    /// </summary>
    [Fact]
    public void Isosceles_distance_is_the_distance_over_root_two()
        => Assert.Equal(1.4142135f, UtilityManager.GetIsoscelesDistance(new Vector3(1f, 2f, 3f), new Vector3(1f, 4f, 3f)), 6);

    /// <summary>
    /// A wait of 0.25 s with 0.1 s frames passes 0.1 and 0.2 and ends on the third frame. A wait of
    /// 0.2 s must end on the second, without a rounding error costing another. Zero and negative
    /// waits end inside StartSequence, so no frame is counted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(-1f, 0.1f, 0)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0.2f, 0.1f, 2)]
    public void Waiting_for_seconds_takes_the_frames_whose_times_first_reach_them(float seconds, float frame, int frames)
    {
        using var sim = new Simulation(frameTime: frame);
        Component host = null!;
        sim.LoadScene("t", () => host = new SceneObject("h").Add(new Rotator()));
        sim.Step();
        var wait = host.StartSequence(UtilityManager.WaitForSeconds(seconds));
        int taken = 0;
        // The limit of 10 turns a wait that never ends into a failed count instead of a hanging
        // test.
        while (wait.isRunning && taken < 10) { sim.Step(); taken++; }
        Assert.Equal(frames, taken);
    }

    [Fact]
    public void The_mouse_lands_ten_units_in_front_of_the_main_camera_whatever_its_z()
    {
        using var sim = new Simulation();
        Camera cam = null!;
        sim.LoadScene("t", () =>
        {
            var o = new SceneObject("cam") { tag = "MainCamera" };
            o.transform.position = new Vector3(0f, 5f, -5f);
            o.transform.rotation = MathUtil.FromEuler(30f, 0f, 0f);
            cam = o.Add(new Camera());
        });
        // The point (640, 360) is the middle of the screen, so the result lies on the camera's
        // forward axis. The z of 99 must be replaced by 10.
        var p = UtilityMouse.GetMouseWorldPosition(new Vector3(640f, 360f, 99f));
        Assert.True(Vector3.Distance(cam.transform.position + cam.transform.forward * 10f, p) < 1e-3f);
        var corner = UtilityMouse.GetMouseWorldPosition(new Vector3(0f, 0f, -4f));
        // A corner is off the forward axis, so it is compared with the camera's own conversion at
        // depth 10.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)), corner) < 1e-4f);
    }

    [Fact]
    public void A_created_object_carries_its_components_and_sits_at_its_parents_origin()
    {
        using var sim = new Simulation();
        SceneObject parent = null!;
        sim.LoadScene("t", () =>
        {
            parent = new SceneObject("parent");
            // The parent is moved, turned and scaled so that local and world values differ. If the
            // new object kept its world transform when attached, its local scale would come out as
            // 0.5 and its local position would not be zero.
            parent.transform.position = new Vector3(4f, 1f, 2f);
            parent.transform.rotation = MathUtil.FromEuler(0f, 45f, 0f);
            parent.transform.localScale = new Vector3(2f, 2f, 2f);
        });
        var go = GOUtility.CreateGO("made", parent.transform, typeof(Rotator), typeof(LookAtCamera));
        Assert.Equal("made", go.name);
        Assert.Same(parent.transform, go.transform.parent);
        Assert.NotNull(go.GetComponent<Rotator>());
        Assert.NotNull(go.GetComponent<LookAtCamera>());
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(Quaternion.Identity, go.transform.localRotation);
        Assert.Equal(parent.transform.position, go.transform.position);
    }
}
