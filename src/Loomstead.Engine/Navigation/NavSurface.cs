using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Physics;

namespace Loomstead.Engine.Navigation;

/// <summary>Marks a floor as walkable: the x-z rectangle of its object's collider or renderer bounds, at their top.</summary>
public sealed class NavSurface : Component
{
    /// <summary>The floor's world bounds: its object's collider, else its renderer; false when it has neither.</summary>
    public bool TryGetArea(out Bounds area)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) { area = collider.bounds; return true; }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) { area = renderer.bounds; return true; }
        area = default;
        return false;
    }
}
