using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

/// <summary>
/// The step keeps its lists of movers, statics and live bodies between steps and mends them as
/// colliders and bodies come, go and change; sorting everything afresh every step must give the same
/// calls, in the same order, and leave every body in the same place.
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

    [Fact]
    public void Lists_kept_between_steps_give_the_calls_and_places_of_sorting_every_step_afresh()
    {
        var kept = Record(sortEveryStep: false);
        var fresh = Record(sortEveryStep: true);
        Assert.True(kept.Count > 1500, $"the scene should be busy, got {kept.Count} lines");
        Assert.Contains(kept, l => l.Contains("enter copy", StringComparison.Ordinal)); // kept copies took part
        Assert.Contains(kept, l => l.Contains("<- late", StringComparison.Ordinal));    // so did the late joiners
        Assert.Equal(fresh, kept);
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

    private static List<string> Record(bool sortEveryStep)
    {
        var lines = new List<string>();
        // Two or three fixed steps in some frames: joining waits for the next frame, not the next step.
        using var sim = new Simulation(frameTime: 0.05f);
        sim.World.Physics.sortEveryStep = sortEveryStep;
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
        });
        sim.Run(4f);
        foreach (var o in bodies) lines.Add($"{o.name} at {o.transform.position.ToString("R", CultureInfo.InvariantCulture)}");
        return lines;
    }
}
