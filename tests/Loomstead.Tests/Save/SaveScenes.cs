using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

/// <summary>A saveable level, as a machine or an area keeps one.</summary>
internal sealed class TestLevel : Component, ISaveable
{
    public int level;
    public object CaptureState() => level;
    public void RestoreState(object state)
    {
        if (state == null) return;
        level = (int)state;
    }
    public int Order => 0;
}

/// <summary>A saveable flag, as a new area keeps one.</summary>
internal sealed class TestFlag : Component, ISaveable
{
    public bool on;
    public object CaptureState() => on;
    public void RestoreState(object state)
    {
        if (state == null) return;
        on = (bool)state;
    }
    public int Order => 0;
}

/// <summary>Records what a read gives at the component's first frame.</summary>
internal sealed class StartProbe : Component, IStart
{
    public Func<object?> read = () => null;
    public object? atStart;
    public void Start() => atStart = read();
}

/// <summary>Calls an action in every Update (to act inside a frame).</summary>
internal sealed class EveryFrame : Component, IUpdate
{
    public Action? action;
    public void Update() => action?.Invoke();
}

/// <summary>Small scenes of saveable objects with the game's save driver.</summary>
internal static class SaveScenes
{
    public static TestLevel Level(string id, int level, bool active = true)
    {
        var o = new SceneObject("Level " + id);
        o.Add(new SaveableEntity { uniqueIdentifier = id });
        var c = o.Add(new TestLevel { level = level });
        o.SetActive(active);
        return c;
    }

    public static TestFlag Flag(string id, bool on)
    {
        var o = new SceneObject("Flag " + id);
        o.Add(new SaveableEntity { uniqueIdentifier = id });
        return o.Add(new TestFlag { on = on });
    }

    public static SavingWrapper Driver(string? fileName = null)
    {
        var driver = GuidanceBuilder.BuildSaveDriver();
        if (fileName != null) driver.defaultSaveFile = fileName;
        return driver;
    }

    public static string Key<T>() => typeof(T).FullName!;
}
