using System.Collections;

namespace TarlowUtility;

/// <summary>
/// Stateless helpers for picking, indexing and testing values. Every random choice uses the engine's
/// shared random source.
/// </summary>
public static class UtilityManager
{
    private const float Sqrt2 = 1.4142135f;

    /// <summary>True or false, each with probability one half.</summary>
    public static bool GetRandomPossibilities() => SharedRandom.Range(0, 2) > 0;

    /// <summary>A random index of <paramref name="list"/> not in <paramref name="pickedIndexesList"/>; −1 when there is none.</summary>
    public static int PickUnpickedIndexInList<T>(List<T> list, List<int> pickedIndexesList)
        => PickUnpicked(list.Count, pickedIndexesList);

    /// <inheritdoc cref="PickUnpickedIndexInList{T}(List{T}, List{int})"/>
    public static int PickUnpickedIndexInList(IList list, List<int> pickedIndexesList)
        => PickUnpicked(list.Count, pickedIndexesList);

    /// <summary>The indices of <paramref name="list"/>, ascending, without the picked ones (which are only read).</summary>
    public static List<int> GetUnpickedIndexList<T>(List<T> list, List<int> pickedIndexesList)
        => Unpicked(list.Count, pickedIndexesList);

    /// <inheritdoc cref="GetUnpickedIndexList{T}(List{T}, List{int})"/>
    public static List<int> GetUnpickedIndexList(IList list, List<int> pickedIndexesList)
        => Unpicked(list.Count, pickedIndexesList);

    /// <summary>The distance of the two points over √2: the leg of a right isosceles triangle on them.</summary>
    public static float GetIsoscelesDistance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(pos1, pos2) / Sqrt2;

    /// <summary>Ends on the first frame whose summed frame times reach <paramref name="second"/>; at once for 0 or less.</summary>
    public static IEnumerator WaitForSeconds(float second)
    {
        float timer = 0f;
        while (timer < second)
        {
            timer += Time.deltaTime;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>A random element; the default (none) for an empty array.</summary>
    public static T? GetRandomValueFromArray<T>(T[] values)
        => values.Length == 0 ? default : values[SharedRandom.Range(0, values.Length)];

    /// <summary>0, 1, …, count − 1.</summary>
    public static List<int> GetAllIndexesInList<T>(List<T> _list)
    {
        var all = new List<int>(_list.Count);
        for (int i = 0; i < _list.Count; i++) all.Add(i);
        return all;
    }

    /// <summary>Index of the smallest value, the first of equals; −1 for an empty list.</summary>
    public static int GetMinimumIndexInList(List<int> _list) => Extreme(_list, smallest: true);

    /// <summary>Index of the largest value, the first of equals; −1 for an empty list.</summary>
    public static int GetMaximumIndexInList(List<int> _list) => Extreme(_list, smallest: false);

    /// <summary>
    /// When <paramref name="index"/> + 1 is below the count, the <em>element</em> stored at index + 1 (a
    /// value, not an index: callers rely on that); otherwise the index of the minimum, as
    /// <see cref="GetMinimumIndexInList"/>.
    /// </summary>
    public static int GetClosestMinimumIndexInList(List<int> _list, int index)
        => index + 1 < _list.Count && index + 1 >= 0 ? _list[index + 1] : GetMinimumIndexInList(_list);

    /// <summary>Position of the first element equal to <paramref name="value"/>; −1 when there is none.</summary>
    public static int GetValueIndexInList(List<int> _list, int value) => _list.IndexOf(value);

    /// <summary>minValue ≤ value ≤ maxValue, both ends included; false when any of them is not a number.</summary>
    public static bool IsValueBetweenThem(float value, float minValue, float maxValue)
        => minValue <= value && value <= maxValue;

    private static int PickUnpicked(int count, List<int> picked)
    {
        if (count <= 0) return -1;
        var unpicked = Unpicked(count, picked);
        if (unpicked.Count == 0) return -1;
        return unpicked[SharedRandom.Range(0, unpicked.Count)];
    }

    private static List<int> Unpicked(int count, List<int> picked)
    {
        var result = new List<int>(count);
        for (int i = 0; i < count; i++)
            if (!picked.Contains(i)) result.Add(i);
        return result;
    }

    private static int Extreme(List<int> list, bool smallest)
    {
        if (list.Count <= 0) return -1;
        int best = 0;
        for (int i = 1; i < list.Count; i++)
            if (smallest ? list[i] < list[best] : list[i] > list[best]) best = i;
        return best;
    }
}
