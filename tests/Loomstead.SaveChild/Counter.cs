using Loomstead.Engine.Core;
using Tarlow.Save;

/// <summary>A saveable level that only goes up, as a machine's or an area's does.</summary>
public sealed class Counter : Component, ISaveable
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
