using System.Numerics;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// A* over the grid's 8 neighbours (a diagonal step only where both side cells are open), with
/// jump-point pruning, then the path is pulled straight wherever the line of sight allows. Start and end snap to the nearest
/// walkable cell; an end that cannot be reached becomes the reachable cell nearest to it. The
/// working arrays are kept between searches, so a search allocates nothing but its result.
/// </summary>
internal sealed class NavPathfinder
{
    internal static readonly int[] DirX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] DirZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Sqrt2 = 1.41421356f;
    private const float TieBreak = 1.001f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _open = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _search;
    private int[] _heapNode = new int[256];
    private float[] _heapF = new float[256];
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _raw = new();

    /// <summary>Fills <paramref name="into"/> with the corners of a path, the start first; false when there is none.</summary>
    public bool FindPath(NavGrid grid, NavLayer layer, Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        if (grid.isEmpty) return false;
        grid.CellOf(from.X, from.Z, out int sx, out int sz);
        bool snapped = !layer.Walkable(sx, sz);
        int start = snapped ? NearestWalkable(grid, layer, from) : sz * grid.width + sx;
        if (start < 0) return false;

        var areas = layer.Areas;
        int area = areas[start];
        grid.CellOf(to.X, to.Z, out int gx, out int gz);
        int goal;
        Vector3 end;
        if (layer.Walkable(gx, gz) && areas[gz * grid.width + gx] == area)
        {
            goal = gz * grid.width + gx;
            end = new Vector3(to.X, grid.FloorY(goal), to.Z);
        }
        else
        {
            goal = NearestInArea(grid, areas, area, to);
            end = grid.CellPoint(goal);
        }

        var first = new Vector3(from.X, grid.FloorY(start), from.Z);
        into.Add(first);
        var begin = first;
        if (snapped) { begin = grid.CellPoint(start); into.Add(begin); }

        if (start == goal || LineOfSight(grid, layer, begin, end)) { into.Add(end); return true; }
        if (!Search(grid, layer, start, goal)) { into.Clear(); return false; }

        _raw.Clear();
        _raw.Add(begin);
        for (int i = _cells.Count - 2; i >= 1; i--) _raw.Add(grid.CellPoint(_cells[i]));
        _raw.Add(end);
        Smooth(grid, layer, into);
        return true;
    }

    /// <summary>Drops every corner that the previous kept corner can see past.</summary>
    private void Smooth(NavGrid grid, NavLayer layer, List<Vector3> into)
    {
        int anchor = 0;
        for (int i = 1; i < _raw.Count - 1; i++)
        {
            if (LineOfSight(grid, layer, _raw[anchor], _raw[i + 1])) continue;
            into.Add(_raw[i]);
            anchor = i;
        }
        into.Add(_raw[^1]);
    }

    // A* ---------------------------------------------------------------------------------------

    private bool[] _walk = Array.Empty<bool>();
    private sbyte[] _dir = Array.Empty<sbyte>(); // the direction each queued node was reached in (x, z)
    private int _gx, _gz;
    private int[] _stopPX = Array.Empty<int>(), _stopNX = Array.Empty<int>(), _stopPZ = Array.Empty<int>(), _stopNZ = Array.Empty<int>();
    private int _w, _h;

    /// <summary>The working arrays sized for the grid (made only when it has more cells than they have room for).</summary>
    public void MakeRoom(NavGrid grid)
    {
        int n = grid.CellCount;
        if (_g.Length >= n) return;
        _g = new float[n]; _parent = new int[n]; _open = new int[n]; _closed = new int[n]; _dir = new sbyte[n * 2]; _search = 0;
        // With them, room for the corners of any path but a maze's (as many as the grid is wide and long).
        _cells.EnsureCapacity(grid.width + grid.height);
        _raw.EnsureCapacity(grid.width + grid.height);
    }

    private bool W(int x, int z) => (uint)x < (uint)_w && (uint)z < (uint)_h && _walk[z * _w + x];

    /// <summary>
    /// A* with jump-point pruning: from each node the search runs straight and diagonally over open
    /// cells without queueing them, and stops only where a wall beside the run opens a new way (or at
    /// the goal). Same paths and costs as plain A* on the grid, with far fewer nodes queued. The corners
    /// it finds are joined by straight or diagonal runs; <see cref="_cells"/> gets them goal first.
    /// </summary>
    private bool Search(NavGrid grid, NavLayer layer, int start, int goal)
    {
        int n = grid.CellCount;
        MakeRoom(grid);
        if (++_search == int.MaxValue) { Array.Clear(_open); Array.Clear(_closed); _search = 1; }
        _walk = layer.walkable; _w = grid.width; _h = grid.height;
        _stopPX = layer.StopPlusX; _stopNX = layer.StopMinusX; _stopPZ = layer.StopPlusZ; _stopNZ = layer.StopMinusZ;
        int w = _w;
        _gx = goal % w; _gz = goal / w;
        _heapCount = 0;
        _cells.Clear();

        _g[start] = 0f; _parent[start] = -1; _open[start] = _search;
        Push(start, Heuristic(start % w, start / w, _gx, _gz));
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == _search) continue;
            _closed[node] = _search;
            if (node == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
                return true;
            }
            int cz = node / w, cx = node - cz * w;
            if (_parent[node] < 0)
            {
                for (int d = 0; d < 8; d++) TryJump(node, cx, cz, DirX[d], DirZ[d]);
                continue;
            }
            int dx = _dir[2 * node], dz = _dir[2 * node + 1];
            if (dx != 0 && dz != 0)
            {
                bool side = W(cx, cz + dz), ahead = W(cx + dx, cz);
                if (side) TryJump(node, cx, cz, 0, dz);
                if (ahead) TryJump(node, cx, cz, dx, 0);
                if (side && ahead) TryJump(node, cx, cz, dx, dz);
            }
            else if (dx != 0)
            {
                bool next = W(cx + dx, cz), up = W(cx, cz + 1), down = W(cx, cz - 1);
                if (next)
                {
                    TryJump(node, cx, cz, dx, 0);
                    if (up) TryJump(node, cx, cz, dx, 1);
                    if (down) TryJump(node, cx, cz, dx, -1);
                }
                if (up) TryJump(node, cx, cz, 0, 1);
                if (down) TryJump(node, cx, cz, 0, -1);
            }
            else
            {
                bool next = W(cx, cz + dz), right = W(cx + 1, cz), left = W(cx - 1, cz);
                if (next)
                {
                    TryJump(node, cx, cz, 0, dz);
                    if (right) TryJump(node, cx, cz, 1, dz);
                    if (left) TryJump(node, cx, cz, -1, dz);
                }
                if (right) TryJump(node, cx, cz, 1, 0);
                if (left) TryJump(node, cx, cz, -1, 0);
            }
        }
        return false;
    }

    /// <summary>Runs from the node in one direction; queues the jump point it meets, if any.</summary>
    private void TryJump(int node, int cx, int cz, int dx, int dz)
    {
        int jx, jz;
        if (dx != 0 && dz != 0)
        {
            if (!(W(cx + dx, cz) && W(cx, cz + dz))) return; // no cutting past a blocked corner
            if (!JumpDiagonal(cx + dx, cz + dz, dx, dz, out jx, out jz)) return;
        }
        else if (!JumpStraight(cx + dx, cz + dz, dx, dz, out jx, out jz)) return;
        int jp = jz * _w + jx;
        if (_closed[jp] == _search) return;
        int ax = Math.Abs(jx - cx), az = Math.Abs(jz - cz);
        float ng = _g[node] + Math.Max(ax, az) + (Sqrt2 - 1f) * Math.Min(ax, az);
        if (_open[jp] == _search && ng >= _g[jp]) return;
        _open[jp] = _search; _g[jp] = ng; _parent[jp] = node;
        _dir[2 * jp] = (sbyte)dx; _dir[2 * jp + 1] = (sbyte)dz;
        Push(jp, ng + Heuristic(jx, jz, _gx, _gz));
    }

    /// <summary>
    /// A diagonal run from (x, z): stops at the goal or where a straight run from it finds a jump point;
    /// false where it meets a wall or a corner it may not cut.
    /// </summary>
    private bool JumpDiagonal(int x, int z, int dx, int dz, out int jx, out int jz)
    {
        jx = x; jz = z;
        while (true)
        {
            if (!W(x, z)) return false;
            if (x == _gx && z == _gz) { jx = x; jz = z; return true; }
            bool ahead = W(x + dx, z), side = W(x, z + dz);
            if ((ahead && JumpStraight(x + dx, z, dx, 0, out _, out _)) || (side && JumpStraight(x, z + dz, 0, dz, out _, out _)))
            {
                jx = x; jz = z; return true;
            }
            if (!(ahead && side)) return false;
            x += dx; z += dz;
        }
    }

    /// <summary>A straight run from (x, z), read from the layer's stop tables instead of walked cell by cell.</summary>
    private bool JumpStraight(int x, int z, int dx, int dz, out int jx, out int jz)
    {
        jx = x; jz = z;
        if (!W(x, z)) return false;
        int at = z * _w + x;
        if (dx != 0)
        {
            int stop = dx > 0 ? _stopPX[at] : _stopNX[at];
            if (_gz == z && (dx > 0 ? _gx >= x && _gx <= stop : _gx <= x && _gx >= stop)) { jx = _gx; return true; }
            jx = stop;
            return (uint)stop < (uint)_w && _walk[at + (stop - x)];
        }
        else
        {
            int stop = dz > 0 ? _stopPZ[at] : _stopNZ[at];
            if (_gx == x && (dz > 0 ? _gz >= z && _gz <= stop : _gz <= z && _gz >= stop)) { jz = _gz; return true; }
            jz = stop;
            return (uint)stop < (uint)_h && _walk[stop * _w + x];
        }
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return ((dx + dz) + (Sqrt2 - 2f) * Math.Min(dx, dz)) * TieBreak;
    }

    private void Push(int node, float f)
    {
        if (_heapCount == _heapNode.Length) { Array.Resize(ref _heapNode, _heapCount * 2); Array.Resize(ref _heapF, _heapCount * 2); }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapNode[i] = _heapNode[p]; _heapF[i] = _heapF[p];
            i = p;
        }
        _heapNode[i] = node; _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int node = _heapNode[last]; float f = _heapF[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapF[c + 1] < _heapF[c]) c++;
            if (_heapF[c] >= f) break;
            _heapNode[i] = _heapNode[c]; _heapF[i] = _heapF[c];
            i = c;
        }
        _heapNode[i] = node; _heapF[i] = f;
        return top;
    }

    // Line of sight and nearest cells ---------------------------------------------------------

    /// <summary>Whether every cell the segment passes over (x-z) is walkable; at an exact corner both side cells must be.</summary>
    internal static bool LineOfSight(NavGrid grid, NavLayer layer, Vector3 a, Vector3 b)
    {
        float cs = grid.cellSize;
        float ax = (a.X - grid.originX) / cs, az = (a.Z - grid.originZ) / cs;
        float bx = (b.X - grid.originX) / cs, bz = (b.Z - grid.originZ) / cs;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!layer.Walkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = stepX > 0 ? (x + 1 - ax) * tdx : stepX < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = stepZ > 0 ? (z + 1 - az) * tdz : stepZ < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                if (!layer.Walkable(x + stepX, z) || !layer.Walkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += stepX; tmx += tdx; }
            else { z += stepZ; tmz += tdz; }
            if (tmx > 1f + 1e-5f && tmz > 1f + 1e-5f && (x != ex || z != ez))
            {
                // Rounding left us a cell short of the end: the end cell decides.
                x = ex; z = ez;
            }
            if (!layer.Walkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to the point, searching outwards ring by ring; -1 if none.</summary>
    private static int NearestWalkable(NavGrid grid, NavLayer layer, Vector3 p)
    {
        grid.CellOf(p.X, p.Z, out int cx, out int cz);
        cx = Math.Clamp(cx, 0, grid.width - 1); cz = Math.Clamp(cz, 0, grid.height - 1);
        int best = -1; float bestD = float.MaxValue; int stopAt = int.MaxValue;
        int maxR = Math.Max(grid.width, grid.height);
        for (int r = 0; r <= maxR && r <= stopAt; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (layer.Walkable(x, z))
                    {
                        var c = grid.CellCentre(x, z);
                        float d = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z);
                        if (d < bestD) { bestD = d; best = z * grid.width + x; }
                    }
                    if (r == 0) break;
                }
            }
            if (best >= 0 && stopAt == int.MaxValue) stopAt = (int)MathF.Ceiling(r * Sqrt2) + 1;
        }
        return best;
    }

    /// <summary>The cell of the area nearest to the point.</summary>
    private static int NearestInArea(NavGrid grid, int[] areas, int area, Vector3 p)
    {
        int best = -1; float bestD = float.MaxValue;
        for (int i = 0; i < areas.Length; i++)
        {
            if (areas[i] != area) continue;
            var c = grid.CellCentre(i % grid.width, i / grid.width);
            float d = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
