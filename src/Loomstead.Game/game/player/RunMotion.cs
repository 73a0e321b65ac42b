using System.Runtime.CompilerServices;

/// <summary>
/// A walk drawn from one of the animator's bools ("Run" for the character, "Walk" for customers):
/// legs and arms swing in opposition and the body bobs while it is set, and everything settles back
/// to rest when it is cleared.
/// </summary>
public class RunMotion : Component, IStart, ILateUpdate
{
    public Animator? animator;
    /// <summary>The animator bool that means "walking".</summary>
    public string parameter = "Run";
    /// <summary>Pivots at the hips; they swing about their local x axis.</summary>
    public Transform? leftLeg, rightLeg;
    /// <summary>Pivots at the shoulders; they swing against the legs.</summary>
    public Transform? leftArm, rightArm;
    /// <summary>The part of the model that bobs up and down.</summary>
    public Transform? body;
    public float legSwing = 38f;
    public float armSwing = 30f;
    public float bobHeight = 0.09f;
    /// <summary>Strides per second at an animator speed of 1.</summary>
    public float strideRate = 2.4f;
    /// <summary>How fast the pose blends between rest and running, per second.</summary>
    public float blendRate = 10f;

    private float _phase;
    private float _amount;
    private Vector3 _bodyRest;

    /// <summary>0 at rest, 1 in full stride.</summary>
    public float amount => _amount;

    public void Start()
    {
        animator ??= GetComponent<Animator>();
        if (body != null) _bodyRest = body.localPosition;
    }

    /// <summary>Back at rest with no stride under way, as a new one is (its rest pose is read again at Start).</summary>
    public void Rest()
    {
        _phase = 0f;
        _amount = 0f;
        _bodyRest = default;
        _leftLegPose = _rightLegPose = _leftArmPose = _rightArmPose = default;
    }

    public void LateUpdate()
    {
        bool running = animator != null && animator.GetBool(parameter);
        float dt = Time.deltaTime;
        _amount += ((running ? 1f : 0f) - _amount) * MathF.Min(1f, blendRate * dt);
        if (running) _phase += dt * strideRate * (animator?.speed ?? 1f) * MathF.Tau;
        else if (_amount < 0.01f) _phase = 0f;

        // The sine of either zero is that zero: a walker with no phase (most of them, standing) needs none.
        float s = _phase == 0f ? _phase : MathF.Sin(_phase);
        if (s == 0f)
        {
            // With no phase the limbs hold still (whatever the blend), so the same turns come again.
            HoldStill(leftLeg, ref _leftLegPose, s * legSwing * _amount);
            HoldStill(rightLeg, ref _rightLegPose, -s * legSwing * _amount);
            HoldStill(leftArm, ref _leftArmPose, -s * armSwing * _amount);
            HoldStill(rightArm, ref _rightArmPose, s * armSwing * _amount);
            if (body != null)
            {
                // Written only when it moves: a write marks the part changed.
                var rest = _bodyRest + new Vector3(0f, MathF.Abs(s) * bobHeight * _amount, 0f);
                if (!SameBits.Of(body.localPosition, rest)) body.localPosition = rest;
            }
            return;
        }
        // The limbs of a side swing against those of the other: one sine and cosine serve each pair.
        var legTurn = LimbTurn.AboutX(s * legSwing * _amount);
        var armTurn = LimbTurn.AboutX(s * armSwing * _amount);
        if (leftLeg != null) leftLeg.localRotation = legTurn;
        if (rightLeg != null) rightLeg.localRotation = LimbTurn.Opposite(legTurn, -s * legSwing * _amount);
        if (leftArm != null) leftArm.localRotation = LimbTurn.Opposite(armTurn, -s * armSwing * _amount);
        if (rightArm != null) rightArm.localRotation = armTurn;
        if (body != null)
            body.localPosition = _bodyRest + new Vector3(0f, MathF.Abs(s) * bobHeight * _amount, 0f);
    }

    private static void Swing(Transform? pivot, float degrees)
    {
        if (pivot != null) pivot.localRotation = LimbTurn.AboutX(degrees);
    }

    /// <summary>A turn written to a limb held still: its angle and the rotation the limb stored for it.</summary>
    private struct Pose { public float degrees; public Quaternion stored; public bool known; }
    private Pose _leftLegPose, _rightLegPose, _leftArmPose, _rightArmPose;

    /// <summary>
    /// <see cref="Swing"/> for a limb held still: the same angle as last time, on a limb that still
    /// holds the rotation stored then, would store the very same again, so it is not written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void HoldStill(Transform? pivot, ref Pose pose, float degrees)
    {
        if (pivot == null) return;
        if (pose.known && SameBits.Of(pose.degrees, degrees) && SameBits.Of(pivot.localRotation, pose.stored)) return;
        Swing(pivot, degrees);
        pose = new Pose { degrees = degrees, stored = pivot.localRotation, known = true };
    }
}
