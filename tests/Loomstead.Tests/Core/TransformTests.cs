/*
 * Checks that the world position, rotation, scale, matrix and version of a transform stay right
 * while its hierarchy is edited. Four static helpers work out the expected values from the local
 * ones by recursion up the parents, and the random test compares the engine's answers with them
 * after each edit. The two fixed tests use hand-worked numbers for moving ancestors, reparenting,
 * inactive objects and destruction. Each test loads its objects into its own simulation before
 * touching them, and many comparisons are exact, so the helpers' order of arithmetic matters.
 */
using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

public class TransformTests
{
    /// <summary>Reads <see cref="Transform.position"/> in OnEnable.</summary>
    private sealed class PositionOnEnable : Component, IEnable
    {
        /// <summary>
        /// Nullable so that a test can clear it and then tell a fresh OnEnable from an earlier one.
        /// </summary>
        public Vector3? seen;
        public void OnEnable() => seen = transform.position;
    }

    // The world values walked up the chain from the local ones, every time: what the kept values must equal.
    private static Vector3 Scale(Transform t) => t.parent == null ? t.localScale : Scale(t.parent) * t.localScale;
    /// <summary>
    /// Normalised at every level below the root, not once at the end. The random test compares
    /// without tolerance, so another order of multiplying or normalising could fail on the last
    /// bits.
    /// </summary>
    private static Quaternion Rotation(Transform t) => t.parent == null ? t.localRotation : Quaternion.Normalize(Rotation(t.parent) * t.localRotation);
    /// <summary>
    /// The local offset is scaled by the parent's world scale, then turned by its world rotation,
    /// then added to its world position. Scaling after turning would stretch along the wrong axes.
    /// </summary>
    private static Vector3 Position(Transform t) =>
        t.parent == null ? t.localPosition : Position(t.parent) + Vector3.Transform(t.localPosition * Scale(t.parent), Rotation(t.parent));
    /// <summary>
    /// Row-vector order: the node's own scale, rotation and translation come first and the parent's
    /// matrix goes on the right. Uneven scale under a rotated child gives shear here, which the
    /// separate scale and rotation walks can't express, so the matrix is checked on its own.
    /// </summary>
    private static Matrix4x4 Matrix(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? m : m * Matrix(t.parent);
    }

    /// <summary>
    /// Each component falls between -range and range. One call takes three numbers from the
    /// generator, so adding or dropping a call changes the rest of that seed's run.
    /// </summary>
    private static Vector3 RandomVector(Random r, float range) =>
        new((float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Kept_world_values_always_equal_a_fresh_walk_up_the_chain_and_the_version_moves_with_them(int seed)
    {
        using var sim = new Simulation();
        var r = new Random(seed);
        var nodes = new List<Transform>();
        sim.LoadScene("t", () =>
        {
            // Node 0 is a root and node i picks its parent among the i nodes made before it, so
            // the starting tree has no cycles.
            for (int i = 0; i < 9; i++)
                nodes.Add(new SceneObject("n" + i, RandomVector(r, 3f), i == 0 ? null : nodes[r.Next(i)]).transform);
        });
        // For each node, the version last read and the world matrix at that time.
        var versionSeen = new int[nodes.Count];
        var matrixSeen = new Matrix4x4[nodes.Count];
        // The baseline must be read before the first edit, since the version check compares with
        // the last reading of the same node.
        for (int i = 0; i < nodes.Count; i++) { versionSeen[i] = nodes[i].version; matrixSeen[i] = Matrix(nodes[i]); }

        for (int step = 0; step < 1500; step++)
        {
            var t = nodes[r.Next(nodes.Count)];
            // Values 6 and 7 fall to the default, so about a quarter of the steps edit nothing and
            // only read.
            switch (r.Next(8))
            {
                case 0: t.localPosition = RandomVector(r, 3f); break;
                case 1: t.localRotation = Quaternion.CreateFromYawPitchRoll((float)r.NextDouble() * 6, (float)r.NextDouble() * 6, (float)r.NextDouble() * 6); break;
                // One time in ten the Z scale is zero, which flattens the node and what hangs
                // below it and brings the zero-scale branch of the inverse check into play.
                case 2: t.localScale = new Vector3(0.5f + (float)r.NextDouble(), 0.5f + (float)r.NextDouble(), r.Next(10) == 0 ? 0f : 2f); break;
                // The expected values start from whatever local position the setter leaves, so the
                // comparison also holds under a flattened parent, where the requested point may be
                // out of reach.
                case 3: t.position = RandomVector(r, 5f); break;
                case 4: t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)r.NextDouble() * 6); break;
                case 5:
                {
                    var p = nodes[r.Next(nodes.Count)];
                    // A node placed under itself or its own descendant would close a loop, and the
                    // recursive walks would never end. Such a pick makes the node a root instead.
                    if (p == t || p.IsChildOf(t)) p = null;
                    t.SetParent(p, r.Next(2) == 0);
                    break;
                }
                default: break;
            }
            // Read a few values of a few nodes, so some are kept half worked out between steps.
            for (int k = 0; k < 3; k++)
            {
                int i = r.Next(nodes.Count);
                var n = nodes[i];
                switch (r.Next(6))
                {
                    case 0: Assert.Equal(Position(n), n.position); break;
                    case 1: Assert.Equal(Rotation(n), n.rotation); break;
                    case 2: Assert.Equal(Scale(n), n.lossyScale); break;
                    case 3: Assert.Equal(Matrix(n), n.localToWorldMatrix); break;
                    case 4:
                    {
                        var w = RandomVector(r, 4f);
                        var s = Scale(n);
                        // Undoes the walk backwards: subtract the position, turn back, then divide
                        // by scale. An axis with zero scale has no inverse and must give 0, not
                        // infinity or NaN.
                        var p = Vector3.Transform(w - Position(n), Quaternion.Inverse(Rotation(n)));
                        var expected = new Vector3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
                        Assert.Equal(expected, n.InverseTransformPoint(w));
                        break;
                    }
                    default:
                    {
                        var m = Matrix(n);
                        int v = n.version;
                        // The rule runs one way: a changed matrix needs a new version, but a new
                        // version with an equal matrix is allowed. Many steps may lie between two
                        // readings of one node.
                        if (m != matrixSeen[i]) Assert.NotEqual(versionSeen[i], v);
                        versionSeen[i] = v; matrixSeen[i] = m;
                        break;
                    }
                }
            }
        }
    }

