/*
 * Checks the broad phase against testing every pair of colliders. Each test builds one seeded
 * random scene twice, with `allPairs` off and then on, runs it for the same simulated time and
 * collects the trigger calls that the Journal components write into one shared list. Both lists
 * are sorted before they are compared, so a missing, extra or repeated call fails the test but the
 * order of calls does not. One scene is left to run by itself; in the other a Shuffler changes
 * statics and bodies during the steps.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// Needs `lines` set when the component is added, since the first trigger call writes to it.
    /// Each line starts with the fixed time to two decimals, so after sorting a call can only match
    /// one made at the same written time.
    /// </summary>
    private sealed class Journal : Component, ITriggerEnter, ITriggerStay, ITriggerExit
    {
        public List<string> lines = null!;
        public void OnTriggerEnter(Collider other) => lines.Add($"{Time.fixedTime:F2} enter {name} <- {other.name}");
        public void OnTriggerStay(Collider other) => lines.Add($"{Time.fixedTime:F2} stay {name} <- {other.name}");
        public void OnTriggerExit(Collider other) => lines.Add($"{Time.fixedTime:F2} exit {name} <- {other.name}");
    }

    [Fact]
    public void The_broad_phase_reports_exactly_what_testing_every_pair_reports()
    {
        var hashed = Record(allPairs: false);
        var everyPair = Record(allPairs: true);
        // Two empty lists would be equal too, so the count makes sure the comparison has something
        // to compare.
        Assert.True(hashed.Count > 2000, $"the scene should be busy, got {hashed.Count} calls");
        // The order of calls within a step may differ; what is told to whom in each step may not.
        hashed.Sort(StringComparer.Ordinal);
        // Sorting keeps duplicates, so a pair reported twice in one step still makes the lists
        // differ.
        everyPair.Sort(StringComparer.Ordinal);
        Assert.Equal(everyPair, hashed);
    }

    /// <summary>Moves, switches and removes statics and bodies between steps, as the game's tweens and spawns do.</summary>
    private sealed class Shuffler : Component, IFixedUpdate
    {
        public List<SceneObject> statics = null!;
        public List<SceneObject> bodies = null!;
        public Random rnd = null!;
        private int _step;

        public void FixedUpdate()
        {
            _step++;
            // Gives a value from a up to but not including b. The draws come from one seeded
            // sequence, so both runs make the same changes as long as they draw in the same order.
            float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
            for (int i = 0; i < statics.Count; i++)
            {
                var o = statics[i];
                // A destroyed object may still be in the list and must not be touched.
                if (!o.IsAlive) continue;
                // Spreads the changes over the list: each step a static gets one of seven turns,
                // and turns 5 and 6, or a turn whose guard fails, do nothing. On step 11 the
                // static at index 4 has (4 + 11) % 7 = 1 and 11 % 11 = 0, so it jumps.
                switch ((i + _step) % 7)
                {
                    case 0: o.transform.position += new Vector3(R(-0.3f, 0.3f), 0f, R(-0.3f, 0.3f)); break; // slides a little
                    case 1 when _step % 11 == 0: o.transform.position = new Vector3(R(-15f, 15f), R(0f, 2f), R(-15f, 15f)); break; // jumps far
                    case 2 when _step % 13 == 0: o.SetActive(!o.activeSelf); break;
                    case 3 when _step % 17 == 0: o.transform.localScale = new Vector3(R(0.5f, 8f), 1f, R(0.5f, 2f)); break;
                    case 4 when _step % 19 == 0: o.GetComponent<Collider>()!.enabled ^= true; break;
                }
            }
            // Taking out the first entry moves the others down one index, which also shifts the
            // turn each gets from the next step on.
            if (_step % 23 == 0 && statics.Count > 0) { World.Current.Destroy(statics[0]); statics.RemoveAt(0); }
            // A static that starts to move, and a body that stops being one: they change tables.
            if (_step % 29 == 0 && statics.Count > 0 && statics[^1].IsAlive && statics[^1].GetComponent<Rigidbody>() == null)
                statics[^1].AddComponent<Rigidbody>().velocity = new Vector3(R(-3f, 3f), 0f, R(-3f, 3f));
            // Only the Rigidbody goes; the object keeps its collider and stays in the scene as a
            // static, but leaves this list so that its body isn't looked up again.
            if (_step % 31 == 0 && bodies.Count > 0) { World.Current.Destroy(bodies[0].GetComponent<Rigidbody>()); bodies.RemoveAt(0); }
        }
    }

    [Fact]
    public void Statics_and_bodies_that_move_switch_and_leave_are_found_as_testing_every_pair_finds_them()
    {
        var hashed = RecordChanging(allPairs: false);
        var everyPair = RecordChanging(allPairs: true);
        Assert.True(hashed.Count > 1000, $"the scene should be busy, got {hashed.Count} calls");
        hashed.Sort(StringComparer.Ordinal);
        everyPair.Sort(StringComparer.Ordinal);
        Assert.Equal(everyPair, hashed);
    }

    /// <summary>
    /// Builds everything from fixed seeds, so two calls differ only in `allPairs`, which is set
    /// before the scene loads and so holds from the first step.
    /// </summary>
    private static List<string> RecordChanging(bool allPairs)
    {
        var lines = new List<string>();
        using var sim = new Simulation();
        sim.World.Physics.allPairs = allPairs;
        var rnd = new Random(9);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var statics = new List<SceneObject>();
        var bodies = new List<SceneObject>();
        sim.LoadScene("t", () =>
        {
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject($"static{i}", new Vector3(R(-15f, 15f), R(0f, 2f), R(-15f, 15f)));
                // Every static is a trigger, so bodies pass through them and their paths don't
                // hang on the order in which statics are tried.
                if (i % 4 == 0) o.Add(new SphereCollider { radius = R(0.3f, 1.5f), isTrigger = true });
                else o.Add(new BoxCollider { size = new Vector3(R(0.3f, 3f), R(0.5f, 2f), R(0.3f, 3f)), isTrigger = true });
                o.Add(new Journal { lines = lines });
                statics.Add(o);
            }
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject($"body{i}", new Vector3(R(-15f, 15f), 0.5f, R(-15f, 15f)));
                o.Add(new BoxCollider { size = new Vector3(R(0.2f, 1.2f)), isTrigger = i % 3 == 0 });
                o.Add(new Rigidbody { useGravity = false, velocity = new Vector3(R(-4f, 4f), 0f, R(-4f, 4f)) });
                o.Add(new Journal { lines = lines });
                bodies.Add(o);
            }
            // The Shuffler draws from a generator of its own, apart from the one that places the
            // objects.
            new SceneObject("shuffler").Add(new Shuffler { statics = statics, bodies = bodies, rnd = new Random(11) });
        });
        sim.Run(3f);
        return lines;
    }

    /// <summary>A busy random scene: turned and scaled statics, bodies of both shapes, and volumes too big for the cells.</summary>
    private static List<string> Record(bool allPairs)
    {
        var lines = new List<string>();
        using var sim = new Simulation();
        sim.World.Physics.allPairs = allPairs;
        var rnd = new Random(5);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        sim.LoadScene("t", () =>
        {
            // The solid statics, those from 60 to 79, gathered so that the bodies' starting points
            // can be kept away from them.
            var solids = new List<Collider>();
            for (int i = 0; i < 80; i++)
            {
                var o = new SceneObject($"static{i}", new Vector3(R(-15f, 15f), R(0f, 2f), R(-15f, 15f)));
                o.transform.rotation = MathUtil.FromEuler(0f, R(0f, 90f), 0f);
                o.transform.localScale = new Vector3(R(0.5f, 2f), 1f, R(0.5f, 2f));
                Collider c = i % 5 == 0
                    ? o.Add(new SphereCollider { radius = R(0.3f, 1.5f), isTrigger = i < 60 })
                    : o.Add(new BoxCollider { size = new Vector3(R(0.3f, 3f), R(0.5f, 2f), R(0.3f, 3f)), isTrigger = i < 60 });
                if (!c.isTrigger) solids.Add(c);
                o.Add(new Journal { lines = lines });
            }
            // Reaches from -30 to 30 in x and z and from 0 to 1 in height, so it lies under the
            // whole area where statics and bodies start.
            var field = new SceneObject("field", new Vector3(0f, 0.5f, 0f));
            field.Add(new BoxCollider { size = new Vector3(60f, 1f, 60f), isTrigger = true });
            field.Add(new Journal { lines = lines });

            for (int i = 0; i < 150; i++)
            {
                // Bodies start clear of the solids (one started inside would be thrown out by a push that
                // depends on the order of the solids tried, not on the broad phase).
                Vector3 at;
                // Draws again until the point lies outside the bounds of each solid grown by one
                // on every side. Clamping a point to a box returns it unchanged only if it is
                // inside: with bounds 0 to 2 in x, grown to -1 to 3, x = 2.5 stays 2.5 and counts
                // as inside, while x = 4 becomes 3 and is clear. The margin of one is more than
                // the largest body's half width or radius, 0.6.
                do at = new Vector3(R(-15f, 15f), R(0.5f, 3f), R(-15f, 15f));
                while (solids.Exists(s => { var b = s.bounds; return Vector3.Min(Vector3.Max(at, b.min - Vector3.One), b.max + Vector3.One) == at; }));
                var o = new SceneObject($"body{i}", at);
                if (i % 2 == 0) o.Add(new SphereCollider { radius = R(0.1f, 0.6f), isTrigger = i % 3 == 0 });
                else o.Add(new BoxCollider { size = new Vector3(R(0.2f, 1.2f)), isTrigger = i % 3 == 0 });
                o.Add(new Rigidbody { useGravity = i % 4 != 0, velocity = new Vector3(R(-4f, 4f), 0f, R(-4f, 4f)) });
                o.Add(new Journal { lines = lines });
            }
            // A wall 300 long in z that crosses the scene: at 20 a second for two seconds it goes
            // from x = -20 to about 20, past the whole -15 to 15 area. Being a trigger, it meets
            // the bodies without pushing them.
            var sweep = new SceneObject("sweep", new Vector3(-20f, 0.5f, 0f));
            sweep.Add(new BoxCollider { size = new Vector3(2f, 1f, 300f), isTrigger = true });
            sweep.Add(new Rigidbody { useGravity = false, velocity = new Vector3(20f, 0f, 0f) });
            sweep.Add(new Journal { lines = lines });
        });
        sim.Run(2f);
        return lines;
    }
}
