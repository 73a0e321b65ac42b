/// <summary>
/// The procedural walk of an animal: while its animator's "Walking" is set the body bobs, the legs
/// swing in pairs and the segments of a chain (the snake) sway from side to side; when the animal
/// stops, the parts ease back to rest.
/// </summary>
public class AnimalWalk : Component, IStart, ILateUpdate
{
    public Animator? animator;
    /// <summary>The parts that bob up and down together (the body and what rides on it).</summary>
    public Transform[] bodies = Array.Empty<Transform>();
    /// <summary>Leg pivots (at the hip); even and odd legs swing in opposite phase about their local x.</summary>
    public Transform[] legs = Array.Empty<Transform>();
    /// <summary>Chain segments that sway sideways, each a little behind the one before.</summary>
    public Transform[] segments = Array.Empty<Transform>();
    public float bobHeight = 0.06f;
    public float legAngle = 28f;
    public float swayWidth = 0.18f;
    /// <summary>Steps per second at animator speed 1.</summary>
    public float stepRate = 2.4f;
    /// <summary>How fast the motion fades in and out, per second.</summary>
    public float blendRate = 5f;

    /// <summary>0 at rest, 1 in full stride.</summary>
    public float stride { get; private set; }

    private float _phase;
    private Vector3[] _bodyRest = Array.Empty<Vector3>();
    private Quaternion[] _legRest = Array.Empty<Quaternion>();
    private Vector3[] _segmentRest = Array.Empty<Vector3>();

    public void Start()
    {
        animator ??= GetComponent<Animator>();
        _bodyRest = new Vector3[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) _bodyRest[i] = bodies[i].localPosition;
        _legRest = new Quaternion[legs.Length];
        for (int i = 0; i < legs.Length; i++) _legRest[i] = legs[i].localRotation;
        _segmentRest = new Vector3[segments.Length];
        for (int i = 0; i < segments.Length; i++) _segmentRest[i] = segments[i].localPosition;
        _posed = false; // the rest pose is new: the next frame writes
    }

    public void LateUpdate()
    {
        bool walking = animator != null && animator.GetBool("Walking");
        float dt = Time.deltaTime;
        stride = Math.Clamp(stride + (walking ? blendRate : -blendRate) * dt, 0f, 1f);
        float speed = animator?.speed ?? 1f;
        if (stride > 0f) _phase += dt * stepRate * speed * MathF.Tau;
        else _phase = 0f;

        // An animal standing at rest writes the same pose frame after frame: while what the pose is
        // made from is as it was and every part still holds what was written, nothing is written.
        var pose = new PoseInputs(_phase, stride, bobHeight, legAngle, swayWidth);
        if (_posed && pose.Same(_posedFrom) && PartsHoldPose()) return;

        float s = MathF.Sin(_phase);
        var bob = Vector3.UnitY * (MathF.Abs(s) * bobHeight * stride);
        // Only a pose at rest comes again frame after frame, so only that one is remembered.
        bool remember = stride == 0f;
        if (remember) EnsureWritten();
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].localPosition = _bodyRest[i] + bob;
            if (remember) _bodyWritten[i] = bodies[i].localPosition;
        }
        if (legs.Length > 0)
        {
            // Even legs swing one way and odd legs the other: two turns serve them all.
            var even = Quaternion.CreateFromAxisAngle(Vector3.UnitX, legAngle * stride * s * (MathF.PI / 180f));
            var odd = legs.Length > 1 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, legAngle * stride * -s * (MathF.PI / 180f)) : even;
            for (int i = 0; i < legs.Length; i++)
            {
                legs[i].localRotation = _legRest[i] * (i % 2 == 0 ? even : odd);
                if (remember) _legWritten[i] = legs[i].localRotation;
            }
        }
        for (int i = 0; i < segments.Length; i++)
        {
            float sway = MathF.Sin(_phase - i * 0.9f) * swayWidth * stride;
            segments[i].localPosition = _segmentRest[i] + Vector3.UnitX * sway;
            if (remember) _segmentWritten[i] = segments[i].localPosition;
        }
        _posed = remember;
        _posedFrom = pose;
    }

    /// <summary>What a pose is worked out from: the same inputs give the same pose, to the bit.</summary>
    private readonly struct PoseInputs(float phase, float stride, float bobHeight, float legAngle, float swayWidth)
    {
        private readonly float _phase = phase, _stride = stride, _bobHeight = bobHeight, _legAngle = legAngle, _swayWidth = swayWidth;

        public bool Same(in PoseInputs o) =>
            SameBits.Of(_phase, o._phase) && SameBits.Of(_stride, o._stride) && SameBits.Of(_bobHeight, o._bobHeight)
            && SameBits.Of(_legAngle, o._legAngle) && SameBits.Of(_swayWidth, o._swayWidth);
    }

    private bool _posed;
    private PoseInputs _posedFrom;
    // What each part holds since the last pose was written (as the part stored it).
    private Vector3[] _bodyWritten = Array.Empty<Vector3>();
    private Quaternion[] _legWritten = Array.Empty<Quaternion>();
    private Vector3[] _segmentWritten = Array.Empty<Vector3>();

    private void EnsureWritten()
    {
        if (_bodyWritten.Length != bodies.Length) _bodyWritten = new Vector3[bodies.Length];
        if (_legWritten.Length != legs.Length) _legWritten = new Quaternion[legs.Length];
        if (_segmentWritten.Length != segments.Length) _segmentWritten = new Vector3[segments.Length];
    }

    /// <summary>Whether every part still holds what the last pose wrote (nothing else moved it since).</summary>
    private bool PartsHoldPose()
    {
        if (_bodyWritten.Length != bodies.Length || _legWritten.Length != legs.Length || _segmentWritten.Length != segments.Length)
            return false;
        for (int i = 0; i < bodies.Length; i++) if (!SameBits.Of(bodies[i].localPosition, _bodyWritten[i])) return false;
        for (int i = 0; i < legs.Length; i++) if (!SameBits.Of(legs[i].localRotation, _legWritten[i])) return false;
        for (int i = 0; i < segments.Length; i++) if (!SameBits.Of(segments[i].localPosition, _segmentWritten[i])) return false;
        return true;
    }
}
