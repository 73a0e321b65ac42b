using System.Numerics;

namespace Loomstead.Engine.Looks;

/// <summary>
/// A declared morph of a skinned mesh: at weight 100 the mesh is scaled by <see cref="scale"/>,
/// moved by <see cref="offset"/> (local units) and tinted towards <see cref="color"/>.
/// </summary>
public sealed record BlendShape(string name, Vector3 scale, Vector3 offset, Color? color = null);
