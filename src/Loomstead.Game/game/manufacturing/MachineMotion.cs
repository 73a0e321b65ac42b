/// <summary>
/// The working motion of a machine model: its wheel turns and its housing hums while the model's
/// animator plays (speed 1) and stands still at speed 0.
/// </summary>
public class MachineMotion : Component, IStart, IUpdate
{
    /// <summary>Wheel turn at playback speed 1, degrees per second.</summary>
    public float wheelDegreesPerSecond = 240f;
    public float humAmount = 0.03f;
    public float humPerSecond = 9f;
    public Transform? wheel;
    public Transform? body;

    private Animator? _animator;
    private Vector3 _bodyScale;
    private float _phase;

    public void Start()
    {
        _animator = GetComponent<Animator>();
        if (body != null) _bodyScale = body.localScale;
    }

    public void Update()
    {
        float speed = _animator?.speed ?? 0f;
        if (speed <= 0f)
        {
            if (body != null) body.localScale = _bodyScale;
            return;
        }
        _phase += speed * Time.deltaTime;
        wheel?.Rotate(0f, wheelDegreesPerSecond * speed * Time.deltaTime, 0f);
        if (body != null)
        {
            float hum = 1f + humAmount * MathF.Sin(_phase * humPerSecond * MathF.Tau);
            body.localScale = new Vector3(_bodyScale.X * (2f - hum), _bodyScale.Y * hum, _bodyScale.Z * (2f - hum));
        }
    }
}
