/*
 * Drops items into a lone showcase and checks what it does with them: it destroys those tagged
 * Clothes, adds them to one of two stocks by their id, shows the stock on the shelf and pulses.
 * Each test loads its showcase at the origin and steps once before looking at it, then needs
 * further frames after a change for contacts and the shelf to catch up. Tests also write the stock
 * and the machine level directly, in place of customers and upgrades.
 */
using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Store;

public class ShowCaseTests
{
    /// <summary>
    /// One unit above the showcase's origin, within its catching volume, so an item made here is
    /// met without having to fall.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 1f, 0f);

    [Fact]
    public void Caught_items_fill_the_shelf_up_to_eight_and_the_shelf_follows_the_stock_back_down()
    {
        ShowCase showcase = null!;
        using var sim = Storefront.Load(() => showcase = Storefront.Showcase(Vector3.Zero));
        sim.Step();
        Assert.Empty(Storefront.Shown(showcase.firstClothes));

        var items = new List<SceneObject>();
        void Catch(int n)
        {
            // One item per frame, then a further frame so that the last one is also counted and
            // shown.
            for (int i = 0; i < n; i++) { items.Add(Storefront.Item(1, Inside)); sim.Step(); }
            sim.Step();
        }

        Catch(3);
        Assert.Equal(3, showcase.firstItemStock);
        Assert.Equal([0, 1, 2], Storefront.Shown(showcase.firstClothes));
        Assert.All(items, i => Assert.False(i.IsAlive));

        Catch(6);
        // The stock goes on past the shelf: 3 + 6 = 9 are counted while only eight can be shown.
        // Limiting the stock to eight would lose an item.
        Assert.Equal(9, showcase.firstItemStock);
        Assert.Equal(Enumerable.Range(0, 8), Storefront.Shown(showcase.firstClothes));

        // Customers take items: at 8 all eight stay, at 7 the eighth goes.
        showcase.firstItemStock--;
        sim.Step();
        Assert.Equal(Enumerable.Range(0, 8), Storefront.Shown(showcase.firstClothes));
        showcase.firstItemStock--;
        sim.Step();
        Assert.Equal(Enumerable.Range(0, 7), Storefront.Shown(showcase.firstClothes));
        Assert.Empty(Storefront.Shown(showcase.secondClothes));
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(7, 0, 1)]
    public void An_item_counts_as_the_first_product_only_with_id_1(int id, int first, int second)
    {
        ShowCase showcase = null!;
        using var sim = Storefront.Load(() => showcase = Storefront.Showcase(Vector3.Zero));
        sim.Step();
        Storefront.Item(id, Inside);
        sim.Step(2);
        // Any id but 1 goes to the second stock, 0 and 7 included, so an unknown id is neither
        // refused nor dropped.
        Assert.Equal((first, second), (showcase.firstItemStock, showcase.secondItemStock));
        Assert.Equal(second, Storefront.Shown(showcase.secondClothes).Length);
    }

    [Fact]
    public void Anything_not_tagged_Clothes_is_left_alone()
    {
        ShowCase showcase = null!;
        using var sim = Storefront.Load(() => showcase = Storefront.Showcase(Vector3.Zero));
        sim.Step();
        // It has the id of the first product and lies in the same place as a caught item, so the
        // tag alone makes the difference.
        var money = Storefront.Item(1, Inside, tag: "Money");
        sim.Run(0.5f);
        Assert.True(money.IsAlive);
        Assert.Equal((0, 0), (showcase.firstItemStock, showcase.secondItemStock));
        // An untouched scale shows that no pulse was started either.
        Assert.Equal(Vector3.One, showcase.transform.localScale);
    }

    [Fact]
    public void A_caught_item_pulses_the_showcase_down_to_three_quarters_and_back_in_0_4_seconds()
    {
        ShowCase showcase = null!;
        // Frames of 0.01 s sample the pulse finely enough to see a scale within 0.01 of its lowest
        // point; coarse frames could step over it.
        using var sim = Storefront.Load(() => showcase = Storefront.Showcase(Vector3.Zero), frameTime: 0.01f);
        sim.Step();
        Storefront.Item(1, Inside);
        float smallest = 1f;
        bool caught = sim.RunUntil(() => showcase.firstItemStock == 1, 0.1f);
        Assert.True(caught);
        // The clock starts at the catch, and 0.45 s leaves 0.05 s beyond the pulse for the scale
        // to return to exactly one.
        float start = Time.time;
        while (Time.time < start + 0.45f)
        {
            sim.Step();
            smallest = MathF.Min(smallest, showcase.transform.localScale.X);
        }
        Assert.InRange(smallest, 0.75f, 0.76f);
        Assert.Equal(Vector3.One, showcase.transform.localScale);
    }

    [Fact]
    public void The_second_product_comes_on_above_machine_level_2_and_stays_on()
    {
        ShowCase showcase = null!;
        ResourceMachine machine = null!;
        using var sim = Storefront.Load(() =>
        {
            machine = Storefront.Machine(2);
            showcase = Storefront.Showcase(Vector3.Zero, machine: machine);
        });
        // Level 2 is the edge: the product needs a level above it, so 3 is the first that turns it
        // on.
        sim.Run(0.2f);
        Assert.False(showcase.secondaryItem);
        machine.machineLevel = 3;
        sim.Step();
        Assert.True(showcase.secondaryItem);
        // Lowering the level must not take the product away again; the switch goes one way only.
        machine.machineLevel = 1;
        sim.Run(0.2f);
        Assert.True(showcase.secondaryItem);
    }
}
