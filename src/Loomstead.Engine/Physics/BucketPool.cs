namespace Loomstead.Engine.Physics;

/// <summary>
/// Spare arrays for the cell tables' buckets, by size (4, 8, 16 ... colliders): a bucket that fills
/// hands its array back for one twice as long, one down to a quarter of its array takes one half as
/// long (an emptied bucket keeps the shortest). A bucket's array so always holds more than a quarter
/// of its length (or is the shortest, one a bucket at most), which bounds how many of each size the
/// tables can hold at once: <see cref="Reserve"/> makes them ahead.
/// </summary>
internal sealed class BucketPool
{
    public const int Smallest = 4;
    private readonly Stack<Collider[]>[] _bySize = new Stack<Collider[]>[24];
    // Arrays of each size made so far (all of them may come back at once).
    private readonly int[] _made = new int[24];

    public Collider[] Rent(int atLeast)
    {
        int cls = Class(atLeast);
        var stack = _bySize[cls];
        if (stack is { Count: > 0 }) return stack.Pop();
        _made[cls]++;
        return new Collider[Smallest << cls];
    }

    public void Return(Collider[] array)
    {
        int cls = Class(array.Length);
        if ((Smallest << cls) != array.Length) return; // not one of ours
        (_bySize[cls] ??= new Stack<Collider[]>()).Push(array);
    }

    /// <summary>Spares waiting of the given size (for tests).</summary>
    public int Waiting(int length) => _bySize[Class(length)]?.Count ?? 0;

    /// <summary>
    /// Makes enough arrays for tables holding up to <paramref name="entries"/> filings at once, none in a
    /// bucket of more than <paramref name="perBucket"/>, in <paramref name="buckets"/> buckets (all the tables').
    /// </summary>
    public void Reserve(int entries, int perBucket, int buckets)
    {
        if (entries <= 0) return;
        int top = Class(Math.Max(1, Math.Min(perBucket, entries)));
        for (int cls = 0; cls <= top; cls++)
        {
            int length = Smallest << cls;
            // The shortest: one a bucket; longer ones hold more than a quarter of their length.
            long need = cls == 0 ? buckets : (entries + length / 4 - 1) / (length / 4);
            // One more for the moment a bucket holds two (its old array and the one it moves to).
            int want = (int)Math.Min(need + 1, int.MaxValue / 2) - _made[cls];
            if (want <= 0) continue;
            var stack = _bySize[cls] ??= new Stack<Collider[]>();
            stack.EnsureCapacity(_made[cls] + want);
            for (int i = 0; i < want; i++) stack.Push(new Collider[length]);
            _made[cls] += want;
        }
    }

    private static int Class(int n)
    {
        int cls = 0;
        while ((Smallest << cls) < n) cls++;
        return cls;
    }
}
