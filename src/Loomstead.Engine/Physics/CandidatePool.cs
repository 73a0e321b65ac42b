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

    public CandidateList.Entry[] Rent(int atLeast)
    {
        int cls = Class(atLeast);
        var stack = _bySize[cls];
        return stack is { Count: > 0 } ? stack.Pop() : new CandidateList.Entry[Smallest << cls];
    }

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
