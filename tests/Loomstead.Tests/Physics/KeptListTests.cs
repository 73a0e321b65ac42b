using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

/// <summary>
/// The step keeps its lists of movers, statics and live bodies between steps and mends them as
/// colliders and bodies come, go and change, and takes the contacts of a mover that stood still among
/// candidates that stood still from the last step; sorting and testing everything afresh every step must
/// give the same calls, in the same order, and leave every body in the same place.
/// </summary>
public class KeptListTests
{
    private sealed class Journal : Component, ITriggerEnter, ITriggerStay, ITriggerExit
    {
        public List<string> lines = null!;
        public void OnTriggerEnter(Collider other) => lines.Add($"{Time.frameCount} enter {name} <- {other.name}");
        public void OnTriggerStay(Collider other) => lines.Add($"{Time.frameCount} stay {name} <- {other.name}");
        public void OnTriggerExit(Collider other) => lines.Add($"{Time.frameCount} exit {name} <- {other.name}");
    }

    /// <summary>Every way a collider or body changes its part in the steps, a few at a time, from fixed steps.</summary>
    private sealed class Churn : Component, IFixedUpdate
    {
        public List<SceneObject> statics = null!, bodies = null!, spawned = null!;
        public Template kept = null!;
        public List<string> lines = null!;
        public Random rnd = null!;
        private int _step;

        public Transform shelf = null!;

        public void FixedUpdate()
        {
            _step++;
            // Statics on a shelf that slides every step: they move through their parent.
            shelf.position = new Vector3(MathF.Sin(_step * 0.05f) * 5f, 0f, 0f);
            float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
            var s = statics[rnd.Next(statics.Count)];
            var b = bodies[rnd.Next(bodies.Count)];
            switch (_step % 9)
            {
                case 0: s.GetComponent<Collider>()!.enabled ^= true; break;
                case 1: b.SetActive(!b.activeSelf); break;
                case 2: // a static carried by a body, or put down again (one of a few, so each is put down soon)
                    var carried = statics[_step % 4];
                    if (carried.transform.parent == null) carried.transform.SetParent(b.transform, true);
                    else carried.transform.SetParent(null, true);
                    break;
                case 3: b.GetComponent<Rigidbody>()!.enabled ^= true; break;
                case 4: s.GetComponent<Collider>()!.isTrigger ^= true; break;
                case 5: // a kept copy comes back, or goes to be kept
                    if (spawned.Count < 6) spawned.Add(Instantiate(kept, new Vector3(R(-6f, 6f), 0.5f, R(-6f, 6f)), Quaternion.Identity));
                    else { Destroy(spawned[0]); spawned.RemoveAt(0); }
                    break;
                case 6 when _step % 2 == 0: s.transform.position = new Vector3(R(-6f, 6f), R(0f, 1.5f), R(-6f, 6f)); break;
                case 6: // a static's size or centre changes
                    if (s.GetComponent<BoxCollider>() is { } box) box.size = new Vector3(R(0.5f, 2.5f), 1f, R(0.5f, 2.5f));
                    s.GetComponent<Collider>()!.center = new Vector3(R(-0.5f, 0.5f), 0f, 0f);
                    break;
                case 7 when _step % 8 == 7: // bodies come and go, so everything is sorted again
                    if (s.GetComponent<Rigidbody>() is { } body) Destroy(body);
                    else s.AddComponent<Rigidbody>().velocity = new Vector3(R(-2f, 2f), 0f, R(-2f, 2f));
                    break;
                case 8: // a new collider joins in the middle of a frame's steps
                    var o = new SceneObject($"late{_step}", new Vector3(R(-6f, 6f), 0.5f, R(-6f, 6f)));
                    o.Add(new SphereCollider { radius = 0.6f, isTrigger = true });
                    o.Add(new Journal { lines = lines });
                    break;
            }
        }
    }

    /// <summary>
    /// A queue of walkers on kinematic bodies, close enough to touch: each goes a while, stands a while
    /// (every other one written in place each step, which leaves its volume as it was) and goes again, at
    /// times of its own, so some stand beside others that move. While they stand one is resized, one
    /// changes kind and one is switched off and on.
    /// </summary>
    private sealed class Queue : Component, IFixedUpdate
    {
        public List<SceneObject> walkers = null!;
        private int _step;

