using Loomstead.Engine.Core;

namespace Loomstead.Engine.Navigation;

/// <summary>The walkable grid of the active scene and the agents that walk on it.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) { _world = world; }

    internal void OnComponentWoken(Component c) { }
    internal void OnComponentDestroyed(Component c) { }

    /// <summary>A scene finished building; the grid is rebuilt lazily from its floors and obstacles.</summary>
    internal void OnSceneLoaded(Scene scene) { }

    /// <summary>Step 7 of the frame: agents move.</summary>
    internal void Step(float dt) { _ = _world; _ = dt; }
}
