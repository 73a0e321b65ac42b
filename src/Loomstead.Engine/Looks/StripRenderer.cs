using Loomstead.Engine.Core;

namespace Loomstead.Engine.Looks;

/// <summary>Draws a <see cref="StripMesh"/> (a road, a bridge) with a material on its object, lit like the primitives.</summary>
public sealed class StripRenderer : Component
{
    public StripMesh? mesh;
    public Material material = new(Color.white);

    public StripRenderer() { }
    public StripRenderer(StripMesh mesh, Material material) { this.mesh = mesh; this.material = material; }

    /// <summary>The renderer's bounds in world space (empty without a mesh).</summary>
    public Bounds bounds => mesh == null ? new Bounds(transform.position, System.Numerics.Vector3.Zero)
        : Bounds.Transformed(mesh.bounds.center, mesh.bounds.extents, transform.localToWorldMatrix);
}
