using System.Runtime.CompilerServices;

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
    /// <summary>A part's value at rest as it was built, and what it held after the pose at rest was last written.</summary>
    private struct Kept<T> where T : struct { public T rest, written; }
    private Kept<Vector3>[] _bodyRest = Array.Empty<Kept<Vector3>>();
    private Kept<Quaternion>[] _legRest = Array.Empty<Kept<Quaternion>>();
    private Kept<Vector3>[] _segmentRest = Array.Empty<Kept<Vector3>>();

    /// <summary>Makes the room the rest pose needs for the parts as they are now, so that an animal built
    /// with the farm and woken later (a pen bought in play) makes nothing when it starts.</summary>
    public void MakeRoom()
    {
        Room(ref _bodyRest, bodies.Length);
        Room(ref _legRest, legs.Length);
        Room(ref _segmentRest, segments.Length);
    }

    private static void Room<T>(ref Kept<T>[] kept, int length) where T : struct
    {
        if (kept.Length != length) kept = new Kept<T>[length];
        else Array.Clear(kept);
    }

    public void Start()
    {
        animator ??= GetComponent<Animator>();
        MakeRoom();
        for (int i = 0; i < bodies.Length; i++) _bodyRest[i].rest = bodies[i].localPosition;
        for (int i = 0; i < legs.Length; i++) _legRest[i].rest = legs[i].localRotation;
        for (int i = 0; i < segments.Length; i++) _segmentRest[i].rest = segments[i].localPosition;
        _restPosed = false; // the rest pose is new: the next frame writes
    }

    public void LateUpdate()
    {
        bool walking = animator != null && animator.GetBool("Walking");
        float dt = Time.deltaTime;
        stride = Math.Clamp(stride + (walking ? blendRate : -blendRate) * dt, 0f, 1f);
        float speed = animator?.speed ?? 1f;
        if (stride > 0f) _phase += dt * stepRate * speed * MathF.Tau;
        else _phase = 0f;

        // An animal standing at rest (no stride, so no phase either) writes the same pose frame after
        // frame: while the pose's settings are as they were and every part still holds what was
        // written, nothing is written.
        bool atRest = stride == 0f;
        if (atRest && _restPosed && HoldsRestPose()) return;

        float s = _phase == 0f ? _phase : MathF.Sin(_phase); // the sine of either zero is that zero
        var bob = Vector3.UnitY * (MathF.Abs(s) * bobHeight * stride);
        for (int i = 0; i < bodies.Length; i++) bodies[i].localPosition = _bodyRest[i].rest + bob;
        if (legs.Length > 0)
        {
            // Even legs swing one way and odd legs the other: two turns serve them all, and the second
            // is the first one's opposite.
            var even = LimbTurn.AboutX(legAngle * stride * s);
            var odd = legs.Length > 1 ? LimbTurn.Opposite(even, legAngle * stride * -s) : even;
            for (int i = 0; i < legs.Length; i++)
                legs[i].localRotation = _legRest[i].rest * (i % 2 == 0 ? even : odd);
        }
        for (int i = 0; i < segments.Length; i++)
        {
            float sway = MathF.Sin(_phase - i * 0.9f) * swayWidth * stride;
            segments[i].localPosition = _segmentRest[i].rest + Vector3.UnitX * sway;
        }
        // Only the pose at rest comes again frame after frame, so only that one is remembered.
        if (atRest) RememberRestPose();
        else _restPosed = false;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RememberRestPose()
    {
        _restPosed = true;
        (_restBob, _restLegAngle, _restSway) = (bobHeight, legAngle, swayWidth);
        for (int i = 0; i < bodies.Length; i++) _bodyRest[i].written = bodies[i].localPosition;
        for (int i = 0; i < legs.Length; i++) _legRest[i].written = legs[i].localRotation;
        for (int i = 0; i < segments.Length; i++) _segmentRest[i].written = segments[i].localPosition;
    }

    // The pose at rest was written last (with these settings), and what each part held after it.
    private bool _restPosed;
    private float _restBob, _restLegAngle, _restSway;

    /// <summary>Whether the settings are those of the rest pose written last and every part still holds
    /// what it wrote (nothing else moved it since).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool HoldsRestPose()
    {
        if (!SameBits.Of(bobHeight, _restBob) || !SameBits.Of(legAngle, _restLegAngle) || !SameBits.Of(swayWidth, _restSway))
            return false;
        if (_bodyRest.Length != bodies.Length || _legRest.Length != legs.Length || _segmentRest.Length != segments.Length)
            return false;
        for (int i = 0; i < bodies.Length; i++) if (!SameBits.Of(bodies[i].localPosition, _bodyRest[i].written)) return false;
        for (int i = 0; i < legs.Length; i++) if (!SameBits.Of(legs[i].localRotation, _legRest[i].written)) return false;
        for (int i = 0; i < segments.Length; i++) if (!SameBits.Of(segments[i].localPosition, _segmentRest[i].written)) return false;
        return true;
    }
}