        public void FixedUpdate()
        {
            _step++;
            for (int i = 0; i < walkers.Count; i++)
            {
                var t = walkers[i].transform;
                int phase = (_step + i * 7) % 40;
                if (phase < 12)
                {
                    var p = t.position + new Vector3(0.15f, 0f, (_step / 40 + i) % 2 == 0 ? 0.04f : -0.04f);
                    t.position = p.X > 6f ? new Vector3(-6f, p.Y, p.Z) : p;
                }
                else if (i % 2 == 0) t.position = t.position;
            }
            switch (_step % 40)
            {
                case 20: walkers[1].GetComponent<SphereCollider>()!.radius = _step % 80 == 20 ? 0.9f : 0.5f; break;
                case 25: walkers[4].GetComponent<Collider>()!.isTrigger ^= true; break;
                case 30: case 33: walkers[6].GetComponent<Collider>()!.enabled ^= true; break;
                case 35: walkers[3].GetComponent<Rigidbody>()!.enabled ^= true; break;
            }
        }
    }

    [Fact]
    public void Lists_and_results_kept_between_steps_give_the_calls_and_places_of_working_every_step_out_afresh()
    {
        var kept = Record(afresh: false, out long keptResults);
        var fresh = Record(afresh: true, out long freshKept);
        Assert.True(kept.Count > 1500, $"the scene should be busy, got {kept.Count} lines");
        Assert.Contains(kept, l => l.Contains("enter copy", StringComparison.Ordinal)); // kept copies took part
        Assert.Contains(kept, l => l.Contains("<- late", StringComparison.Ordinal));    // so did the late joiners
        Assert.Contains(kept, l => l.Contains("enter walker", StringComparison.Ordinal)); // walkers met
        Assert.True(keptResults > 500, $"standing walkers should take their contacts as kept, did {keptResults} times");
        Assert.Equal(0, freshKept);
        Assert.Equal(fresh, kept);
    }

