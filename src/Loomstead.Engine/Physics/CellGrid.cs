using System.Numerics;

namespace Loomstead.Engine.Physics;

/// <summary>
/// The broad phase: square cells on the x-z plane over the extent of the items, each cell listing the
/// items whose bounds cover it (filled by a counting sort, so a query reads one cell after the other
/// with no hashing). Items that would cover too many cells (floors, huge volumes) are kept apart in
/// <see cref="Oversize"/> and tested against everything. Refilled without allocating once it has grown.
/// </summary>
internal sealed class CellGrid
{
    private const int MaxCellsPerItem = 64;
    private const int MaxCellsPerSide = 512;
    private const float MaxCoordinate = 1e8f;

    private readonly float _baseCell;
    private float _inv, _originX, _originZ;
    private int _w, _h;
    private int[] _start = new int[64];
    private int[] _cursor = new int[64];
    private int[] _entries = new int[256];

    // The items added since Begin, with their cell ranges (x0 < 0: oversize).
    private int _n;
    private int[] _id = new int[64];
    private Vector3[] _min = new Vector3[64], _max = new Vector3[64];
    private int[] _x0 = new int[64], _z0 = new int[64], _x1 = new int[64], _z1 = new int[64];

    public CellGrid(float cellSize) { _baseCell = cellSize; }

    public List<int> Oversize { get; } = new();

    public void Begin() { _n = 0; Oversize.Clear(); }

    public void Add(int item, Vector3 min, Vector3 max)
    {
        if (_n == _id.Length)
        {
            int cap = _n * 2;
            Array.Resize(ref _id, cap); Array.Resize(ref _min, cap); Array.Resize(ref _max, cap);
            Array.Resize(ref _x0, cap); Array.Resize(ref _z0, cap); Array.Resize(ref _x1, cap); Array.Resize(ref _z1, cap);
        }
        _id[_n] = item;
        _min[_n] = min;
        _max[_n] = max;
        _n++;
    }

    /// <summary>Lays the cells over the items added and files each item under the cells it covers.</summary>
    public void End()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < _n; i++)
        {
            var a = _min[i]; var b = _max[i];
            // NaN fails every comparison, so such an item lands among the oversize ones.
            if (!(a.X > -MaxCoordinate && a.Z > -MaxCoordinate && b.X < MaxCoordinate && b.Z < MaxCoordinate && b.X >= a.X && b.Z >= a.Z)) continue;
            if (a.X < minX) minX = a.X;
            if (a.Z < minZ) minZ = a.Z;
            if (b.X > maxX) maxX = b.X;
            if (b.Z > maxZ) maxZ = b.Z;
        }
        if (minX > maxX) { _w = _h = 0; for (int i = 0; i < _n; i++) Oversize.Add(_id[i]); return; }

        float cell = _baseCell;
        while ((maxX - minX) / cell >= MaxCellsPerSide || (maxZ - minZ) / cell >= MaxCellsPerSide) cell *= 2f;
        _inv = 1f / cell; _originX = minX; _originZ = minZ;
        _w = (int)((maxX - minX) * _inv) + 1;
        _h = (int)((maxZ - minZ) * _inv) + 1;
        int cells = _w * _h;
        if (_start.Length < cells + 1) { _start = new int[Math.Max(cells + 1, _start.Length * 2)]; _cursor = new int[_start.Length]; }
        Array.Clear(_start, 0, cells + 1);

        int total = 0;
        for (int i = 0; i < _n; i++)
        {
            var a = _min[i]; var b = _max[i];
            if (!(a.X >= minX && b.X <= maxX && a.Z >= minZ && b.Z <= maxZ))
            {
                _x0[i] = -1; Oversize.Add(_id[i]); continue;
            }
            int x0 = Cell(a.X - _originX, _w), z0 = Cell(a.Z - _originZ, _h), x1 = Cell(b.X - _originX, _w), z1 = Cell(b.Z - _originZ, _h);
            int covered = (x1 - x0 + 1) * (z1 - z0 + 1);
            if (covered > MaxCellsPerItem) { _x0[i] = -1; Oversize.Add(_id[i]); continue; }
            _x0[i] = x0; _z0[i] = z0; _x1[i] = x1; _z1[i] = z1;
            total += covered;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _start[z * _w + x + 1]++;
        }
        for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
        if (_entries.Length < total) _entries = new int[Math.Max(total, _entries.Length * 2)];
        Array.Copy(_start, _cursor, cells);
        for (int i = 0; i < _n; i++)
        {
            if (_x0[i] < 0) continue;
            for (int z = _z0[i]; z <= _z1[i]; z++)
                for (int x = _x0[i]; x <= _x1[i]; x++) _entries[_cursor[z * _w + x]++] = i;
        }
    }

    private int Cell(float offset, int size)
    {
        int c = (int)(offset * _inv);
        return c < 0 ? 0 : c >= size ? size - 1 : c;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> each item whose bounds meet the given ones (not the oversize
    /// ones), once: <paramref name="seen"/>[item] is set to <paramref name="stamp"/>.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<int> into, int[] seen, int stamp)
    {
        if (_w == 0) return;
        float ax = (min.X - _originX) * _inv, az = (min.Z - _originZ) * _inv;
        float bx = (max.X - _originX) * _inv, bz = (max.Z - _originZ) * _inv;
        if (!(bx >= 0f && bz >= 0f && ax < _w && az < _h)) return; // outside the cells (or NaN)
        int x0 = ax <= 0f ? 0 : (int)ax, z0 = az <= 0f ? 0 : (int)az;
        int x1 = bx >= _w - 1 ? _w - 1 : (int)bx, z1 = bz >= _h - 1 ? _h - 1 : (int)bz;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * _w;
            for (int x = x0; x <= x1; x++)
            {
                int end = _start[row + x + 1];
                for (int e = _start[row + x]; e < end; e++)
                {
                    int i = _entries[e];
                    int it = _id[i];
                    if (seen[it] == stamp) continue;
                    seen[it] = stamp;
                    var a = _min[i]; var b = _max[i];
                    if (a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y && a.Z <= max.Z && b.Z >= min.Z) into.Add(it);
                }
            }
        }
    }
}
