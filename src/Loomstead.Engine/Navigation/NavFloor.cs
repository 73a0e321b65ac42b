namespace Loomstead.Engine.Navigation;

/// <summary>A walkable floor's x-z rectangle and the height of its top.</summary>
internal readonly record struct NavFloor(float minX, float minZ, float maxX, float maxZ, float top);
