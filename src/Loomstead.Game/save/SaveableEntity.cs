using System.Collections.Concurrent;

namespace Tarlow.Save;

/// <summary>
/// Marks a scene object whose saveable components go into the save file, under
/// <see cref="uniqueIdentifier"/>: one entry per component, keyed by the component's class name.
/// </summary>
public sealed class SaveableEntity : Component
{
    /// <summary>The entity's key in the save file; set when the scene is built, unique in the game.</summary>
    public string uniqueIdentifier = "";

    /// <summary>Identifier to entity, for <see cref="IsUnique"/> at authoring time; the running game never fills it.</summary>
    internal static readonly Dictionary<string, SaveableEntity> guidContainer = new();

    public string GetUniqueIdentifier() => uniqueIdentifier;

    /// <summary>The states of this object's saveable components, keyed by their class names.</summary>
    public object CaptureState()
    {
        var state = new Dictionary<string, object?>();
        CaptureInto(state);
        return state;
    }

    // The saveables of the object, gathered again at each save into a list kept for it.
    private readonly List<ISaveable> _saveables = new();

    /// <summary>Fills <paramref name="state"/> with what <see cref="CaptureState"/> returns, in place of what it held.</summary>
    internal void CaptureInto(Dictionary<string, object?> state)
    {
        state.Clear();
        _saveables.Clear();
        CollectOrderedSaveables(_saveables);
        foreach (var saveable in _saveables)
            state[KeyOf(saveable)] = saveable.CaptureState();
        _saveables.Clear();
    }

    /// <summary>Hands each saveable component its entry; a component without one keeps its value.
    /// A state that is not a dictionary is an <see cref="InvalidCastException"/>.</summary>
    public void RestoreState(object? state)
    {
        var entries = (Dictionary<string, object?>)state!;
        if (entries == null) throw new InvalidCastException("The entity's entry is empty.");
        foreach (var saveable in GetOrderedSaveables())
            if (entries.TryGetValue(KeyOf(saveable), out var value))
                saveable.RestoreState(value!);
    }

    internal List<ISaveable> GetOrderedSaveables()
    {
        var list = new List<ISaveable>();
        CollectOrderedSaveables(list);
        return list;
    }

    private static readonly Comparison<ISaveable> ByOrder = CompareEntities;

    // A component's key, its class's full name, made once for each class: the runtime may drop what it
    // keeps of a type (its name too) at a collection and make it again at the next ask.
    private static readonly ConcurrentDictionary<Type, string> Keys = new();

    private static string KeyOf(ISaveable saveable) => Keys.GetOrAdd(saveable.GetType(), static type => type.FullName!);

    private void CollectOrderedSaveables(List<ISaveable> into)
    {
        sceneObject.GetComponents(into);
        if (into.Count > 1) into.Sort(ByOrder);
    }

    internal static int CompareEntities(ISaveable first, ISaveable second)
        => first.Order > second.Order ? 1 : first.Order < second.Order ? -1 : 0;

    /// <summary>Whether <paramref name="candidate"/> names no other living entity (authoring time).</summary>
    internal bool IsUnique(string candidate)
    {
        if (!guidContainer.TryGetValue(candidate, out var holder)) return true;
        if (holder == this) return true;
        if (!holder.IsAlive || holder.uniqueIdentifier != candidate)
        {
            guidContainer.Remove(candidate);
            return true;
        }
        return false;
    }
}
