/*
 * Loads the whole farm and checks that the store's parts fit together: showcases and ghosts by
 * machine, walls and doors, the counter, and a full round of customers. Farm supplies each test
 * with a scene that has already run one frame, and FarmIndex.Current then gives access to its
 * objects. The layout tests compare positions or steer the character through the joystick
 * override, while the last test opens all showcases and follows 24 customers from the door to the
 * exit.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Store;

/// <summary>The store as the farm builds it.</summary>
public class StoreSceneTests
{
    private static Simulation Farm()
    {
        var sim = GameScenes.CreateSimulation();
        sim.Load(GameScenes.Farm);
        // The one frame lets the scene's objects do their first work before a test reads them. The
        // caller disposes the simulation.
        sim.Step();
        return sim;
    }

    [Fact]
    public void Each_machine_has_a_hidden_showcase_and_a_shown_ghost_with_six_spots_inside_its_volume()
    {
        using var sim = Farm();
        Assert.Equal(4, FarmIndex.Current.Showcases.Length);
        for (int i = 1; i <= 4; i++)
        {
            var showcase = FarmIndex.Current.Showcases[i - 1];
            var ghost = FarmIndex.Current.GhostShowcases[i - 1];
            Assert.Equal(($"Showcase{i}", $"GhostShowcase{i}"), (showcase.name, ghost.name));
            // Before its machine is bought a showcase is inactive and the ghost stands in the same
            // place; the customer test below raises the machines to level 1 and finds the
            // showcases active.
            Assert.False(showcase.activeSelf);
            Assert.True(ghost.activeSelf);
            Assert.Equal(new Vector3(FarmLayout.ShowcaseX, 0f, FarmLayout.MachineZ[i - 1]), showcase.transform.position);
            Assert.Equal(showcase.transform.position, ghost.transform.position);

            var volume = showcase.GetComponent<BoxCollider>()!;
            Assert.True(volume.isTrigger);
            Assert.Equal("Showcase", showcase.tag);
            var b = volume.bounds;
            var spots = showcase.GetComponent<ShowCase>()!.customerPositions;
            // Customers try spots 0 to 5, so fewer than six would leave attempts without a spot.
            Assert.True(spots.Count >= 6);
            // A customer (0.35 either side of its centre) standing on a spot overlaps the volume.
            foreach (var spot in spots)
            {
                var p = spot.transform.position;
                Assert.InRange(p.X, b.min.X, b.max.X);
                Assert.InRange(p.Z, b.min.Z, b.max.Z);
            }
        }
        var register = Component.FindWithTag("Cashregister")!;
        Assert.Equal(FarmLayout.Names.CashRegister, register.name);
        // Ten slots are nine notes and the base.
        Assert.Equal(10, register.GetComponent<CashRegister>()!.moneyList.Count);
        Assert.Single(Component.FindAllWithTag("Customergenerator"));
    }

    [Theory]
    [InlineData(5f, -14f, 1f, 0f, 9f, true)]     // the west wall between two bands
    [InlineData(5f, -10f + 1.2f, 1f, 0f, 9f, true)]
    [InlineData(5f, FarmLayout.SideDoorZ, 1f, 0f, 14f, false)]   // the side door from the workshop
    [InlineData(34f, -6f, -1f, 0f, 27f, false)]   // the front door (from the east, walking west)
    [InlineData(34f, -14f, -1f, 0f, 30f, true)]   // the east wall beside it
    public void The_character_walks_in_only_through_the_doors(float x, float z, float h, float v, float line, bool stopped)
    {
        using var sim = Farm();
        // The character is put straight at the start point and pushed one way for 3 s. In the
        // front door row it starts at x = 34 and walks west, so it has passed when it ends below
        // 27.
        FarmIndex.Current.Player!.transform.position = new Vector3(x, 0f, z);
        FarmIndex.Current.Joystick!.overrideAxes = new Vector2(h, v);
        sim.Run(3f);
        float reached = FarmIndex.Current.Player.transform.position.X;
        // Walking east the line is not passed (stopped) or passed; walking west the same, mirrored.
        bool passed = h > 0 ? reached > line : reached < line;
        Assert.Equal(!stopped, passed);
    }

    [Fact]
    public void The_counter_stops_the_character_in_front_of_the_register()
    {
        using var sim = Farm();
        var player = FarmIndex.Current.Player!;
        player.transform.position = FarmLayout.Cashier;
        // The stick's second axis moves the character along z, so the direction to the register is
        // passed on as (X, Z) and the walk goes head-on into the counter.
        var towards = Vector3.Normalize(FarmLayout.CashRegister - FarmLayout.Cashier);
        FarmIndex.Current.Joystick!.overrideAxes = new Vector2(towards.X, towards.Z);
        sim.Run(2f);
        // Stopped before the counter's front (0.6 units from the register's centre).
        float reached = Vector3.Dot(player.transform.position - FarmLayout.CashRegister, -towards);
        // The distance is measured along the line from the register to the cashier point, so a
        // character that got through the counter would give a small or negative value.
        Assert.True(reached > 0.6f, $"{reached} in front of the register");
    }

    [Fact]
    public void Customers_come_in_through_the_door_fill_every_spot_shop_pay_and_go_out()
    {
        using var sim = Farm();
        // Level 1 opens every showcase while offering only the first product, which is why filling
        // firstItemStock further down is enough for all customers.
        foreach (var machine in Component.FindObjectsOfType<ResourceMachine>(true)) machine.machineLevel = 1;
        sim.Step();
        var generator = FarmIndex.Current.Generator!;
        // Four open showcases with six spots each make 24 customers.
        Assert.Equal(24, generator.generatedCustomerCount);
        Assert.Equal(24, Preferences.GetInt("CustomerCount"));
        var showcases = FarmIndex.Current.Showcases.Select(s => s.GetComponent<ShowCase>()!).ToArray();
        Assert.All(FarmIndex.Current.Showcases, s => Assert.True(s.activeInHierarchy));

        var seen = new HashSet<Customer>();
        int paidOnTheWayIn = 0;
        // Besides answering, this records on each frame: it gathers the customers as they appear
        // and keeps the highest number that had paid while still shopping. A check at the end
        // alone could miss such a moment.
        bool AllWaiting()
        {
            foreach (var o in Component.FindAllWithTag("Customer")) seen.Add(o.GetComponent<Customer>()!);
            paidOnTheWayIn = Math.Max(paidOnTheWayIn, seen.Count(c => c.isItPaid && c.isShopping));
            // Reserving a spot is not enough: the customer must show its bubble and stand within
            // 0.5 of its spot, measured on the floor plane without height.
            return seen.Count == 24 && seen.All(c => !c.isActive && c.clothesCanvas!.activeSelf
                && Vector2.Distance(new(c.transform.position.X, c.transform.position.Z), new(c.location.X, c.location.Z)) < 0.5f);
        }
        Assert.True(sim.RunUntil(AllWaiting, 60f),
            $"{seen.Count(c => !c.isActive && c.clothesCanvas!.activeSelf)} of {seen.Count} customers wait at a spot");
        Assert.All(showcases, s => Assert.Equal(6, s.customerPositionState.Take(6).Count(free => !free)));
        Assert.Equal(24, generator.customerCount);
        // No walk from the door to a spot crosses the register's volume.
        Assert.Equal(0, paidOnTheWayIn);

        // The register is empty; the first nine payments fill it up again.
        var register = FarmIndex.Current.Register!;
        // There are 24 payments for nine free slots. The index goes from 9 to 0 with the first
        // nine, and the other fifteen must leave it at 0 and not run below the list.
        register.index = register.moneyList.Count - 1;
        // Six items for six waiting customers, so an end stock of 0 means that each item was
        // taken.
        foreach (var s in showcases) s.firstItemStock = 6;
        var first = seen.ToArray();
        // A customer object can come back for another visit, so the visit number is noted now; a
        // different number later means that this visit is over.
        var visits = first.ToDictionary(c => c, c => c.visit);
        // Gone out: out of the store, or already in again as a later visit.
        bool Out(Customer c) => !c.IsAlive || c.visit != visits[c];
        var paidWhenOut = new HashSet<Customer>();
        Assert.True(sim.RunUntil(() =>
        {
            // Payment is recorded while the visit is still running, because once the customer is
            // gone or back again its flags no longer speak for this visit.
            foreach (var c in first) if (c.IsAlive && c.visit == visits[c] && c.isItPaid && !c.isShopping) paidWhenOut.Add(c);
            return first.All(Out);
        }, 60f), $"{first.Count(Out)} of 24 customers went out");
        Assert.Equal(24, paidWhenOut.Count);
        Assert.Equal(0, register.index);
        Assert.All(showcases, s => Assert.Equal(0, s.firstItemStock));
        Assert.Equal(0, sim.World.ExceptionCount);
    }
}
