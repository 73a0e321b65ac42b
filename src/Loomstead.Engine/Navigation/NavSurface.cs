using Loomstead.Engine.Core;

namespace Loomstead.Engine.Navigation;

/// <summary>Marks a floor as walkable: the x-z rectangle of its object's collider or renderer bounds, at their top.</summary>
public sealed class NavSurface : Component
{
}
