namespace Loomstead.Engine.Physics;

/// <summary>
/// Spare arrays for candidate lists, by size (8, 16, 32 ... entries): a list that grows hands its array
/// back and takes a bigger one, one that has become much shorter than its array takes a smaller one,
/// and lists of colliders that are gone give theirs back, so in steady play nothing new is made.
/// </summary>
internal sealed class CandidatePool
{
    private const int Smallest = 8;
    private readonly Stack<CandidateList.Entry[]>[] _bySize = new Stack<CandidateList.Entry[]>[24];
    // Arrays of each size made so far (all of them may come back at once).
    private readonly int[] _made = new int[24];

    public CandidateList.Entry[] Rent(int atLeast)
    {
        int cls = Class(atLeast);
        var stack = _bySize[cls];
        if (stack is { Count: > 0 }) return stack.Pop();
        _made[cls]++;
        return new CandidateList.Entry[Smallest << cls];
    }

    /// <summary>
    /// Makes arrays for two groups of lists that may all hold one array of the same size at once (and
    /// one more, for the moment a list holds its old array and the one it moves to): of each size up to
    /// one of <paramref name="longestA"/> entries for the first <paramref name="listsA"/>, up to
    /// <paramref name="longestB"/> for the other <paramref name="listsB"/>.
    /// </summary>
    public void Reserve(int listsA, int longestA, int listsB, int longestB)
    {
        int topA = listsA > 0 ? Class(Math.Max(1, longestA)) : -1, topB = listsB > 0 ? Class(Math.Max(1, longestB)) : -1;
        for (int cls = 0; cls <= Math.Max(topA, topB); cls++)
        {
            int want = (cls <= topA ? listsA : 0) + (cls <= topB ? listsB : 0) + 1;
            int more = want - _made[cls];
            if (more <= 0) continue;
            var stack = _bySize[cls] ??= new Stack<CandidateList.Entry[]>();
            stack.EnsureCapacity(want);
            for (int i = 0; i < more; i++) stack.Push(new CandidateList.Entry[Smallest << cls]);
            _made[cls] = want;
        }
    }

    /// <summary>Spares waiting of the given size (for tests).</summary>
    public int Waiting(int length) => _bySize[Class(length)]?.Count ?? 0;

    public void Return(CandidateList.Entry[] array)
    {
        int cls = Class(array.Length);
        if ((Smallest << cls) != array.Length) return; // not one of ours
        (_bySize[cls] ??= new Stack<CandidateList.Entry[]>()).Push(array);
    }

    private static int Class(int n)
    {
        int cls = 0;
        while ((Smallest << cls) < n) cls++;
        return cls;
    }
}
