namespace Loomstead.Engine.Core;

/// <summary>
/// The build list (index 0 is the farm) and the active scene. Loading replaces the active scene:
/// the old objects are destroyed (kept objects stay), the new scene is built whole, then woken.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    internal readonly List<SceneLoadOperation> pending = new();

    internal SceneLoader(World world) { _world = world; }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public int sceneCountInBuildSettings => _buildList.Count;

    public void Add(SceneDefinition definition) => _buildList.Add(definition);
    public void Add(string name, Action build) => _buildList.Add(new SceneDefinition(name, build));

    /// <summary>The active scene's index in the build list (-1 before any load).</summary>
    public int buildIndex => _world.ActiveScene.buildIndex;

    /// <summary>Loads a scene now: outside a frame at once, inside a frame at the frame's end.</summary>
    public void Load(int index)
    {
        Check(index);
        if (_world.InFrame) { pending.Add(new SceneLoadOperation(index)); return; }
        _world.LoadSceneNow(index, _buildList[index]);
    }

    /// <summary>Loads a scene at the end of this frame (or the next one, outside a frame).</summary>
    public SceneLoadOperation LoadAsync(int index)
    {
        Check(index);
        var op = new SceneLoadOperation(index);
        pending.Add(op);
        return op;
    }

    private void Check(int index)
    {
        if (index < 0 || index >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in the build list ({_buildList.Count} scenes).");
    }

    internal void RunPending()
    {
        if (pending.Count == 0) return;
        // Only the last request of a frame wins, as a player would see; every operation completes.
        var ops = pending.ToArray();
        pending.Clear();
        var last = ops[^1];
        _world.LoadSceneNow(last.buildIndex, _buildList[last.buildIndex]);
        foreach (var op in ops) op.Complete();
    }
}
