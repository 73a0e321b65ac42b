using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Paths;

/// <summary>
/// A spline of nodes joined by cubic curves, in its object's local space. A looped spline has one
/// more curve, from the last node back to the first. Spline time runs from 0 (the first node) to the
/// number of curves; its whole part names the curve and its fraction the curve time.
/// </summary>
public sealed class Spline : Component
{
    private readonly List<SplineNode> _nodes = new();
    private readonly List<CubicBezierCurve> _curves = new();
    private bool _isLoop;

    public IReadOnlyList<SplineNode> nodes => _nodes;
    /// <summary>The curves in order, rebuilt whenever the nodes or the loop change.</summary>
    public IReadOnlyList<CubicBezierCurve> curves => _curves;

    public bool isLoop { get => _isLoop; set { _isLoop = value; RefreshCurves(); } }

    public void AddNode(SplineNode node) { _nodes.Add(node); RefreshCurves(); }

    public void SetNodes(IEnumerable<SplineNode> nodes) { _nodes.Clear(); _nodes.AddRange(nodes); RefreshCurves(); }

    /// <summary>
    /// Nodes through <paramref name="positions"/> whose direction points make the spline smooth: each
    /// node heads along the line through its neighbours, a third of the way to the next node.
    /// </summary>
    public void SetPositions(IReadOnlyList<Vector3> positions, bool loop = false)
    {
        int n = positions.Count;
        var list = new List<SplineNode>(n);
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            Vector3 prev = i > 0 ? positions[i - 1] : loop ? positions[n - 1] : p;
            Vector3 next = i < n - 1 ? positions[i + 1] : loop ? positions[0] : p;
            var dir = next - prev;
            if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitZ;
            float reach = Vector3.Distance(p, next) > 0 ? Vector3.Distance(p, next) : Vector3.Distance(p, prev);
            list.Add(new SplineNode(p, p + Vector3.Normalize(dir) * reach / 3f));
        }
        _isLoop = loop;
        SetNodes(list);
    }

    /// <summary>Rebuilds the curves from the nodes (call after moving a node's fields).</summary>
    public void RefreshCurves()
    {
        _curves.Clear();
        for (int i = 0; i + 1 < _nodes.Count; i++) _curves.Add(new CubicBezierCurve(_nodes[i], _nodes[i + 1]));
        if (_isLoop && _nodes.Count > 2) _curves.Add(new CubicBezierCurve(_nodes[^1], _nodes[0]));
    }

    /// <summary>The sample at spline time <paramref name="t"/> (clamped into [0, number of curves]).</summary>
    public CurveSample GetSample(float t)
    {
        if (_nodes.Count == 0) throw new InvalidOperationException("The spline has no nodes.");
        if (_curves.Count == 0)
        {
            var only = _nodes[0];
            var d = only.direction - only.position;
            return new CurveSample(only.position, d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d), only.up, only.roll);
        }
        t = Math.Clamp(t, 0f, _curves.Count);
        int i = Math.Min((int)t, _curves.Count - 1);
        return _curves[i].GetSample(t - i);
    }
}
