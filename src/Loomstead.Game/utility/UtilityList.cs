namespace TarlowUtility;

/// <summary>Random picks from a list, with the engine's shared random source.</summary>
public static class UtilityList
{
    /// <summary>A random index in [0, count); −1 for an empty list.</summary>
    public static int GetRandomIndexFromList<T>(List<T> list) => list.Count == 0 ? -1 : SharedRandom.Range(0, list.Count);

    /// <summary>A random element; the element type's default for an empty list.</summary>
    public static T? GetRandomValueFromIndex<T>(List<T> list) => list.Count == 0 ? default : list[SharedRandom.Range(0, list.Count)];
}
