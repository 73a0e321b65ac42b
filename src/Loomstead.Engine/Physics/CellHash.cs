using System.Numerics;

namespace Loomstead.Engine.Physics;

/// <summary>
/// The broad phase: square cells on the x-z plane, hashed into a fixed table of buckets, each listing
/// the colliders whose bounds cover a cell of it. It is kept between steps: a collider is filed when it
/// joins, moved only when its bounds leave the cells it covers, and taken out when it leaves, so the cost
/// of a step follows what moved, not how much of the world is covered. A collider that would cover too
/// many cells (floors, huge volumes) or has no usable bounds is kept apart in <see cref="Oversize"/>
/// and tested against everything. Colliders read their bounds from their shape at query time.
/// </summary>
internal sealed class CellHash
{
    private const int MaxCellsPerItem = 64;
    private const float MaxCoordinate = 1e8f;
    private const int BucketBits = 12;
    private const int BucketMask = (1 << BucketBits) - 1;

    private readonly float _inv;
    private readonly Collider[]?[] _buckets = new Collider[]?[1 << BucketBits];
    private readonly int[] _counts = new int[1 << BucketBits];
    private readonly List<Collider> _oversize = new();
    // When each bucket's list (and the oversize list) last changed, by the table's clock: a query's
    // result over some cells stays the same while none of their buckets changed (see Unchanged).
    private readonly int[] _changed = new int[1 << BucketBits];
    private int _oversizeChanged;

    private readonly BucketPool _pool;

    public CellHash(float cellSize, BucketPool pool) { _inv = 1f / cellSize; _pool = pool; }

    /// <summary>The number of buckets.</summary>
    public const int Buckets = 1 << BucketBits;

    /// <summary>
    /// The most cells a collider of this size across (x and z) can be filed in, wherever it stands;
    /// 0 when it would be kept among the oversize ones.
    /// </summary>
    public int MostCells(float widthX, float widthZ)
    {
        if (!(widthX >= 0f && widthZ >= 0f && widthX < MaxCoordinate && widthZ < MaxCoordinate)) return 0;
        long cells = (long)(MathF.Ceiling(widthX * _inv) + 1) * (long)(MathF.Ceiling(widthZ * _inv) + 1);
        return cells <= MaxCellsPerItem ? (int)cells : 0;
    }

    /// <summary>Room for this many colliders kept among the oversize ones.</summary>
    public void ReserveOversize(int count) => _oversize.EnsureCapacity(count);

    /// <summary>The bucket of a cell (for counting ahead what a bucket will hold).</summary>
    public static int BucketOf(int x, int z) => Bucket(x, z);

    public IReadOnlyList<Collider> Oversize => _oversize;
    public int Count { get; private set; }
    /// <summary>Advances with every change of what is filed where.</summary>
    public int Clock { get; private set; }

    /// <summary>Files a collider by its current shape (taking it out of another table it is in), or moves it if its cells changed.</summary>
    public void Place(Collider c)
    {
        if (!ReferenceEquals(c.cells, this))
        {
            c.cells?.Remove(c);
            c.cells = this;
            Count++;
            File(c);
            return;
        }
        if (!CellRange(c.shape.min, c.shape.max, out int x0, out int z0, out int x1, out int z1))
        {
            if (c.oversizeAt >= 0) return;
            Unfile(c);
            AddOversize(c);
            return;
        }
        if (c.oversizeAt < 0 && x0 == c.cellX0 && z0 == c.cellZ0 && x1 == c.cellX1 && z1 == c.cellZ1) return;
        Unfile(c);
        FileCells(c, x0, z0, x1, z1);
    }

    /// <summary>
    /// Like <see cref="Place"/>, for a collider whose volume changed: when it stays in its cells (or
    /// among the oversize ones), those are marked changed all the same, so bounds kept from them are not
    /// trusted any more.
    /// </summary>
    public void PlaceChanged(Collider c)
    {
        int clock = Clock;
        Place(c);
        if (Clock != clock) return;
        int now = ++Clock;
        if (c.oversizeAt >= 0) { _oversizeChanged = now; return; }
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
            for (int x = c.cellX0; x <= c.cellX1; x++) _changed[Bucket(x, z)] = now;
    }

