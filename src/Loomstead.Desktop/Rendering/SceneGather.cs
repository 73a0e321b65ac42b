using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.UI;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// One walk of a world's active hierarchies for a frame: the moving renderers grouped into instanced
/// batches, the static ones offered to the bake, and the canvases and particle effects to draw. It
/// makes no GL calls, so the loading thread can make the first walk (and the first bake) while the
/// window opens.
/// </summary>
public sealed class SceneGather : IDisposable
{
    public readonly MeshBatches batches = new();
    public readonly BakedStatics baked = new();
    public readonly List<Canvas> canvases = new();
    public readonly List<ParticleEffect> effects = new();
    /// <summary>Strip meshes (roads, bridges) with their world matrices.</summary>
    public readonly List<(StripRenderer renderer, Matrix4x4 world)> strips = new();
    private bool _meshes;

    /// <summary>Walks the world; with <paramref name="meshes"/> false only canvases and effects are gathered.</summary>
    public void Walk(World world, bool meshes)
    {
        batches.Clear();
        baked.BeginFrame();
        canvases.Clear();
        effects.Clear();
        strips.Clear();
        _meshes = meshes;
        Gather(world.ActiveScene);
        Gather(world.Kept);
    }

    /// <summary>A first walk and bake of a world that nothing else touches meanwhile, handed to <see cref="SceneRenderer.Adopt"/>.</summary>
    public static SceneGather Prepare(World world)
    {
        var g = new SceneGather();
        g.Walk(world, true);
        g.baked.Prepare(SceneRenderer.SunDirection, SceneRenderer.SunColor, SceneRenderer.Ambient());
        return g;
    }

    // Walk the hierarchies from their roots, so an inactive object hides its subtree and each world
    // matrix is its parent's times its own, made once.
    private void Gather(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.transform.parent == null && o.activeSelf && o.IsAlive) Gather(o, Matrix4x4.Identity, true);
        }
    }

    private void Gather(SceneObject obj, in Matrix4x4 parentWorld, bool isRoot)
    {
        var t = obj.transform;
        var world = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        if (!isRoot) world *= parentWorld;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not MeshRenderer r)
            {
                if (comp is Canvas canvas) { if (canvas.enabled && canvas.IsAlive) canvases.Add(canvas); }
                else if (comp is ParticleEffect fx && fx.enabled && fx.IsAlive) effects.Add(fx);
                else if (comp is StripRenderer strip && _meshes && strip.enabled && strip.mesh != null && strip.material != null) strips.Add((strip, world));
                continue;
            }
            if (!_meshes || !r.enabled || r.material == null || r.mesh == null) continue;
            var color = r.material.color;
            if (r is SkinnedMeshRenderer skinned && skinned.blendShapeCount > 0)
            {
                var (scale, offset, mixed) = skinned.Evaluate();
                color = mixed;
                if (color.a > 0.002f) batches.Add(r.mesh.kind, color, r.material.emission, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * world);
                continue;
            }
            if (BakedStatics.Accepts(r, color)) baked.Add(r, r.mesh.kind, color, r.material.emission, t.version, world);
            else if (color.a > 0.002f) batches.Add(r.mesh.kind, color, r.material.emission, world);
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i].sceneObject;
            if (k.activeSelf && k.IsAlive) Gather(k, world, false);
        }
    }

    public void Dispose() => baked.Dispose();
}
