using Loomstead.Engine.Core;

namespace Loomstead.Engine.Looks;

/// <summary>Draws a primitive mesh with a material on its object.</summary>
public class MeshRenderer : Component
{
    public Mesh mesh = Mesh.Box;
    // Set in the constructors, not by an initializer: a renderer given its material makes no spare one.
    public Material material;

    public MeshRenderer() { material = new Material(Color.white); }
    public MeshRenderer(Mesh mesh, Material material) { this.mesh = mesh; this.material = material; }

    /// <summary>The renderer's bounds in world space.</summary>
    public Bounds bounds => Bounds.Transformed(System.Numerics.Vector3.Zero, mesh.extents, transform.localToWorldMatrix);

    /// <summary>True for meshes that never move once the scene is built; the renderer may bake them.</summary>
    public bool isStatic;
}