    /// <summary>Takes a collider out.</summary>
    public void Remove(Collider c)
    {
        if (!ReferenceEquals(c.cells, this)) return;
        Unfile(c);
        c.cells = null;
        Count--;
    }

    private void File(Collider c)
    {
        if (CellRange(c.shape.min, c.shape.max, out int x0, out int z0, out int x1, out int z1)) FileCells(c, x0, z0, x1, z1);
        else AddOversize(c);
    }

    private void FileCells(Collider c, int x0, int z0, int x1, int z1)
    {
        int now = ++Clock;
        c.oversizeAt = -1;
        c.cellX0 = x0; c.cellZ0 = z0; c.cellX1 = x1; c.cellZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                var list = _buckets[b];
                int n = _counts[b];
                if (list == null) _buckets[b] = list = _pool.Rent(1);
                else if (n == list.Length)
                {
                    var bigger = _pool.Rent(n * 2);
                    Array.Copy(list, bigger, n);
                    Array.Clear(list, 0, n);
                    _pool.Return(list);
                    _buckets[b] = list = bigger;
                }
                list[n] = c;
                _counts[b] = n + 1;
                _changed[b] = now;
            }
    }

    private void AddOversize(Collider c)
    {
        _oversizeChanged = ++Clock;
        c.oversizeAt = _oversize.Count;
        _oversize.Add(c);
    }

    private void Unfile(Collider c)
    {
        int now = ++Clock;
        if (c.oversizeAt >= 0)
        {
            _oversizeChanged = now;
            int at = c.oversizeAt, last = _oversize.Count - 1;
            var moved = _oversize[last];
            _oversize[at] = moved;
            moved.oversizeAt = at;
            _oversize.RemoveAt(last);
            c.oversizeAt = -1;
            return;
        }
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
            for (int x = c.cellX0; x <= c.cellX1; x++)
            {
                int b = Bucket(x, z);
                var list = _buckets[b]!;
                int n = _counts[b];
                // A collider covering two cells of one bucket is listed twice: take one copy per cell.
                for (int i = 0; i < n; i++)
                {
                    if (!ReferenceEquals(list[i], c)) continue;
                    list[i] = list[n - 1];
                    list[n - 1] = null!;
                    _counts[b] = --n;
                    _changed[b] = now;
                    // Down to a quarter of its array: back to the pool for a shorter one (an emptied bucket
                    // keeps the shortest, for the next to come: walkers cross the same cells again and again).
                    if (list.Length > BucketPool.Smallest && n * 4 <= list.Length)
                    {
                        var smaller = _pool.Rent(list.Length / 2);
                        Array.Copy(list, smaller, n);
                        Array.Clear(list, 0, n);
                        _pool.Return(list);
                        _buckets[b] = smaller;
                    }
                    break;
                }
            }
    }

    private static int Bucket(int x, int z) => (int)((((uint)x * 0x9E3779B1u) ^ ((uint)z * 0x85EBCA77u)) >> 16) & BucketMask;

    /// <summary>The cells the bounds cover; false when they are unusable (NaN, huge) or cover too many cells.</summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        // NaN fails every comparison, so such bounds count as unusable.
        if (!(min.X > -MaxCoordinate && min.Z > -MaxCoordinate && max.X < MaxCoordinate && max.Z < MaxCoordinate && max.X >= min.X && max.Z >= min.Z)) return false;
        x0 = (int)MathF.Floor(min.X * _inv); z0 = (int)MathF.Floor(min.Z * _inv);
        x1 = (int)MathF.Floor(max.X * _inv); z1 = (int)MathF.Floor(max.Z * _inv);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerItem;
    }

    /// <summary>The cells a query of these bounds covers; false when the bounds are unusable or the cells more than the table.</summary>
    public bool QueryRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!(min.X > -MaxCoordinate && min.Z > -MaxCoordinate && max.X < MaxCoordinate && max.Z < MaxCoordinate && max.X >= min.X && max.Z >= min.Z)) return false;
        x0 = (int)MathF.Floor(min.X * _inv); z0 = (int)MathF.Floor(min.Z * _inv);
        x1 = (int)MathF.Floor(max.X * _inv); z1 = (int)MathF.Floor(max.Z * _inv);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= 1 << BucketBits;
    }

    /// <summary>No collider was filed into or out of these cells' buckets, nor the oversize list, after the clock read <paramref name="since"/>.</summary>
    public bool Unchanged(int x0, int z0, int x1, int z1, int since)
    {
        if (Clock == since) return true;
        if (_oversizeChanged > since) return false;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (_changed[Bucket(x, z)] > since) return false;
        return true;
    }

    /// <summary>
    /// Adds every collider filed in these cells' buckets, whatever its bounds, and the oversize ones,
    /// with their bounds, each once (a collider found is stamped with <paramref name="stamp"/>).
    /// </summary>
    public void Collect(int x0, int z0, int x1, int z1, ref CandidateList into, CandidatePool pool, int stamp)
    {
        if (Count != _oversize.Count)
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = Bucket(x, z), n = _counts[b];
                    if (n == 0) continue;
                    var list = _buckets[b]!;
                    for (int i = 0; i < n; i++)
                    {
                        var c = list[i];
                        if (c.queryStamp == stamp) continue;
                        c.queryStamp = stamp;
                        into.Add(c, pool);
                    }
                }
        for (int i = 0; i < _oversize.Count; i++) into.Add(_oversize[i], pool);
    }

    /// <summary>
    /// Adds every collider filed in these cells, each once, and the oversize ones, without their bounds
    /// (for movers' lists). A collider is taken at the first of its cells the query covers (once, if two
    /// of its cells share that bucket), so none is written to. One met in a bucket only because another
    /// of its cells shares it has no cell here, and so no bounds that could meet those of a query over
    /// these cells: it is passed over.
    /// </summary>
    public void CollectMovers(int x0, int z0, int x1, int z1, ref CandidateList into, CandidatePool pool)
    {
        if (Count != _oversize.Count)
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = Bucket(x, z), n = _counts[b];
                    if (n == 0) continue;
                    var list = _buckets[b]!;
                    for (int i = 0; i < n; i++)
                    {
                        var c = list[i];
                        if (x != Math.Max(x0, c.cellX0) || z != Math.Max(z0, c.cellZ0) || x > c.cellX1 || z > c.cellZ1) continue;
                        // Listed twice here when two of its cells share the bucket: taken at the first.
                        if ((c.cellX0 != c.cellX1 || c.cellZ0 != c.cellZ1) && Array.IndexOf(list, c, 0, i) >= 0) continue;
                        into.AddMover(c, pool);
                    }
                }
        for (int i = 0; i < _oversize.Count; i++) into.AddMover(_oversize[i], pool);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> each filed collider whose bounds meet the given ones (not the
    /// oversize ones), once: a collider found is stamped with <paramref name="stamp"/>.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into, int stamp)
    {
        if (Count == _oversize.Count) return;
        if (!(min.X > -MaxCoordinate && min.Z > -MaxCoordinate && max.X < MaxCoordinate && max.Z < MaxCoordinate && max.X >= min.X && max.Z >= min.Z)) return;
        int x0 = (int)MathF.Floor(min.X * _inv), z0 = (int)MathF.Floor(min.Z * _inv);
        int x1 = (int)MathF.Floor(max.X * _inv), z1 = (int)MathF.Floor(max.Z * _inv);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 1 << BucketBits)
        {
            // A query wider than the table: every bucket once.
            for (int b = 0; b < _buckets.Length; b++) Scan(b, min, max, into, stamp);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) Scan(Bucket(x, z), min, max, into, stamp);
    }

    private void Scan(int b, Vector3 min, Vector3 max, List<Collider> into, int stamp)
    {
        int n = _counts[b];
        if (n == 0) return;
        var list = _buckets[b]!;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            ref readonly var s = ref c.shape;
            if (s.min.X <= max.X && s.max.X >= min.X && s.min.Y <= max.Y && s.max.Y >= min.Y && s.min.Z <= max.Z && s.max.Z >= min.Z) into.Add(c);
        }
    }
}
