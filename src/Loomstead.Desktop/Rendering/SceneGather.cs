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
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (o.activeSelf && o.IsAlive) Gather(o, Matrix4x4.Identity, true);
        }
    }

    private void Gather(SceneObject obj, in Matrix4x4 parentWorld, bool isRoot)
    {
        var t = obj.transform;
        // The world matrix is made only when this object draws a mesh or has children to hand it to
        // (most leaves are UI elements, volumes and markers, which need none).
        Matrix4x4 world = default;
        bool made = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not MeshRenderer r)
            {
                if (comp is Canvas canvas) { if (canvas.enabled && canvas.IsAlive) canvases.Add(canvas); }
                else if (comp is ParticleEffect fx && fx.enabled && fx.IsAlive) effects.Add(fx);
                else if (comp is StripRenderer strip && _meshes && strip.enabled && strip.mesh != null && strip.material != null)
                {
                    if (!made) { world = WorldMatrix(t, parentWorld, isRoot); made = true; }
                    strips.Add((strip, world));
                }
                continue;
            }
            if (!_meshes || !r.enabled || r.material == null || r.mesh == null) continue;
            if (!made) { world = WorldMatrix(t, parentWorld, isRoot); made = true; }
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
        if (kids.Count == 0) return;
        if (!made) world = WorldMatrix(t, parentWorld, isRoot);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i].sceneObject;
            if (k.activeSelf && k.IsAlive) Gather(k, world, false);
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, then the parent's matrix: the scale goes straight onto
    /// the rotation's rows and the translation into the last row, the same numbers the three matrix
    /// products give, without the products.
    /// </summary>
    internal static Matrix4x4 WorldMatrix(Transform t, in Matrix4x4 parentWorld, bool isRoot)
    {
        var s = t.localScale;
        var m = Matrix4x4.CreateFromQuaternion(t.localRotation);
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.Translation = t.localPosition;
        return isRoot ? m : m * parentWorld;
    }

    public void Dispose() => baked.Dispose();
}
