using System.Collections;

/// <summary>
/// A balancing phase. While it is active the object leans further every frame by a drift that ramps
/// from <see cref="negativeStartForce"/> to <see cref="negativeEndForce"/>, the joystick's horizontal
/// axis counters it, and at <see cref="angleLimitToFall"/> either side <see cref="onFall"/> is raised,
/// every frame until someone ends the phase. The lean changes per frame, not per second.
/// </summary>
public class BalanceController : Component, IStart, IUpdate
{
    public float speed = 1f;
    /// <summary>Drift in degrees per frame (before <see cref="speed"/>) when a phase begins.</summary>
    public float negativeStartForce = 0.1f;
    public float negativeEndForce = 0.5f;
    public float angleLimitToFall = 40f;
    /// <summary>Rate of the ramp per second: the ramp takes 1 / this seconds.</summary>
    public float negativeForcePassingSpeed = 0.5f;
    private Sequence? negativeForceRoutine;
    public Joystick? joyStick;
    private bool isActive;
    /// <summary>Raised every frame while the lean is at or beyond the limit.</summary>
    public event Action? onFall;
    public float currentNegativeForce;
    /// <summary>Lean in degrees about the object's local z axis.</summary>
    public float angle;

    /// <summary>Acts only on a change: true starts a phase, false ends it.</summary>
    public bool IsActive
    {
        get => isActive;
        set
        {
            if (value == isActive) return;
            isActive = value;
            if (value) ActivatePhase();
            else StopPhase();
        }
    }

    public void Start()
    {
        currentNegativeForce = negativeStartForce;
        joyStick = FindObjectOfType<Joystick>();
    }

    public void Update()
    {
        if (!isActive) return;
        if (ShouldIFall())
        {
            onFall?.Invoke();
            return;
        }
        SetAngle();
    }

    private void ActivatePhase()
    {
        StopSequence(negativeForceRoutine);
        negativeForceRoutine = StartSequence(NegativeForceIncrementor());
    }

    private void StopPhase()
    {
        StopSequence(negativeForceRoutine);
        negativeForceRoutine = null;
    }

    private void SetAngle()
    {
        // Without a joystick the drift acts alone.
        float deflection = joyStick != null && joyStick.IsAlive ? joyStick.Horizontal : 0f;
        angle += (currentNegativeForce - deflection) * speed;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
    }

    private IEnumerator NegativeForceIncrementor()
    {
        currentNegativeForce = negativeStartForce;
        float timer = 0f;
        while (timer < 1f)
        {
            timer += Time.deltaTime * negativeForcePassingSpeed;
            currentNegativeForce = MathUtil.Lerp(negativeStartForce, negativeEndForce, timer);
            yield return null;
        }
    }

    private bool ShouldIFall() => angle <= -angleLimitToFall || angle >= angleLimitToFall;
}
