/// <summary>The flap at a band's end: on its animator's "Throw" trigger it kicks up and falls back.</summary>
public class ThrowFlap : Component, IStart, IUpdate
{
    public float kickDegrees = 50f;
    public float kickSeconds = 0.3f;

    private Animator? _animator;
    private Quaternion _rest;
    private float _left;

    public void Start()
    {
        _animator = GetComponent<Animator>();
        _rest = transform.localRotation;
    }

    public void Update()
    {
        if (_animator != null && _animator.ConsumeTrigger("Throw")) _left = kickSeconds;
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.deltaTime);
        float t = 1f - _left / kickSeconds;
        // Up and back down, tipping towards the band (about z).
        transform.localRotation = _rest * MathUtil.FromEuler(0f, 0f, kickDegrees * MathF.Sin(t * MathF.PI));
    }
}
