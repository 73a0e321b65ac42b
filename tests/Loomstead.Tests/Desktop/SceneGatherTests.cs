/*
 * Checks how the renderer collects a scene: the world matrix it computes for a transform, and the
 * strip meshes it lists for drawing. The matrix test compares against the plain matrix product
 * over many random transforms. The strip test walks one small scene repeatedly with the same
 * gatherer.
 */
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;

namespace Loomstead.Tests.Desktop;

public class SceneGatherTests
{
    [Fact]
    public void The_world_matrix_is_the_very_product_of_scale_rotation_translation_and_parent()
    {
        using var sim = new Simulation();
        // The fixed seed repeats the same 500 transforms on each run, so a failure can be
        // reproduced.
        var rnd = new Random(2);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        SceneObject o = null!;
        sim.LoadScene("t", () => o = new SceneObject("o"));
        for (int i = 0; i < 500; i++)
        {
            var t = o.transform;
            t.localPosition = new Vector3(R(-50, 50), R(-5, 5), R(-50, 50));
            t.localRotation = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            // Negative x scales mirror the object, and every seventh round flattens z to zero, so
            // these cases are covered too.
            t.localScale = new Vector3(R(-3, 3), R(0.01f, 3), i % 7 == 0 ? 0f : R(0.2f, 3));
            var parent = Matrix4x4.CreateFromYawPitchRoll(R(-3, 3), R(-1, 1), R(-1, 1)) * Matrix4x4.CreateTranslation(R(-9, 9), R(-9, 9), R(-9, 9));
            var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            // Equality is exact, with no tolerance, so even a different rounding order fails. A
            // root ignores the parent matrix it is given.
            Assert.Equal(local, SceneGather.WorldMatrix(t, parent, isRoot: true));
            Assert.Equal(local * parent, SceneGather.WorldMatrix(t, parent, isRoot: false));
        }
    }

    [Fact]
    public void Strip_meshes_are_gathered_at_their_world_matrix_and_only_while_they_can_draw()
    {
        using var sim = new Simulation();
        SceneObject parent = null!, road = null!;
        StripRenderer strip = null!;
        sim.LoadScene("t", () =>
        {
            parent = new SceneObject("parent");
            parent.transform.localPosition = new Vector3(3, 0, -2);
            road = new SceneObject("road");
            road.transform.SetParent(parent.transform, false);
            road.transform.localPosition = new Vector3(0, 1, 5);
            strip = road.AddComponent(new StripRenderer(StripMesh.Ribbon(new[] { Vector3.Zero, new Vector3(0, 0, 10) }, 4f), new Material(Color.white)));
        });
        var gather = new SceneGather();
        gather.Walk(sim.World, meshes: true);
        var (found, world) = Assert.Single(gather.strips);
        Assert.Same(strip, found);
        // The parent's (3, 0, -2) plus the road's (0, 1, 5).
        Assert.Equal(new Vector3(3, 1, 3), world.Translation);

        // The gatherer is reused on purpose: each walk must drop the strips found by the one
        // before.
        gather.Walk(sim.World, meshes: false);
        Assert.Empty(gather.strips);
        strip.enabled = false;
        gather.Walk(sim.World, meshes: true);
        Assert.Empty(gather.strips);
    }
}
