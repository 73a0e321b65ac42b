namespace TarlowUtility;

/// <summary>
/// Swings its object between its start position and start + <see cref="movementVector"/> on a sine
/// wave, starting half-way and rising first, and optionally turns it by up to <see cref="rotationVector"/>.
/// A rising half-wave takes <see cref="positivePeriod"/> / 2 seconds, a falling one
/// <see cref="negativePeriod"/> / 2. A period of 0 stops the swing with one warning.
/// </summary>
public class TarlOscillator : Component, IStart, IUpdate
{
    public const float tau = 6.2831855f;
    /// <summary>The warning logged once when a period of 0 would divide the timer step by zero.</summary>
    public const string ZeroPeriodWarning = "TarlOscillator: positivePeriod and negativePeriod must not be 0; the object stays where it is.";

    public bool playOnAwake = true;
    public Vector3 movementVector;
    public bool willRotate;
    public Vector3 rotationVector;
    public float positivePeriod = 1f;
    public float negativePeriod = 1f;
    public Vector3 startPos;
    public Quaternion startRot;
    /// <summary>The wave's current value, 0 at the start position, 1 at the top.</summary>
    public float movementFactor;
    /// <summary>Wave time in cycles.</summary>
    public float timer;
    public float prevRawsinWave;
    public bool isActive;
    public bool isPositive = true;
    private bool _warned;

    public void Start()
    {
        startPos = transform.position;
        startRot = transform.localRotation;
        if (playOnAwake) isActive = true;
    }

    public void Update()
    {
        if (isActive) Oscillate();
    }

    /// <summary>False freezes the object where it is; true resumes from the same wave time.</summary>
    public void SetStatus(bool status) => isActive = status;

    private void Oscillate()
    {
        float period = isPositive ? positivePeriod : negativePeriod;
        if (period == 0f)
        {
            if (!_warned) Log.Warning(ZeroPeriodWarning);
            _warned = true;
            return;
        }
        timer += Time.deltaTime / period;
        float raw = MathF.Sin(timer * tau);
        movementFactor = (raw + 1f) * 0.5f;
        transform.position = startPos + movementVector * movementFactor;
        if (willRotate) transform.localRotation = startRot * MathUtil.FromEuler(rotationVector * movementFactor);
        isPositive = prevRawsinWave < raw;
        prevRawsinWave = raw;
    }
}
