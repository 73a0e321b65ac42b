using System.Numerics;
using System.Runtime.InteropServices;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Navigation;

namespace Loomstead.Engine.Physics;

/// <summary>A volume of an object: a trigger (reports contacts) or solid (stops dynamic bodies).</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; ShapeInputChanged(); } }
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeInputChanged(); } }

    /// <summary>The body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The volume's world bounds (axis aligned), following position, rotation and scale.</summary>
    public abstract Bounds bounds { get; }

    // Physics state: kept here so a step walks the colliders without lookups.
    internal int physicsId;
    internal bool registeredInPhysics;
    /// <summary>The frame in which the collider joined; it takes part from the next frame on, after its object's Start.</summary>
    internal int joinFrame;
    /// <summary>Bumped whenever the collider stops being live: contacts made before that end silently.</summary>
    internal int epoch;
    // A mover's step reads its stamps and filing, then its static candidates and its bounds: the
    // runtime lays fields of struct type out after the plain ones, in the order declared, so these
    // come right after the plain fields, the bounds first in the shape.
    /// <summary>A mover's candidates, kept between steps (see FindContacts).</summary>
    internal CandidateList staticCandidates;
    internal ColliderShape shape;
    internal CandidateList moverCandidates;
    /// <summary>
    /// Moves on whenever what the contact search reads of this collider may have changed (its volume,
    /// its kind, the body or agent that moves it): results kept from before are trusted while it stands.
    /// </summary>
    internal int shapeStamp;
    /// <summary>The stamp it had when last filed among the movers (see FindContacts).</summary>
    internal int filedStamp = -1;
    /// <summary>The contact search in which it was last filed with a changed stamp (see FindContacts).</summary>
    internal int movedStep;
    private int _shapeVersion = -1;
    private Transform? _shapeParent;
    private Vector3 _shapeCenter;
    private Vector3 _shapeSize;
    // The world matrix the volume was last worked out from, while it is what the volume stands on (a
    // body's volume moved along by the physics no longer is).
    private Matrix4x4 _shapeMatrix;
    private bool _shapeFromMatrix;

    // Who moves it (cached; see PhysicsWorld.ResolveOwner).
    internal Rigidbody? body;
    internal NavAgent? agent;
    internal SceneObject? moverRoot;
    internal int ownerVersion = -1;
    internal Transform? ownerParent;

    // Where the broad phase has it filed (see CellHash).
    internal CellHash? cells;
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal int oversizeAt = -1;
    internal int queryStamp;

    // The components told about its contacts: those of its object, then those of its body's object
    // (see PhysicsWorld.Listeners), in their order there; remade when listeners join or the body changes.
    internal TriggerListener[] listeners = Array.Empty<TriggerListener>();
    internal int listenerCount;
    internal int listenerVersion = -1;
    /// <summary>One of the listeners answers stay.</summary>
    internal bool anyStayListener;
    internal Rigidbody? listenerBody;

    // The step's marks below, one bit each (a collider is made often enough for its size to count).
    private byte _stepFlags;
    // Its part in the steps as last sorted (see PhysicsWorld.Classify): none, a mover or a static.
    internal byte stepRole;
    /// <summary>The world it joined; told when a static's size, centre or kind changes.</summary>
    internal PhysicsWorld? physics;
    /// <summary>A static waiting to have its volume and table looked at again (see PhysicsWorld.Classify).</summary>
    internal bool staticDirty { get => (_stepFlags & 1) != 0; set => _stepFlags = (byte)(value ? _stepFlags | 1 : _stepFlags & ~1); }
    /// <summary>A mover waiting to have its volume looked at again (see PhysicsWorld.Classify).</summary>
    internal bool moverDirty { get => (_stepFlags & 2) != 0; set => _stepFlags = (byte)(value ? _stepFlags | 2 : _stepFlags & ~2); }
    /// <summary>On its transform's list of colliders told of changes (see PhysicsWorld.Watch), and the next there.</summary>
    internal bool watchLinked { get => (_stepFlags & 4) != 0; set => _stepFlags = (byte)(value ? _stepFlags | 4 : _stepFlags & ~4); }
    internal Collider? nextWatched;
    /// <summary>Counted among the solid statics (see PhysicsWorld.Classify).</summary>
    internal bool countedSolid { get => (_stepFlags & 8) != 0; set => _stepFlags = (byte)(value ? _stepFlags | 8 : _stepFlags & ~8); }
    /// <summary>Waiting to be sorted again (it joined, or became live or stopped being live).</summary>
    internal bool reviewQueued { get => (_stepFlags & 16) != 0; set => _stepFlags = (byte)(value ? _stepFlags | 16 : _stepFlags & ~16); }

    // Per-step scratch.
    internal int stepIndex;
    internal int nextInBody;

    internal bool isMover => moverRoot != null;

    // The object's transform, kept at hand (an object keeps its transform for life): a step reads it
    // for every collider without going through the object.
    private Transform? _ownTransform;
    internal Transform ownTransform => _ownTransform ??= transform;

    /// <summary>The size, centre or kind changed: a static is looked at again before the next step.</summary>
    private protected void ShapeInputChanged()
    {
        shapeStamp++;
        physics?.ColliderTouched(this);
    }

    /// <summary>Recomputes the world volume if the transform or the size changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        var t = ownTransform;
        var size = ShapeSize;
        if (t.version == _shapeVersion && ReferenceEquals(t.parent, _shapeParent) && _center == _shapeCenter && size == _shapeSize) return false;
        bool sameInputs = _shapeFromMatrix && _center == _shapeCenter && size == _shapeSize;
        _shapeVersion = t.version; _shapeParent = t.parent; _shapeCenter = _center; _shapeSize = size;
        // A transform written with the values it had (a walker standing still) gives the same matrix, and
        // so the same volume: then what was found with it last step still holds.
        var m = t.localToWorldMatrix;
        if (sameInputs && SameBits(m, _shapeMatrix)) return true;
        _shapeMatrix = m;
        _shapeFromMatrix = true;
        var fresh = ComputeShape(m);
        if (!ColliderShape.SameVolume(fresh, shape)) shapeStamp++;
        shape = fresh;
        return true;
    }

    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    /// <summary>The world volume as the transform and size stand now (not cached).</summary>
    internal ColliderShape ComputeShape() => ComputeShape(ownTransform.localToWorldMatrix);

    private ColliderShape ComputeShape(in Matrix4x4 m)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        var c = Vector3.Transform(center, m);
        return BuildShape(c, Unit(rx, sx, Vector3.UnitX), Unit(ry, sy, Vector3.UnitY), Unit(rz, sz, Vector3.UnitZ), new Vector3(sx, sy, sz));
    }

    /// <summary>After physics moved the object: the cached volume was moved along, so it is current.</summary>
    internal void MarkShapeCurrent() { _shapeVersion = ownTransform.version; _shapeFromMatrix = false; }

    internal void ForgetShape() { _shapeVersion = -1; _shapeFromMatrix = false; }

    /// <summary>Drops what the steps cached, as a new collider has nothing (it left physics to join again).</summary>
    internal void Forget()
    {
        _shapeVersion = -1; _shapeParent = null; _shapeFromMatrix = false; shapeStamp++; filedStamp = -1;
        body = null; agent = null; moverRoot = null; ownerVersion = -1; ownerParent = null;
        stepIndex = 0; nextInBody = 0; queryStamp = 0;
    }

    private static Vector3 Unit(Vector3 v, float len, Vector3 fallback) => len > 1e-12f ? v / len : fallback;

    /// <summary>The size parameters of the volume (box size, or the sphere radius in x).</summary>
    private protected abstract Vector3 ShapeSize { get; }

    private protected abstract ColliderShape BuildShape(Vector3 worldCenter, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 scale);
}
