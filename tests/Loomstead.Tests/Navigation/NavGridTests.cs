/*
 * Checks which floor cells the navigation grid holds walkable, what paths come of them, and
 * whether the grid keeps up as walls and floors change. The scene tests each make their own
 * Simulation, build floors and walls inside LoadScene, mostly with NavScene, and then question
 * sim.World.Navigation. Two of them change the scene at random, round by round, and let
 * AssertAsMadeAnew compare the grid with one built from scratch. The area test needs no scene: it
 * fills a NavGrid layer by hand and checks its numbering against FloodAreas. Once a path has been
 * planned, a moved transform is seen only after MarkDirty.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// Eight units apart on either side of x = 0, so a wall at the origin stands between them and
    /// an unhindered path is 8 long with two points.
    /// </summary>
    private static readonly Vector3 From = new(-4f, 0f, 0f), To = new(4f, 0f, 0f);

    [Fact]
    public void On_open_floor_a_path_is_the_straight_line_at_floor_height()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => NavScene.Floor());
        // Both points are given 0.8 above the floor, yet the path must come back at y = 0, the top
        // of the floor.
        var path = sim.World.Navigation.FindPath(new Vector3(-4f, 0.8f, -3f), new Vector3(5f, 0.8f, 2f), 0.4f);
        Assert.Equal(new[] { new Vector3(-4f, 0f, -3f), new Vector3(5f, 0f, 2f) }, path);
    }

    [Fact]
    public void Walls_that_come_go_and_move_leave_the_grid_as_a_grid_made_anew_would_be()
    {
        using var sim = new Simulation();
        // The fixed seed gives the same walls and changes on each run, so a failing round can be
        // run again.
        var rnd = new Random(4);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var walls = new List<SceneObject>();
        sim.LoadScene("t", () =>
        {
            NavScene.Floor(30f, 30f);
            for (int i = 0; i < 25; i++) walls.Add(NavScene.Wall(R(-13f, 13f), R(-13f, 13f), R(0.2f, 4f), R(0.2f, 4f), R(0f, 90f)));
        });
        var nav = sim.World.Navigation;
        for (int round = 0; round < 40; round++)
        {
            // A layer first asked for halfway is made from the obstacles the grid holds by then.
            float[] radii = round < 20 ? new[] { 0.4f, 0.9f } : new[] { 0.4f, 0.9f, 0.6f };
            // Every layer, its stops and areas in use, so the changes below must carry through all of them.
            foreach (float r in radii) nav.FindPath(new Vector3(-14f, 0f, -14f), new Vector3(14f, 0f, 14f), r);
            var w = walls[rnd.Next(walls.Count)];
            // Forty rounds over five kinds of change give each kind eight turns. Only the two
            // cases that move a transform call MarkDirty; switching, adding and disabling must be
            // noticed without it.
            switch (round % 5)
            {
                // A wall switched off stays in the list, so later rounds may move or disable it
                // while it is inactive, and may switch it on again.
                case 0: w.SetActive(!w.activeSelf); break;
                // Setting y to 1 also puts a wall that was lifted earlier back on the floor, since
                // walls are 2 high.
                case 1: w.transform.position = new Vector3(R(-13f, 13f), 1f, R(-13f, 13f)); nav.MarkDirty(); break;
                case 2: walls.Add(NavScene.Wall(R(-13f, 13f), R(-13f, 13f), R(0.2f, 3f), R(0.2f, 3f))); break;
                case 3: w.GetComponent<BoxCollider>()!.enabled ^= true; break;
                default: w.transform.position += new Vector3(0f, 5f, 0f); nav.MarkDirty(); break; // lifted overhead: no longer blocks
            }
            sim.Step();
            AssertAsMadeAnew(nav, radii);
        }
    }

    [Fact]
    public void Many_changes_seen_at_once_overlapping_each_other_leave_the_grid_as_a_grid_made_anew_would_be()
    {
        using var sim = new Simulation();
        var rnd = new Random(9);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var walls = new List<SceneObject>();
        SceneObject frame = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor(16f, 16f);
            for (int i = 0; i < 12; i++) walls.Add(NavScene.Wall(R(-3f, 3f), R(-3f, 3f), R(0.2f, 3f), R(0.2f, 3f), R(0f, 90f)));
            // Walls carried by a parent: they move when only the parent does.
            frame = new SceneObject("Frame", Vector3.Zero);
            // The children keep their world places when parented. They are not added to the walls
            // list, so they move only through the frame.
            for (int i = 0; i < 3; i++) NavScene.Wall(R(-3f, 3f), R(-3f, 3f), 1f, 0.3f).transform.SetParent(frame.transform, worldPositionStays: true);
        });
        var nav = sim.World.Navigation;
        float[] radii = { 0.35f, 0.8f };
        for (int round = 0; round < 30; round++)
        {
            // Planning first brings both layers into use, so the round's changes fall on a grid
            // that already exists.
            foreach (float r in radii) nav.FindPath(new Vector3(-7f, 0f, -7f), new Vector3(7f, 0f, 7f), r);
            // Up to five changes before the grid looks again, crowded into the middle so they overlap.
            int count = 1 + rnd.Next(5);
            for (int k = 0; k < count; k++)
            {
                // The same wall may be drawn twice in one round, so changes can pile up on it,
                // such as a move followed by a new size.
                var w = walls[rnd.Next(walls.Count)];
                switch (rnd.Next(6))
                {
                    case 0: w.SetActive(!w.activeSelf); break;
                    case 1: w.transform.position = new Vector3(R(-3f, 3f), 1f, R(-3f, 3f)); break;
                    case 2: w.transform.position += new Vector3(R(-0.05f, 0.05f), 0f, R(-0.05f, 0.05f)); break; // a small bounce
                    case 3: w.GetComponent<BoxCollider>()!.size = new Vector3(R(0.2f, 3f), 2f, R(0.2f, 3f)); break;
                    // The frame has no collider of its own; what changes for the grid is the place
                    // of its three child walls.
                    case 4: frame.transform.position = new Vector3(R(-1f, 1f), 0f, R(-1f, 1f)); break;
                    default: walls.Add(NavScene.Wall(R(-3f, 3f), R(-3f, 3f), R(0.2f, 2f), R(0.2f, 2f))); break;
                }
            }
            // One call after the whole batch, so the grid has to take in old and new footprints
            // that overlap in a single update.
            nav.MarkDirty();
            sim.Step();
            AssertAsMadeAnew(nav, radii);
        }
    }

    [Fact]
    public void An_obstacle_over_cells_already_blocked_changes_nothing_and_keeps_every_path()
    {
        using var sim = new Simulation();
        // The wall covers x from -1 to 1 and z from -5 to 5, which leaves a way round both ends on
        // the 20 by 20 floor.
        sim.LoadScene("t", () => { NavScene.Floor(); NavScene.Wall(0f, 0f, 2f, 10f); });
        var nav = sim.World.Navigation;
        var agent = NavScene.Agent(From);
        sim.Step();
        agent.SetDestination(To);
        // Taken once the agent has its destination, so that first plan is not counted as a change
        // later.
        int version = nav.GridVersion, plans = agent.PlanCount;
        // A small box comes to stand inside the wall's footprint, then goes again.
        var inside = NavScene.Wall(0f, 2f, 0.5f, 0.5f, name: "Inside");
        sim.Step();
        // The value is thrown away: the read makes the grid look at the scene while the box
        // stands. Without it the box might come and go unseen, and the test would show nothing.
        _ = nav.Grid;
        Component.Destroy(inside);
        sim.Step(2);
        Assert.Equal(version, nav.GridVersion);
        Assert.Equal(plans, agent.PlanCount);
        // A wall in the open does change the cells.
        NavScene.Wall(-2f, -6f, 1f, 1f);
        sim.Step();
        _ = nav.Grid;
        Assert.NotEqual(version, nav.GridVersion);
    }

    /// <summary>
    /// The first string picks a case in the test's switch. A name without a case there, as
    /// "nothing" has none, leaves the scene as it was.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        // what happens to the wall between the start and the goal, and the path's shape after
        { "nothing", "bent" },
        { "collider disabled", "straight" },
        { "object deactivated", "straight" },
        { "object destroyed", "straight" },
        { "given a body", "straight" },
        { "floor disabled", "none" },
        { "moved away, then MarkDirty", "straight" },
        { "added later", "bent" },
    };

    [Theory, MemberData(nameof(Changes))]
    public void The_grid_follows_walls_and_floors_that_come_go_or_switch(string change, string shape)
    {
        using var sim = new Simulation();
        SceneObject wall = null!, floor = null!;
        sim.LoadScene("t", () =>
        {
            floor = NavScene.Floor();
            wall = NavScene.Wall(0f, 0f, 0.2f, 10f);
            if (change == "added later") wall.SetActive(false);
        });
        var nav = sim.World.Navigation;
        // Folds the number of points into two shapes: more than two counts as 4 (bent), anything
        // else as 2 (straight). A bent path of 3 points and one of 6 both give 4. This plan also
        // makes the grid before the change, so the change has to be noticed rather than simply
        // found.
        Assert.Equal(change == "added later" ? 2 : 4, nav.FindPath(From, To).Count > 2 ? 4 : 2);

        switch (change)
        {
            case "collider disabled": wall.GetComponent<BoxCollider>()!.enabled = false; break;
            case "object deactivated": wall.SetActive(false); break;
            // The only change followed by a step; the others must be seen by the very next
            // FindPath.
            case "object destroyed": Component.Destroy(wall); sim.Step(); break;
            // A wall with a Rigidbody, even a kinematic one, no longer counts as a static
            // obstacle, so the way opens though the wall still stands there.
            case "given a body": wall.AddComponent<Rigidbody>().isKinematic = true; break;
            case "floor disabled": floor.GetComponent<NavSurface>()!.enabled = false; break;
            case "added later": wall.SetActive(true); break;
            case "moved away, then MarkDirty":
                wall.transform.position = new Vector3(8f, 1f, 0f);
                // The path is still bent round the wall's old place, because the grid keeps its
                // cells until MarkDirty is called.
                Assert.True(nav.FindPath(From, To).Count > 2, "a moved wall alone does not rebuild the grid");
                nav.MarkDirty();
                break;
        }
        var path = nav.FindPath(From, To);
        switch (shape)
        {
            case "straight": Assert.Equal(2, path.Count); break;
            case "bent": Assert.True(path.Count > 2, $"expected a way round, got {path.Count} points"); Assert.Equal(To, path[^1]); break;
            default: Assert.Empty(path); break;
        }
    }

    public static TheoryData<string, Vector3, bool> Obstacles => new()
    {
        // what stands at the origin, the point asked about, whether it is walkable
        { "tall box", Vector3.Zero, false },
        { "trigger box", Vector3.Zero, true },
        { "low step", Vector3.Zero, true },             // rises 0.08 above the floor
        { "sign overhead", Vector3.Zero, true },        // bottom 3 above the floor
        { "low beam", Vector3.Zero, false },            // bottom 2.4 above the floor
        { "box with a body", Vector3.Zero, true },
        { "box on an agent", Vector3.Zero, true },
        { "box two below a body", Vector3.Zero, true },   // the body is on its parent's parent
        { "box under a floor", Vector3.Zero, false },     // a floor above it is not its own: it blocks
        { "ball", Vector3.Zero, false },
        { "ball", new Vector3(0.9f, 0f, 0f), true },
        { "turned wall", new Vector3(1.25f, 0f, -1.25f), false }, // on the wall
        { "turned wall", new Vector3(1f, 0f, 1f), true },   // inside its bounds, beside it
        { "nothing", new Vector3(10.5f, 0f, 0f), false },   // off the floor
    };

    [Theory, MemberData(nameof(Obstacles))]
    public void Only_solid_static_things_standing_on_the_floor_block_it(string thing, Vector3 point, bool walkable)
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            // Takes the height of the underside rather than the centre: bottom 2.4 and height 1
            // put the centre at 2.9. The box is returned so that a case can add a body or give it
            // a parent.
            SceneObject Box(float bottom, float height, bool trigger = false)
            {
                var o = new SceneObject(thing, new Vector3(0f, bottom + height / 2f, 0f));
                o.Add(new BoxCollider { size = new Vector3(1f, height, 1f), isTrigger = trigger });
                return o;
            }
            switch (thing)
            {
                case "tall box": Box(0f, 2f); break;
                case "trigger box": Box(0f, 2f, trigger: true); break;
                case "low step": Box(0f, 0.08f); break;
                // With the low beam below, this brackets the headroom: an underside at 3 leaves
                // the floor walkable, one at 2.4 blocks it.
                case "sign overhead": Box(3f, 1f); break;
                case "low beam": Box(2.4f, 1f); break;
                case "box with a body": Box(0f, 2f).Add(new Rigidbody { isKinematic = true }); break;
                case "box on an agent":
                    var cow = new SceneObject("Cow");
                    cow.Add(new NavAgent());
                    Box(0f, 2f).transform.SetParent(cow.transform);
                    break;
                case "box two below a body":
                    var cart = new SceneObject("Cart");
                    cart.Add(new Rigidbody { isKinematic = true });
                    var bed = new SceneObject("Bed");
                    bed.transform.SetParent(cart.transform);
                    // The body sits on Cart, two levels above the box, so looking only at the box
                    // and its direct parent would miss it.
                    Box(0f, 2f).transform.SetParent(bed.transform);
                    break;
                case "box under a floor":
                    // The deck covers x and z from 4 to 6, well away from the origin, so the
                    // answer there depends on the box alone.
                    var deck = new SceneObject("Deck", new Vector3(5f, -0.1f, 5f));
                    deck.Add(new BoxCollider { size = new Vector3(2f, 0.2f, 2f) });
                    deck.Add(new NavSurface());
                    Box(0f, 2f).transform.SetParent(deck.transform);
                    break;
                // The ball rests on the floor and reaches 0.5 out, so the point at x = 0.9 is 0.4
                // clear of it.
                case "ball": new SceneObject(thing, new Vector3(0f, 0.5f, 0f)).Add(new SphereCollider { radius = 0.5f }); break;
                // Turned by 45 degrees, the wall's bounds reach about 1.48 along x and z, so (1,
                // 1) lies inside them though it is 1.41 from the wall's middle line. Blocking by
                // bounds instead of the turned shape would fail that row.
                case "turned wall": NavScene.Wall(0f, 0f, 4f, 0.2f, turnDegrees: 45f); break;
            }
        });
        Assert.Equal(walkable, sim.World.Navigation.IsWalkable(point));
    }

    public static TheoryData<string, Vector3, bool> Floors => new()
    {
        { "renderer only", new Vector3(2.9f, 0f, 2.9f), true },
        { "renderer only", new Vector3(3.3f, 0f, 0f), false },
        { "collider and a larger renderer", new Vector3(1.9f, 0f, 0f), true },
        { "collider and a larger renderer", new Vector3(2.6f, 0f, 0f), false }, // the collider decides
        { "two floors side by side", new Vector3(4.5f, 0f, 0f), true },
        { "two floors side by side", new Vector3(0f, 0f, 3.5f), false },
    };

    [Theory, MemberData(nameof(Floors))]
    public void Floors_take_their_area_from_their_collider_else_their_renderer(string floors, Vector3 point, bool walkable)
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () =>
        {
            var o = new SceneObject("Floor");
            o.transform.localScale = new Vector3(6f, 1f, 6f);
            o.Add(new MeshRenderer(Mesh.Plane, new Material(Color.white)));
            o.Add(new NavSurface());
            // The size is multiplied by the scale of 6, so the collider is 4 wide and ends at x =
            // 2, while the renderer goes on to 3. The point at 2.6 lies between the two edges.
            if (floors.StartsWith("collider")) o.Add(new BoxCollider { size = new Vector3(4f / 6f, 0.01f, 4f / 6f) });
            // The second floor spans x from 2 to 6, so the point at 4.5 is on it alone, beyond the
            // first floor's edge at 3.
            if (floors.StartsWith("two")) NavScene.Floor(sizeX: 4f, sizeZ: 2f, x: 4f);
        });
        Assert.Equal(walkable, sim.World.Navigation.IsWalkable(point));
    }

    [Fact]
    public void Obstacles_grow_by_the_agents_radius()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            // A fence across the floor with a gap 1.5 wide around z = 0.
            NavScene.Wall(0f, -5.375f, 0.2f, 9.25f);
            NavScene.Wall(0f, 5.375f, 0.2f, 9.25f);
        });
        var nav = sim.World.Navigation;
        var slim = nav.FindPath(From, To, 0.4f);
        Assert.Equal(To, slim[^1]);
        // Straight across is 8, so the limit leaves 0.2 for small bends at the gap.
        Assert.True(NavScene.Length(slim) < 8.2f, "through the gap");

        // A radius of 1 needs a gap of 2, and this one is 1.5. A goal out of reach still gives a
        // path, which ends on the near side of the fence.
        var wide = nav.FindPath(From, To, 1f);
        Assert.True(wide[^1].X < -0.5f, $"too wide for the gap, it should stop on its own side, not at {wide[^1]}");
    }

    [Fact]
    public void Without_any_floor_there_is_no_path_and_one_warning_says_why()
    {
        using var sim = new Simulation();
        NavAgent agent = null!;
        sim.LoadScene("t", () => agent = NavScene.Agent(Vector3.Zero));
        Assert.Empty(sim.World.Navigation.FindPath(From, To));
        Assert.False(agent.SetDestination(To));
        sim.Step(5);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.transform.position);
        // FindPath, SetDestination and five steps all meet the missing floor, yet the warning may
        // be logged only once.
        Assert.Single(Log.Entries, e => e.Message.Contains("no walkable floor"));
    }

    /// <summary>The areas as a flood fill finds them: 8 neighbours, a diagonal only past two open cells.</summary>
    /// <summary>The grid as changed step by step holds, for each radius, what a grid made anew would.</summary>
    private static void AssertAsMadeAnew(NavigationWorld nav, float[] radii)
    {
        var grid = nav.Grid;
        var fresh = nav.MadeAnew();
        foreach (float r in radii)
        {
            // Layers are kept per radius, so each is compared on its own; a change carried into
            // one but not another shows up here.
            var a = grid.Layer(r); var b = fresh.Layer(r);
            Assert.Equal(b.walkable, a.walkable);
            // Compared number by number: it is not enough that the same cells belong together, the
            // areas must also carry the same numbers as in a fresh grid.
            Assert.Equal(b.Areas, a.Areas);
            Assert.Equal(b.StopPlusX, a.StopPlusX); Assert.Equal(b.StopMinusX, a.StopMinusX);
            Assert.Equal(b.StopPlusZ, a.StopPlusZ); Assert.Equal(b.StopMinusZ, a.StopMinusZ);
        }
    }

    /// <summary>
    /// Returns an area number for each cell, with -1 for blocked ones. Cells are indexed row by row
    /// as z * w + x. A single row of open, blocked, open gives 0, -1, 1.
    /// </summary>
    private static int[] FloodAreas(bool[] open, int w, int h)
    {
        var area = Enumerable.Repeat(-1, open.Length).ToArray();
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < open.Length; s++)
        {
            if (!open[s] || area[s] >= 0) continue;
            // Cells are marked when pushed, not when popped, so none goes on the stack twice.
            area[s] = next;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int c = stack.Pop(), cx = c % w, cz = c / w;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int x = cx + dx, z = cz + dz;
                        if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= w || z >= h || !open[z * w + x]) continue;
                        // In a 2 by 2 grid with only cells 0 and 3 open, the step between them
                        // needs cells 1 and 2 open too, so they become areas 0 and 1.
                        if (dx != 0 && dz != 0 && !(open[cz * w + x] && open[z * w + cx])) continue;
                        if (area[z * w + x] >= 0) continue;
                        area[z * w + x] = next;
                        stack.Push(z * w + x);
                    }
            }
            // Seeds are tried in index order, so areas are numbered without gaps by their lowest
            // cell. The layer's own numbering must follow the same order to match.
            next++;
        }
        return area;
    }

    [Theory]
    [InlineData(0.0)]  // all open: one area
    [InlineData(0.35)] // rooms and corridors
    [InlineData(0.55)] // many small islands, many joined only by corners
    [InlineData(1.0)]  // all blocked: no area
    public void Areas_are_numbered_as_a_flood_fill_numbers_them(double blocked)
    {
        var rnd = new Random(7);
        for (int round = 0; round < 20; round++)
        {
            // Widths run from 3 to 42 and heights from 1 to 30, so grids of a single row can come
            // up as well.
            int w = 3 + rnd.Next(40), h = 1 + rnd.Next(30);
            var grid = new NavGrid(new List<NavFloor> { new(0f, 0f, w * NavGrid.DefaultCellSize, h * NavGrid.DefaultCellSize, 0f) }, new List<NavObstacle>());
            // FloodAreas reads the cells with this w and h, so the comparison only means something
            // if the grid came out at exactly that size.
            Assert.Equal((w, h), (grid.width, grid.height));
            var layer = grid.Layer(0f);
            // The cells are written before Areas is read, so the numbering must come from them.
            // NextDouble is at least 0 and below 1, so a share of 0.0 opens every cell and 1.0
            // blocks every cell.
            for (int i = 0; i < layer.walkable.Length; i++) layer.walkable[i] = rnd.NextDouble() >= blocked;
            Assert.Equal(FloodAreas(layer.walkable, w, h), layer.Areas);
        }
    }
}
