using System.Numerics;
using Loomstead.Engine.Platform;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// The walkable grid of a scene: square cells of <see cref="cellSize"/> over the x-z rectangle of its
/// floors. A cell is floor when its centre lies on a floor; it is walkable for an agent of a given
/// radius when, besides, no obstacle comes within that radius of its centre (at least half a cell,
/// so that a thin wall always closes a row of cells).
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.5f;
    /// <summary>An obstacle counts where its top rises more than this above the floor.</summary>
    public const float MinObstacleHeight = 0.1f;
    /// <summary>An obstacle counts where its bottom is less than this above the floor (things overhead don't block).</summary>
    public const float MaxObstacleBottom = 2.5f;
    private const int MaxCells = 4_000_000;

    private readonly bool[] _floor;
    private readonly float[] _floorY;
    private List<NavObstacle> _obstacles;
    private readonly Dictionary<int, NavLayer> _layers = new();

    internal NavGrid(List<NavFloor> floors, List<NavObstacle> obstacles)
    {
        _obstacles = new List<NavObstacle>(obstacles);
        cellSize = DefaultCellSize;
        if (floors.Count == 0) { _floor = Array.Empty<bool>(); _floorY = Array.Empty<float>(); return; }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var f in floors)
        {
            minX = MathF.Min(minX, f.minX); minZ = MathF.Min(minZ, f.minZ);
            maxX = MathF.Max(maxX, f.maxX); maxZ = MathF.Max(maxZ, f.maxZ);
        }
        while ((double)Cells(maxX - minX) * Cells(maxZ - minZ) > MaxCells) cellSize *= 2f;
        if (cellSize != DefaultCellSize)
            Log.Warning($"Navigation: the floors are too large for cells of {DefaultCellSize.ToString(System.Globalization.CultureInfo.InvariantCulture)}; using {cellSize.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        originX = minX; originZ = minZ;
        width = Cells(maxX - minX); height = Cells(maxZ - minZ);
        _floor = new bool[width * height];
        _floorY = new float[width * height];

        foreach (var f in floors)
        {
            CellRange(f.minX, f.minZ, f.maxX, f.maxZ, 0f, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = CellCentre(x, z);
                    if (c.X < f.minX || c.X > f.maxX || c.Y < f.minZ || c.Y > f.maxZ) continue;
                    int i = z * width + x;
                    _floorY[i] = _floor[i] ? MathF.Max(_floorY[i], f.top) : f.top;
                    _floor[i] = true;
                }
        }
    }

    // The runs of open cells along each row while a layer's areas are labelled (see NavLayer.Label),
    // in the grid's order: start and end cell (the end past the run) and the parent of each in the sets
    // of runs joined so far. Shared by the grid's layers, which label one at a time; made on first use,
    // big enough for the most runs the grid can have.
    internal int[] runStart = Array.Empty<int>(), runEnd = Array.Empty<int>(), runParent = Array.Empty<int>();

    private int Cells(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / cellSize - 1e-4f));

    public float cellSize { get; }
    /// <summary>World x and z of the grid's lower corner.</summary>
    public float originX { get; }
    public float originZ { get; }
    public int width { get; }
    public int height { get; }
    public bool isEmpty => width == 0 || height == 0;

    internal int CellCount => width * height;
    internal float FloorY(int index) => _floorY[index];
    internal bool IsFloor(int index) => _floor[index];

    /// <summary>The centre of a cell, as (x, z).</summary>
    internal Vector2 CellCentre(int x, int z) => new(originX + (x + 0.5f) * cellSize, originZ + (z + 0.5f) * cellSize);

    internal Vector3 CellPoint(int index)
    {
        var c = CellCentre(index % width, index / width);
        return new Vector3(c.X, _floorY[index], c.Y);
    }

    /// <summary>The cell holding a point (may lie outside the grid).</summary>
    internal void CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor(Math.Clamp((x - originX) / cellSize, -1e7f, 1e7f));
        cz = (int)MathF.Floor(Math.Clamp((z - originZ) / cellSize, -1e7f, 1e7f));
    }

    internal bool Inside(int x, int z) => x >= 0 && z >= 0 && x < width && z < height;

    /// <summary>Cells (clamped to the grid) whose centres may lie within <paramref name="grow"/> of the rectangle.</summary>
    internal void CellRange(float minX, float minZ, float maxX, float maxZ, float grow, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - grow - originX) / cellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - grow - originZ) / cellSize));
        x1 = Math.Min(width - 1, (int)MathF.Floor((maxX + grow - originX) / cellSize));
        z1 = Math.Min(height - 1, (int)MathF.Floor((maxZ + grow - originZ) / cellSize));
    }

    /// <summary>
    /// The obstacles are now <paramref name="obstacles"/>, of which those in <paramref name="changes"/>
    /// came, went or moved: the layers made so far work out again only the cells whose blocking those
    /// changed. True when any cell of any layer changed. The grid keeps the list itself (no copy): the
    /// caller leaves it as it is until it hands the grid another.
    /// </summary>
    internal bool Update(List<NavObstacle> obstacles, List<NavChange> changes)
    {
        _obstacles = obstacles;
        if (isEmpty) return false;
        bool any = false;
        foreach (var layer in _layers.Values)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(changes);
            for (int i = 0; i < span.Length; i++) any |= layer.Apply(span[i], _obstacles);
            layer.FinishChanges();
        }
        return any;
    }

    /// <summary>The same obstacles as the grid's, in a list the grid keeps from here (as <see cref="Update"/> does).</summary>
    internal void Keep(List<NavObstacle> sameObstacles) => _obstacles = sameObstacles;

    /// <summary>The cells walkable for agents of this radius (made on first use, then kept).</summary>
    internal NavLayer Layer(float radius)
    {
        int key = (int)MathF.Round(MathF.Max(0f, radius) * 1000f);
        if (!_layers.TryGetValue(key, out var layer))
        {
            layer = new NavLayer(this, MathF.Max(key / 1000f, cellSize * 0.5f), _obstacles);
            _layers[key] = layer;
        }
        return layer;
    }

    /// <summary>Whether the point stands on a walkable cell for an agent of the radius.</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f)
    {
        if (isEmpty) return false;
        CellOf(point.X, point.Z, out int x, out int z);
        return Inside(x, z) && Layer(radius).walkable[z * width + x];
    }
}
