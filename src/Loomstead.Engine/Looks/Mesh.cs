namespace Loomstead.Engine.Looks;

/// <summary>
/// A primitive mesh, unit sized and centred on its object: a box of 1 x 1 x 1, a sphere of diameter 1,
/// a cylinder and a cone of diameter 1 and height 1, a capsule of diameter 1 and height 2, a plane of 1 x 1 lying in x-z.
/// </summary>
public sealed class Mesh
{
    private Mesh(PrimitiveKind kind, System.Numerics.Vector3 extents) { this.kind = kind; this.extents = extents; }

    public PrimitiveKind kind { get; }
    /// <summary>Half size of the mesh's local bounds.</summary>
    public System.Numerics.Vector3 extents { get; }

    public static readonly Mesh Box = new(PrimitiveKind.Box, new(0.5f, 0.5f, 0.5f));
    public static readonly Mesh Sphere = new(PrimitiveKind.Sphere, new(0.5f, 0.5f, 0.5f));
    public static readonly Mesh Cylinder = new(PrimitiveKind.Cylinder, new(0.5f, 0.5f, 0.5f));
    public static readonly Mesh Capsule = new(PrimitiveKind.Capsule, new(0.5f, 1f, 0.5f));
    public static readonly Mesh Plane = new(PrimitiveKind.Plane, new(0.5f, 0f, 0.5f));
    public static readonly Mesh Cone = new(PrimitiveKind.Cone, new(0.5f, 0.5f, 0.5f));

    public static Mesh Of(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box,
        PrimitiveKind.Sphere => Sphere,
        PrimitiveKind.Cylinder => Cylinder,
        PrimitiveKind.Capsule => Capsule,
        PrimitiveKind.Plane => Plane,
        _ => Cone,
    };
}
