using System.Numerics;

namespace Loomstead.Engine.Looks;

/// <summary>A mesh whose look is mixed from declared blend shapes by weights 0..100.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private readonly List<BlendShape> _shapes = new();
    private float[] _weights = Array.Empty<float>();

    public int blendShapeCount => _shapes.Count;
    public IReadOnlyList<BlendShape> blendShapes => _shapes;

    public SkinnedMeshRenderer AddBlendShape(BlendShape shape)
    {
        _shapes.Add(shape);
        Array.Resize(ref _weights, _shapes.Count);
        return this;
    }

    /// <summary>Sets a weight, clamped to 0..100; an index without a shape is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length) return;
        _weights[index] = Math.Clamp(weight, 0f, 100f);
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>The mixed morph: scale factor, offset and colour to draw with.</summary>
    public (Vector3 scale, Vector3 offset, Color color) Evaluate()
    {
        var scale = Vector3.One; var offset = Vector3.Zero; var color = material.color;
        for (int i = 0; i < _shapes.Count; i++)
        {
            float w = _weights[i] / 100f;
            if (w <= 0f) continue;
            var s = _shapes[i];
            scale *= Vector3.Lerp(Vector3.One, s.scale, w);
            offset += s.offset * w;
            if (s.color is Color c) color = Color.Lerp(color, c, w);
        }
        return (scale, offset, color);
    }
}
