using System.Numerics;
using System.Runtime.CompilerServices;

namespace Loomstead.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// through the parent chain (translation, rotation and per-axis scale; no shear) and kept until this
/// transform or a parent changes.
/// </summary>
/// <remarks>
/// A write marks the transform changed and walks down its subtree only as far as transforms already
/// marked: a marked transform's whole subtree is always marked, so a part that is moved every frame
/// while nobody reads its world values costs one flag. A world value is worked out on its first read
/// after a change, from the parent's (themselves cached), with the same formulas as a walk up the chain.
/// </remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Most objects are leaves: their list of children is made on the first child. Until then they all
    // read one shared empty list, which nothing adds to.
    private static readonly List<Transform> NoChildren = new();
    private List<Transform>? _children;
    internal List<Transform> children => _children ?? NoChildren;

    // World values as last worked out; a bit in _valid says which are current. _changed says this
    // transform or a parent changed since it was last brought up to date (every world value stale,
    // and its whole subtree marked as well).
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Quaternion _inverseWorldRotation;
    private Vector3 _worldScale;
    private Matrix4x4 _worldMatrix;
    private int _valid;
    private bool _changed;
    private int _version;
    private const int PositionValid = 1, RotationValid = 2, InverseRotationValid = 4, ScaleValid = 8, MatrixValid = 16;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    /// <summary>Told when this transform (or a parent) changes after its world values were last read.</summary>
    internal Physics.PhysicsWorld? watcher;
    /// <summary>The colliders on this object the watcher is told about (linked through the colliders).</summary>
    internal Physics.Collider? watchedColliders;
    /// <summary>The latest started of the tweens on this transform the tween runner still keeps (they are linked in start order).</summary>
    internal Tweens.TweenState? lastTween;

    /// <summary>Whether a write has marked this transform changed since its world values were last brought up to date:
    /// while it is, a further write stores the value and tells nobody.</summary>
    internal bool marked => _changed;

    /// <summary>Counts the changes of parent of every transform: the tween runner knows by it that the hierarchy it went through still holds.</summary>
    internal static int parentChanges;
    // The tween runner's notes of its walk: in walk tweenWalk, how many of its world-space writes were below this transform so far.
    internal int tweenWalk, tweenWritesBelow;

    public SceneObject sceneObject { get; }
    public string name => sceneObject.name;
    public Transform? parent => _parent;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Differs from the value last read whenever this transform or a parent may have changed since;
    /// lets caches know when to refresh. Compare it for equality only: it does not count the changes.
    /// </summary>
    public int version { get { if (_changed) Refresh(); return _version; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkChanged(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkChanged(); } }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((_valid & PositionValid) == 0)
            {
                if (_changed) Refresh();
                _worldPosition = _parent.TransformPoint(_localPosition);
                _valid |= PositionValid;
            }
            return _worldPosition;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if ((_valid & RotationValid) == 0)
            {
                if (_changed) Refresh();
                _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
                _valid |= RotationValid;
            }
            return _worldRotation;
        }
        set => localRotation = _parent == null ? value : _parent.InverseRotation * value;
    }

    /// <summary>The inverse of the world rotation.</summary>
    private Quaternion InverseRotation
    {
        get
        {
            if ((_valid & InverseRotationValid) == 0)
            {
                if (_changed) Refresh();
                _inverseWorldRotation = Quaternion.Inverse(rotation);
                _valid |= InverseRotationValid;
            }
            return _inverseWorldRotation;
        }
    }

    /// <summary>The world scale, as the product of the local scales up the chain.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if ((_valid & ScaleValid) == 0)
            {
                if (_changed) Refresh();
                _worldScale = _parent.lossyScale * _localScale;
                _valid |= ScaleValid;
            }
            return _worldScale;
        }
    }

    /// <summary>Euler angles in degrees (applied z, then x, then y, as usual for a y-up world).</summary>
    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.FromEuler(value); }
    public Vector3 localEulerAngles { get => MathUtil.ToEuler(_localRotation); set => localRotation = MathUtil.FromEuler(value); }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => position + Vector3.Transform(local * lossyScale, rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var p = Vector3.Transform(world - position, InverseRotation);
        return new Vector3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
    }
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, InverseRotation);

    /// <summary>The local-to-world matrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if ((_valid & MatrixValid) == 0)
            {
                if (_changed) Refresh();
                var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _worldMatrix = _parent == null ? m : m * _parent.localToWorldMatrix;
                _valid |= MatrixValid;
            }
            return _worldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by euler angles in degrees, around the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));
    /// <summary>Rotates around a world axis by degrees.</summary>
    public void RotateAround(Vector3 axis, float degrees) => rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad) * rotation;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        var wasActive = sceneObject.activeInHierarchy;
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        _parent?.children.Remove(this);
        _parent = newParent;
        Interlocked.Increment(ref parentChanges);
        if (newParent != null) (newParent._children ??= new()).Add(this);
        sceneObject.scene?.ParentChanged(sceneObject);
        MarkChanged();
        sceneObject.OnReparented(wasActive);
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        else MarkChanged();
    }
    public Transform? parentTransform { get => _parent; set => SetParent(value); }

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other) { for (var t = this; t != null; t = t._parent) if (t == other) return true; return false; }

    internal void DetachFromParentQuietly()
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        _parent = null;
        Interlocked.Increment(ref parentChanges);
        sceneObject.scene?.ParentChanged(sceneObject);
        MarkChanged();
    }

    /// <summary>Marks this transform and its subtree changed, stopping at transforms already marked.</summary>
    /// <remarks>Most writes find the transform already marked (nothing read it since the last): that
    /// check is made where the write is, and only a change of mark makes a call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkChanged()
    {
        if (!_changed) MarkSubtree();
    }

    private void MarkSubtree()
    {
        _changed = true;
        _valid = 0;
        watcher?.OnTransformMarked(this);
        var kids = _children;
        if (kids == null) return;
        for (int i = 0; i < kids.Count; i++)
        {
            var kid = kids[i];
            if (!kid._changed) kid.MarkSubtree();
        }
    }

    /// <summary>
    /// Clears the mark of this transform (and of the marked parents above it, first, so a marked
    /// transform's subtree stays marked) and moves the version on. The world values are worked out
    /// as they are read.
    /// </summary>
    private void Refresh()
    {
        if (_parent != null && _parent._changed) _parent.Refresh();
        _changed = false;
        _version++;
    }
}