    /// <summary>
    /// Three walkers standing in a row (a solid one and two triggers, each touching the next) on a
    /// trigger: the middle one changes while all stand, so only its own change can tell the kept results
    /// from fresh ones. Carried, it has no body of its own and goes from one neighbour's body to the other's.
    /// </summary>
    [Theory]
    [InlineData("kind")]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("carried")]
    [InlineData("off and on")]
    [InlineData("written in place")]
    public void A_change_to_one_of_a_standing_row_comes_out_as_tested_afresh(string change)
    {
        var fresh = StandingRow(change, afresh: true, out _);
        var kept = StandingRow(change, afresh: false, out long keptResults);
        Assert.True(keptResults > 20, $"the row should take its contacts as kept, did {keptResults} times");
        Assert.Contains(fresh, l => l.Contains("enter", StringComparison.Ordinal));
        Assert.Equal(fresh, kept);
    }

    private static List<string> StandingRow(string change, bool afresh, out long keptResults)
    {
        var lines = new List<string>();
        using var sim = new Simulation(frameTime: 0.02f);
        sim.World.Physics.sortEveryStep = afresh;
        sim.World.Physics.testAfresh = afresh;
        var row = new SceneObject[3];
        sim.LoadScene("t", () =>
        {
            new SceneObject("mat", new Vector3(0.9f, 0f, 0f)).Add(new BoxCollider { size = new Vector3(1f, 0.2f, 1f), isTrigger = true });
            for (int i = 0; i < 3; i++)
            {
                var o = row[i] = new SceneObject($"walker{i}", new Vector3(i * 0.9f, 0.4f, 0f));
                o.Add(new SphereCollider { radius = 0.5f, isTrigger = i > 0 });
                if (i != 1 || change != "carried") o.Add(new Rigidbody { isKinematic = true, useGravity = false });
                o.Add(new Journal { lines = lines });
            }
        });
        var middle = row[1].GetComponent<SphereCollider>()!;
        sim.Step(3);
        for (int round = 0; round < 4; round++)
        {
            bool odd = round % 2 == 1;
            lines.Add($"round {round}");
            switch (change)
            {
                case "kind": middle.isTrigger ^= true; break;
                case "size": middle.radius = odd ? 0.5f : 0.3f; break;
                case "centre": middle.center = odd ? Vector3.Zero : new Vector3(0f, 0.6f, 0f); break;
                case "carried": row[1].transform.SetParent(round == 3 ? null : row[odd ? 2 : 0].transform, true); break;
                case "off and on": middle.enabled = false; middle.enabled = true; break;
                default: row[1].transform.position = row[1].transform.position; break;
            }
            sim.Step(3);
        }
        keptResults = sim.World.Physics.KeptResults;
        return lines;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Colliders_left_on_an_object_that_lost_one_are_found_where_it_moves(int destroyed)
    {
        using var sim = new Simulation(frameTime: 0.02f);
        var boxes = new BoxCollider[3];
        SceneObject gate = null!;
        TriggerLog log = null!;
        sim.LoadScene("t", () =>
        {
            gate = new SceneObject("gate", new Vector3(10f, 0.5f, 0f));
            for (int i = 0; i < 3; i++) boxes[i] = gate.Add(new BoxCollider { isTrigger = true, center = new Vector3(i * 0.1f, 0f, 0f) });
            var walker = new SceneObject("walker", new Vector3(0f, 0.5f, 0f));
            walker.Add(new SphereCollider { radius = 0.3f });
            walker.Add(new Rigidbody { isKinematic = true, useGravity = false });
            log = walker.Add(new TriggerLog());
        });
        sim.Step(2);
        Component.Destroy(boxes[destroyed]);
        sim.Step(2);
        gate.transform.position = new Vector3(0f, 0.5f, 0f); // onto the standing walker
        sim.Step(2);
        Assert.Equal(2, log.enters);
        Assert.DoesNotContain(boxes[destroyed], log.entered);
    }

    [Fact]
    public void A_body_the_steps_moved_away_and_put_back_where_it_stood_is_found_there()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        SceneObject ball = null!;
        TriggerLog pad = null!;
        sim.LoadScene("t", () =>
        {
            var p = new SceneObject("pad", new Vector3(0f, 0.5f, 0f));
            p.Add(new BoxCollider { isTrigger = true });
            pad = p.Add(new TriggerLog());
            ball = new SceneObject("ball", new Vector3(0f, 0.5f, 0f));
            ball.Add(new SphereCollider { radius = 0.2f, isTrigger = true });
            ball.Add(new Rigidbody { useGravity = false });
        });
        sim.Step(2);
        Assert.Equal(1, pad.enters);
        var body = ball.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(20f, 0f, 0f); // its volume is moved along by the steps from here
        sim.Step(5);
        Assert.Equal(1, pad.exits);
        body.velocity = Vector3.Zero;
        ball.transform.position = new Vector3(0f, 0.5f, 0f); // the very place its volume was last worked out at
        sim.Step(2);
        Assert.Equal(2, pad.enters);
    }

    /// <summary>
    /// A walker's volume too wide for the cells is listed among every trigger walker's candidates: one
    /// carried up to a trigger standing still (which joined first, so the pair is taken from its side)
    /// must be met where it comes, step by step, as when every step is tested afresh.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_standing_trigger_meets_a_walker_too_wide_for_the_cells_where_it_comes(bool wideIsTrigger)
    {
        var fresh = WideWalker(wideIsTrigger, afresh: true, out _);
        var kept = WideWalker(wideIsTrigger, afresh: false, out long keptResults);
        Assert.True(keptResults > 10, $"the standing trigger should take its contacts as kept, did {keptResults} times");
        Assert.Contains(fresh, l => l.Contains("enter post <- wide", StringComparison.Ordinal));
        Assert.Contains(fresh, l => l.Contains("exit post <- wide", StringComparison.Ordinal));
        Assert.Equal(fresh, kept);
    }

    private static List<string> WideWalker(bool wideIsTrigger, bool afresh, out long keptResults)
    {
        var lines = new List<string>();
        using var sim = new Simulation(frameTime: 0.02f);
        sim.World.Physics.testAfresh = afresh;
        SceneObject wide = null!;
        sim.LoadScene("t", () =>
        {
            var post = new SceneObject("post", new Vector3(0f, 0.5f, 0f));
            post.Add(new SphereCollider { radius = 0.3f, isTrigger = true });
            post.Add(new Rigidbody { isKinematic = true, useGravity = false });
            post.Add(new Journal { lines = lines });
            wide = new SceneObject("wide", new Vector3(-30f, 0.5f, 0f));
            wide.Add(new BoxCollider { size = new Vector3(40f, 1f, 40f), isTrigger = wideIsTrigger });
            wide.Add(new Rigidbody { isKinematic = true, useGravity = false });
        });
        sim.Step(3);
        // Along x, a step at a time, until it has passed the post.
        for (int i = 0; i < 60; i++)
        {
            wide.transform.position += new Vector3(1f, 0f, 0f);
            sim.Step(1);
        }
        keptResults = sim.World.Physics.KeptResults;
        return lines;
    }

    [Fact]
    public void A_standing_trigger_among_many_candidates_keeps_touching_only_the_one_it_reaches()
    {
        // Every pad is filed in the walker's one cell; only the one that joined last reaches it, so the
        // kept result must name the last entry of a long list, step after step.
        const int pads = 70;
        using var sim = new Simulation(frameTime: 0.02f);
        var logs = new List<TriggerLog>();
        sim.LoadScene("t", () =>
        {
            for (int i = 0; i < pads; i++)
            {
                var p = new SceneObject($"pad{i}", new Vector3(0.1f + 0.01f * i, 0.5f, i == pads - 1 ? 1.5f : 0.2f));
                p.Add(new BoxCollider { size = new Vector3(0.005f, 0.2f, 0.1f), isTrigger = true });
                logs.Add(p.Add(new TriggerLog()));
            }
            var walker = new SceneObject("walker", new Vector3(0.1f + 0.01f * (pads - 1), 0.5f, 1.6f));
            walker.Add(new SphereCollider { radius = 0.1f, isTrigger = true });
            walker.Add(new Rigidbody { isKinematic = true });
        });
        sim.Step(6);
        Assert.All(logs.Take(pads - 1), l => Assert.Equal(0, l.enters));
        Assert.Equal((1, 0), (logs[^1].enters, logs[^1].exits));
        Assert.True(logs[^1].stays >= 4);
    }

    [Fact]
    public void A_body_the_steps_move_carries_a_child_body_along_and_the_child_is_found_where_it_is_carried()
    {
        // The step writes the moving body's place: its own volumes are moved along there, but a child
        // with a body of its own (kinematic here, so the step leaves it alone) must be looked at again.
        using var sim = new Simulation(frameTime: 0.02f);
        TriggerLog pad = null!;
        SceneObject rider = null!;
        sim.LoadScene("t", () =>
        {
            var p = new SceneObject("pad", new Vector3(3f, 0.5f, 0f));
            p.Add(new BoxCollider { isTrigger = true });
            pad = p.Add(new TriggerLog());
            // The cart passes 2 to the side of the pad; the rider, 2 across on it, runs through the pad.
            var cart = new SceneObject("cart", new Vector3(0f, 0.5f, -2f));
            cart.Add(new BoxCollider { size = new Vector3(0.2f) });
            cart.Add(new Rigidbody { useGravity = false, velocity = new Vector3(5f, 0f, 0f) });
            rider = new SceneObject("rider");
            rider.transform.SetParent(cart.transform, false);
            rider.transform.localPosition = new Vector3(0f, 0f, 2f);
            rider.Add(new SphereCollider { radius = 0.3f, isTrigger = true });
            rider.Add(new Rigidbody { isKinematic = true });
        });
        sim.Step(50);
        Assert.Equal(1, pad.enters);
        Assert.Equal(1, pad.exits);
        Assert.Equal(new[] { rider.GetComponent<Collider>()! }, pad.entered);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_off_stays_put_and_moves_on_when_switched_on_again(bool wholeObject)
    {
        using var sim = new Simulation(frameTime: 0.02f);
        SceneObject item = null!;
        sim.LoadScene("t", () =>
        {
            item = new SceneObject("item", new Vector3(0f, 1f, 0f));
            item.Add(new BoxCollider());
            item.Add(new Rigidbody { useGravity = false, velocity = new Vector3(1f, 0f, 0f) });
        });
        var body = item.GetComponent<Rigidbody>()!;
        void Switch(bool on) { if (wholeObject) item.SetActive(on); else body.enabled = on; }
        sim.Step(10);
        float x = item.transform.position.X;
        Assert.True(x > 0.1f, $"it should move at first, at {x}");
        for (int round = 0; round < 2; round++)
        {
            Switch(false);
            sim.Step(10);
            Assert.Equal(x, item.transform.position.X);
            Switch(true);
            sim.Step(10);
            Assert.Equal(x + 0.2f, item.transform.position.X, 4);
            x = item.transform.position.X;
        }
    }

    [Fact]
    public void A_trigger_made_solid_stops_a_falling_body_and_made_a_trigger_again_lets_it_through()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        BoxCollider table = null!;
        SceneObject item = null!;
        sim.LoadScene("t", () =>
        {
            table = new SceneObject("table", new Vector3(0f, 1f, 0f)).Add(new BoxCollider { size = new Vector3(4f, 0.2f, 4f), isTrigger = true });
            item = new SceneObject("item", new Vector3(0f, 3f, 0f));
            item.Add(new BoxCollider { size = new Vector3(0.5f) });
            item.Add(new Rigidbody());
        });
        sim.Step(2);
        table.isTrigger = false; // the only solid static there is
        sim.Step(100);
        Assert.Equal(1.1f + 0.25f, item.transform.position.Y, 3);
        table.isTrigger = true;
        sim.Step(100);
        Assert.Equal(0.25f, item.transform.position.Y, 3);
    }

    private static List<string> Record(bool afresh, out long keptResults)
    {
        var lines = new List<string>();
        // Two or three fixed steps in some frames: joining waits for the next frame, not the next step.
        using var sim = new Simulation(frameTime: 0.05f);
        sim.World.Physics.sortEveryStep = afresh;
        sim.World.Physics.testAfresh = afresh;
        var rnd = new Random(3);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var statics = new List<SceneObject>();
        var bodies = new List<SceneObject>();
        var kept = new Template("copy", () =>
        {
            var o = new SceneObject("copy");
            o.Add(new BoxCollider { size = new Vector3(1.5f), isTrigger = true });
            o.Add(new Journal { lines = lines });
            return o;
        }, _ => { });
        sim.LoadScene("t", () =>
        {
            for (int i = 0; i < 30; i++)
            {
                var o = new SceneObject($"static{i}", new Vector3(R(-6f, 6f), R(0f, 1.5f), R(-6f, 6f)));
                o.Add(new BoxCollider { size = new Vector3(R(0.5f, 2.5f), R(0.5f, 1.5f), R(0.5f, 2.5f)), isTrigger = i % 3 != 0 });
                o.Add(new Journal { lines = lines });
                statics.Add(o);
            }
            for (int i = 0; i < 30; i++)
            {
                var o = new SceneObject($"body{i}", new Vector3(R(-6f, 6f), R(0.5f, 3f), R(-6f, 6f)));
                o.Add(new SphereCollider { radius = R(0.2f, 0.6f), isTrigger = i % 4 == 0 });
                o.Add(new Rigidbody { useGravity = i % 4 != 0, velocity = new Vector3(R(-3f, 3f), 0f, R(-3f, 3f)) });
                o.Add(new Journal { lines = lines });
                bodies.Add(o);
            }
            var shelf = new SceneObject("shelf", Vector3.Zero);
            for (int i = 0; i < 4; i++)
            {
                var o = new SceneObject($"shelved{i}", shelf.transform);
                o.transform.localPosition = new Vector3(i * 2f - 3f, 0.5f, i - 2f);
                o.Add(new SphereCollider { radius = 0.8f, isTrigger = true });
                o.Add(new Journal { lines = lines });
            }
            new SceneObject("churn").Add(new Churn { shelf = shelf.transform, statics = statics, bodies = bodies, spawned = new(), kept = kept, lines = lines, rnd = new Random(4) });
            var walkers = new List<SceneObject>();
            for (int i = 0; i < 8; i++)
            {
                var o = new SceneObject($"walker{i}", new Vector3(-4f + i * 0.9f, 0.5f, 1f));
                o.Add(new SphereCollider { radius = 0.5f, isTrigger = i % 3 != 2 });
                o.Add(new Rigidbody { isKinematic = true, useGravity = false });
                o.Add(new Journal { lines = lines });
                walkers.Add(o);
            }
            new SceneObject("queue").Add(new Queue { walkers = walkers });
        });
        sim.Run(4f);
        keptResults = sim.World.Physics.KeptResults;
        foreach (var o in bodies) lines.Add($"{o.name} at {o.transform.position.ToString("R", CultureInfo.InvariantCulture)}");
        return lines;
    }
}
