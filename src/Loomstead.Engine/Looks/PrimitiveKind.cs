/*
 * Tags each Mesh with its shape; Mesh.Of maps kinds to shared instances.
 */
namespace Loomstead.Engine.Looks;

public enum PrimitiveKind { Box, Sphere, Cylinder, Capsule, Plane, Cone }
