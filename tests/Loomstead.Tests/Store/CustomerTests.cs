/*
 * Takes customers through their visit in a small storefront: reserve a spot, wait there with a
 * bubble, take the wanted item, walk to the cashier, pay and go out. Arrive sets up the
 * single-customer cases, and its caller must dispose the simulation it returns; the tests that
 * need a machine, many customers or extra volumes build their own. Two flags tell the stage:
 * isActive stays true until a spot is reserved, and isShopping until an item is taken. In
 * customerPositionState true means free, and the customer and the showcase both depend on that
 * list.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Store;

public class CustomerTests
{
    private static readonly Vector3 ShowcaseAt = new(0f, 0f, 4f);

    /// <summary>One showcase with <paramref name="spots"/> spots, those in <paramref name="reserved"/> taken, and one new customer.</summary>
    private static (Simulation sim, ShowCase showcase, Customer customer) Arrive(int spots, int[] reserved, Vector3? at = null)
    {
        ShowCase showcase = null!;
        // The points are built along with the showcase, since the customer needs the cashier and
        // exit positions later in its visit.
        var sim = Storefront.Load(() => { showcase = Storefront.Showcase(ShowcaseAt, spots); Storefront.Points(); });
        sim.Step();
        // Spots are taken after the showcase's first frame and before the customer exists, so that
        // its very first attempt already meets them as reserved.
        foreach (int r in reserved) showcase.customerPositionState[r] = false;
        var customer = Storefront.Customer(at ?? new Vector3(0f, 0f, -4f));
        sim.Step();
        return (sim, showcase, customer);
    }

    [Theory]
    [InlineData(6, new int[0], 0)]
    [InlineData(6, new[] { 0 }, 1)]
    [InlineData(6, new[] { 0, 1, 2, 3, 4 }, 5)]
    [InlineData(6, new[] { 1, 2, 3, 4, 5 }, 0)]
    [InlineData(6, new[] { 0, 1, 2, 3, 4, 5 }, -1)]
    [InlineData(8, new[] { 0, 1, 2, 3, 4, 5 }, -1)] // spots 6 and 7 are never tried
    public void Attempt_i_looks_at_spot_i_only(int spots, int[] reserved, int expected)
    {
        var (sim, showcase, customer) = Arrive(spots, reserved);
        using var _ = sim;
        // Time enough for one attempt per frame on all six spots. With 0 to 4 reserved, the first
        // five attempts fail and the sixth takes spot 5.
        sim.Run(0.2f);
        if (expected < 0)
        {
            // Without a spot the customer stays active, its location is still unset and no
            // reservation is added: with 8 spots and 6 reserved, 2 must remain free.
            Assert.True(customer.isActive);
            Assert.Equal(Vector3.Zero, customer.location);
            Assert.Equal(spots - reserved.Length, showcase.customerPositionState.Count(free => free));
            return;
        }
        Assert.False(customer.isActive);
        Assert.Equal(expected, customer.index);
        Assert.False(showcase.customerPositionState[expected]);
        Assert.Equal(showcase.customerPositions[expected].transform.position, customer.location);
        // Exactly one more spot is gone than the test reserved, so failed attempts left no
        // reservation behind.
        Assert.Equal(spots - reserved.Length - 1, showcase.customerPositionState.Count(free => free));
    }

    [Fact]
    public void A_customer_with_no_free_spot_retries_every_frame_takes_nothing_and_takes_spot_0_once_it_is_freed()
    {
        // It comes in standing in the showcase's volume, with an item on the shelf.
        var (sim, showcase, customer) = Arrive(6, [0, 1, 2, 3, 4, 5], at: ShowcaseAt);
        using var _ = sim;
        // The customer is in the volume and the stock is there, so only the missing spot can keep
        // it from taking the item.
        showcase.firstItemStock = 1;
        sim.Run(0.3f);
        Assert.True(customer.isActive);
        Assert.True(customer.isShopping);
        Assert.Equal(1, showcase.firstItemStock);
        Assert.All(showcase.customerPositionState, free => Assert.False(free));

        showcase.customerPositionState[0] = true;
        // A single frame is enough, because spot 0 is tried again in each one.
        sim.Step();
        Assert.False(customer.isActive);
        Assert.Equal(0, customer.index);
        Assert.False(showcase.customerPositionState[0]);
    }

    [Fact]
    public void A_waiting_customer_takes_the_first_item_frees_its_spot_in_that_frame_and_heads_for_the_cashier()
    {
        // The customer comes in standing on spot 0, inside the showcase's volume.
        var spot0 = ShowcaseAt + new Vector3(-1.5f, 0f, -2.2f);
        var (sim, showcase, customer) = Arrive(6, [], at: spot0);
        using var _ = sim;
        sim.Run(0.5f);
        Assert.Equal(0, customer.index);
        Assert.True(customer.isShopping);
        Assert.True(customer.clothesCanvas!.activeSelf);
        Assert.Equal(showcase.clothes1!.sprite, customer.desiredClothesImage!.sprite);

        Storefront.Item(1, ShowcaseAt + new Vector3(0f, 1f, 0f));
        // The second half of the condition is needed because the catch and the taking may fall
        // between two checks; the stock would then be back at 0 without ever being seen above it.
        Assert.True(sim.RunUntil(() => showcase.firstItemStock > 0 || !customer.isShopping, 0.1f), "the item was not caught");
        // Taken on the next contact report at the latest; the spot is free in the frame the stock drops.
        Assert.True(sim.RunUntil(() => !customer.isShopping || showcase.firstItemStock == 0, 0.03f), "the item was not taken");
        Assert.False(customer.isShopping);
        Assert.Equal(0, showcase.firstItemStock);
        // The spot is checked before another step, which pins its release to the frame of the
        // taking. Freed later, it would be lost to a customer looking for a place in that frame.
        Assert.True(showcase.customerPositionState[0]);

        // The bag, the hidden bubble, the walk and the new destination are looked at one frame
        // after the item is taken.
        sim.Step();
        Assert.True(customer.shoppingBag!.activeSelf);
        Assert.False(customer.clothesCanvas.activeSelf);
        Assert.True(customer.customerAnim!.GetBool("Walk"));
        Assert.Equal(Storefront.CashierAt, customer.agent!.destination);

        // Walking past the showcase again after shopping shows no bubble.
        customer.agent.Warp(spot0 + new Vector3(0f, 0f, -6f));
        // Six units back puts the customer outside the volume for some frames, so the second warp
        // is a real entry, the event that could bring the bubble up again.
        sim.Run(0.1f);
        customer.agent.Warp(spot0);
        sim.Run(0.1f);
        Assert.False(customer.clothesCanvas.activeSelf);
    }

    [Fact]
    public void A_waiting_customer_faces_its_showcase_and_turns_back_when_something_else_turns_it()
    {
        var spot0 = ShowcaseAt + new Vector3(-1.5f, 0f, -2.2f);
        var (sim, _, customer) = Arrive(6, [], at: spot0);
        using var _ = sim;
        sim.Run(3f); // at its spot and standing still
        Assert.True(customer.isShopping);
        var t = customer.transform;
        Quaternion Facing()
        {
            // The target is put at the customer's own height, so the expected rotation is a pure
            // turn about the vertical axis with no tilt.
            var p = t.position;
            return MathUtil.LookRotation(new Vector3(ShowcaseAt.X, p.Y, ShowcaseAt.Z) - p, Vector3.UnitY);
        }
        Assert.Equal(Facing(), t.rotation);

        // Turned away by something else while it waits (and moved a little): it faces the showcase again.
        foreach (var turned in new[] { Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Quaternion.Identity })
        {
            // Neither a half turn nor no turn points along (1.5, 0, 2.2), the way from spot 0 to
            // the showcase, so the customer has to correct both, and within one frame.
            t.rotation = turned;
            sim.Step();
            Assert.Equal(Facing(), t.rotation);
        }
        // Pushed off its spot, it walks back and faces the showcase from there.
        customer.agent!.Warp(spot0 + new Vector3(0.6f, 0f, 0.3f));
        sim.Run(3f);
        Assert.True(customer.isShopping);
        Assert.Equal(Facing(), t.rotation);
    }

    [Theory]
    [InlineData(0, 0, 3, true, 0, 3)]  // wants the first product: the second stock is no use
    [InlineData(1, 3, 0, true, 3, 0)]  // wants the second product: the first stock is no use
    [InlineData(1, 0, 2, false, 0, 1)]
    [InlineData(0, 2, 0, false, 1, 0)]
    public void A_customer_takes_only_the_product_it_wants(int wanted, int first, int second, bool waits, int firstAfter, int secondAfter)
    {
        var (sim, showcase, customer) = Arrive(6, []);
        using var _ = sim;
        // Overrides the choice made during arrival, before the customer is near the shelf, so each
        // row fixes what is wanted.
        customer.desiredClothesIndex = wanted;
        showcase.firstItemStock = first;
        showcase.secondItemStock = second;
        // It walks to spot 0, comes into the volume and shows what it wants.
        Assert.True(sim.RunUntil(() => customer.clothesCanvas!.activeSelf || !customer.isShopping, 5f), "the customer never reached its spot");
        sim.Run(0.2f);
        Assert.Equal(waits, customer.isShopping);
        Assert.Equal((firstAfter, secondAfter), (showcase.firstItemStock, showcase.secondItemStock));
        // The spot stays reserved just as long as the customer waits: in the row (1, 0, 2) it
        // takes one of the second product, leaves 1 and frees spot 0.
        Assert.Equal(!waits, showcase.customerPositionState[0]);
        var picture = wanted == 0 ? showcase.clothes1 : showcase.clothes2;
        Assert.Equal(picture!.sprite, customer.desiredClothesImage!.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_product_is_chosen_once_when_the_customer_comes_in(bool secondOnOffer)
    {
        ShowCase showcase = null!;
        var machine = default(ResourceMachine);
        using var sim = Storefront.Load(() =>
        {
            machine = Storefront.Machine(secondOnOffer ? 3 : 1);
            showcase = Storefront.Showcase(ShowcaseAt, spots: 6, machine: machine);
            Storefront.Points();
        });
        sim.Step();
        // Twenty-four customers give the choice many chances to bring up both products when two
        // are on offer.
        var customers = Enumerable.Range(0, 24).Select(i => Storefront.Customer(new Vector3(-10f + i * 0.8f, 0f, -12f))).ToList();
        sim.Step();
        // Raised only after the customers' first frame. In the run that began at level 1 they must
        // still all want product 0, so a choice made late or made again would show up here.
        machine!.machineLevel = 3;
        sim.Run(0.3f);
        var wanted = customers.Select(c => c.desiredClothesIndex).Distinct().Order().ToArray();
        Assert.Equal(secondOnOffer ? [0, 1] : [0], wanted);
    }

    [Fact]
    public void Paying_sends_the_customer_to_the_exit_and_the_Out_volume_removes_it_and_lowers_the_count()
    {
        CustomerGenerate generator = null!;
        var spot0 = ShowcaseAt + new Vector3(-1.5f, 0f, -2.2f);
        ShowCase showcase = null!;
        using var sim = Storefront.Load(() =>
        {
            showcase = Storefront.Showcase(ShowcaseAt);
            generator = Storefront.Points();
            Storefront.Volume("Register", "Cashregister", Storefront.CashierAt, new Vector3(2f, 2f, 2f));
            Storefront.Volume("Out", "Out", Storefront.ExitAt, new Vector3(2f, 2f, 2f));
        });
        sim.Step();
        // The customer is made directly and not by the generator, so the count is set by hand;
        // leaving then has to bring it from 1 to 0.
        generator.customerCount = 1;
        var customer = Storefront.Customer(spot0);
        // Stock is on the shelf before the customer's first frame, and it starts on its spot, so
        // shopping ends within 0.2 s and the long waits below cover only the walks.
        showcase.firstItemStock = 1;
        sim.Run(0.2f);
        Assert.False(customer.isShopping);

        Assert.True(sim.RunUntil(() => customer.isItPaid, 10f), "the customer never reached the register");
        sim.Step();
        Assert.Equal(Storefront.ExitAt, customer.agent!.destination);

        Assert.True(sim.RunUntil(() => !customer.IsAlive, 10f), "the customer never went out");
        Assert.Equal(0, generator.customerCount);
    }
}
