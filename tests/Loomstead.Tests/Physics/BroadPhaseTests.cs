using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

public class BroadPhaseTests
{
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
        Assert.True(hashed.Count > 2000, $"the scene should be busy, got {hashed.Count} calls");
        // The order of calls within a step may differ; what is told to whom in each step may not.
        hashed.Sort(StringComparer.Ordinal);
        everyPair.Sort(StringComparer.Ordinal);
        Assert.Equal(everyPair, hashed);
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
            var field = new SceneObject("field", new Vector3(0f, 0.5f, 0f));
            field.Add(new BoxCollider { size = new Vector3(60f, 1f, 60f), isTrigger = true });
            field.Add(new Journal { lines = lines });

            for (int i = 0; i < 150; i++)
            {
                // Bodies start clear of the solids (one started inside would be thrown out by a push that
                // depends on the order of the solids tried, not on the broad phase).
                Vector3 at;
                do at = new Vector3(R(-15f, 15f), R(0.5f, 3f), R(-15f, 15f));
                while (solids.Exists(s => { var b = s.bounds; return Vector3.Min(Vector3.Max(at, b.min - Vector3.One), b.max + Vector3.One) == at; }));
                var o = new SceneObject($"body{i}", at);
                if (i % 2 == 0) o.Add(new SphereCollider { radius = R(0.1f, 0.6f), isTrigger = i % 3 == 0 });
                else o.Add(new BoxCollider { size = new Vector3(R(0.2f, 1.2f)), isTrigger = i % 3 == 0 });
                o.Add(new Rigidbody { useGravity = i % 4 != 0, velocity = new Vector3(R(-4f, 4f), 0f, R(-4f, 4f)) });
                o.Add(new Journal { lines = lines });
            }
            var sweep = new SceneObject("sweep", new Vector3(-20f, 0.5f, 0f));
            sweep.Add(new BoxCollider { size = new Vector3(2f, 1f, 300f), isTrigger = true });
            sweep.Add(new Rigidbody { useGravity = false, velocity = new Vector3(20f, 0f, 0f) });
            sweep.Add(new Journal { lines = lines });
        });
        sim.Run(2f);
        return lines;
    }
}
