namespace Loomstead.Engine.Core;

/// <summary>An asynchronous scene load; a timed sequence can wait on it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) { buildIndex = index; }
    public int buildIndex { get; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    /// <summary>Runs once the new scene is loaded and awake.</summary>
    public event Action<SceneLoadOperation>? completed;
    internal void Complete() { isDone = true; completed?.Invoke(this); }
}