    [Fact]
    public void A_child_read_before_its_grandparent_moves_follows_the_move_and_reparenting()
    {
        using var sim = new Simulation();
        Transform a = null!, b = null!, c = null!, other = null!;
        sim.LoadScene("t", () =>
        {
            a = new SceneObject("a", new Vector3(1, 0, 0)).transform;
            b = new SceneObject("b", new Vector3(0, 1, 0), a).transform;
            c = new SceneObject("c", new Vector3(0, 0, 1), b).transform;
            other = new SceneObject("other", new Vector3(10, 0, 0)).transform;
        });
        // The three offsets add up to (1, 1, 1). Reading here also makes the engine work out the
        // child's values before its grandparent changes.
        Assert.Equal(new Vector3(1, 1, 1), c.position);
        int v = c.version;
        // Reads alone change nothing: caches keyed on the version (baked statics, collider shapes) stay put.
        _ = a.localToWorldMatrix; _ = b.rotation; _ = c.lossyScale;
        Assert.Equal(v, c.version);
        a.localScale = new Vector3(2, 2, 2);
        a.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.NotEqual(v, c.version);
        Assert.Equal(new Vector3(2, 2, 2), c.lossyScale);
        var moved = c.position;
        // The offset (0, 1, 1) below the top node doubles to (0, 2, 2), a quarter turn about Y
        // carries +Z to +X giving (2, 2, 0), and adding (1, 0, 0) gives (3, 2, 0).
        Assert.Equal(3f, moved.X, 4); Assert.Equal(2f, moved.Y, 4); Assert.Equal(0f, moved.Z, 4);

        // Moved under another parent, keeping its world place; then that parent moves and takes it along.
        b.SetParent(other);
        Assert.Equal(moved.X, c.position.X, 4); Assert.Equal(moved.Y, c.position.Y, 4); Assert.Equal(moved.Z, c.position.Z, 4);
        Assert.Equal(new Vector3(2, 2, 2), c.lossyScale, new ApproxVector());
        v = c.version;
        other.position += new Vector3(0, 0, 5);
        Assert.NotEqual(v, c.version);
        Assert.Equal(moved.Z + 5f, c.position.Z, 4);
        // The old grandparent is no longer above this node, so moving it far away must change
        // nothing.
        a.localPosition = new Vector3(-50, 0, 0);
        Assert.Equal(moved.Z + 5f, c.position.Z, 4);
        Assert.Equal(moved.X, c.position.X, 4);
    }

    [Fact]
    public void Activity_and_destruction_keep_the_world_values_right()
    {
        using var sim = new Simulation();
        SceneObject hidden = null!, shown = null!, parent = null!, child = null!;
        PositionOnEnable probe = null!;
        sim.LoadScene("t", () =>
        {
            hidden = new SceneObject("hidden", new Vector3(5, 0, 0));
            shown = new SceneObject("shown", new Vector3(0, 0, 7));
            parent = new SceneObject("parent", new Vector3(1, 2, 3));
            child = new SceneObject("child", new Vector3(1, 0, 0), parent.transform);
            probe = child.Add(new PositionOnEnable());
        });
        sim.Step();

        // Moved while inactive: the world value is right once it is active again.
        Assert.Equal(new Vector3(2, 2, 3), child.transform.position);
        parent.SetActive(false);
        parent.transform.position = new Vector3(0, 10, 0);
        parent.SetActive(true);
        // The child's local offset (1, 0, 0) on the new parent position (0, 10, 0). The probe
        // shows that OnEnable already read the new value, not the one from before the move.
        Assert.Equal(new Vector3(1, 10, 0), probe.seen);
        Assert.Equal(new Vector3(1, 10, 0), child.transform.position);

        // Waking up under a new parent: what OnEnable reads is already under that parent.
        child.transform.SetParent(hidden.transform, worldPositionStays: false);
        hidden.SetActive(false);
        // Keeping the local offset, 5 + 1 gives 6, and the value is also right while the new
        // parent is inactive.
        Assert.Equal(new Vector3(6, 0, 0), child.transform.position);
        // Cleared so that the next check passes only if the move under an active parent runs
        // OnEnable again.
        probe.seen = null;
        child.transform.SetParent(shown.transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 7), probe.seen);

        // Destroyed under its parent: once let go, it stands on its own.
        int v = child.transform.version;
        sim.World.DestroyImmediate(child);
        // With the parent gone the local offset (1, 0, 0) becomes the world position, and the
        // version must differ because the world matrix did.
        Assert.Null(child.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), child.transform.position);
        Assert.Equal(Matrix4x4.CreateTranslation(1, 0, 0), child.transform.localToWorldMatrix);
        Assert.NotEqual(v, child.transform.version);
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
