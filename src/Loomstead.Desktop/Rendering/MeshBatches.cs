using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// This frame's renderers grouped by mesh and material look (colour, emission), each group a growing
/// array of raylib-layout matrices, so a group is one instanced draw call. The arrays are kept between
/// frames, so a steady scene allocates nothing.
/// </summary>
public sealed class MeshBatches
{
    public readonly record struct Key(PrimitiveKind kind, uint rgba, float emission)
    {
        public bool transparent => (rgba & 0xFF) < 255;
    }

    public sealed class Batch
    {
        public Key key;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
        public Raylib_cs.Color color => new((byte)(key.rgba >> 24), (byte)(key.rgba >> 16), (byte)(key.rgba >> 8), (byte)key.rgba);

        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    private readonly Dictionary<Key, Batch> _byKey = new();
    private readonly List<Batch> _used = new();

    public IReadOnlyList<Batch> Used => _used;
    public int Instances { get; private set; }

    public void Clear()
    {
        foreach (var b in _used) b.count = 0;
        _used.Clear();
        Instances = 0;
        if (_byKey.Count > 4096) _byKey.Clear(); // many one-off colours (fading effects): start over
    }

    /// <summary>Adds a world matrix (System.Numerics layout) for a mesh in a colour.</summary>
    public void Add(PrimitiveKind kind, Color color, float emission, in Matrix4x4 world)
    {
        var c = color.ToRaylib();
        var key = new Key(kind, (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A), MathF.Round(Math.Clamp(emission, 0f, 1f) * 64f) / 64f);
        if (!_byKey.TryGetValue(key, out var batch)) _byKey[key] = batch = new Batch { key = key };
        if (batch.count == 0) _used.Add(batch);
        batch.Add(Matrix4x4.Transpose(world));
        Instances++;
    }
}
