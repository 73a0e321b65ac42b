/// <summary>
/// Walks the runner with the joystick while the game state is Play, inside the course's width,
/// and keeps the camera behind and above it. Outside play the runner stands still.
/// </summary>
public class RunWalker : Component, IStart, IUpdate, ILateUpdate
{
    public Joystick? joystick;
    public Rigidbody? body;
    public Animator? animator;
    public Transform? cameraTransform;
    /// <summary>Ground speed at full deflection, units per second.</summary>
    public float speed = 7f;
    /// <summary>How far either side of the course's middle line the runner may go.</summary>
    public float halfWidth = 3.4f;
    public Vector3 cameraOffset = new(0f, 5.5f, -8f);
    /// <summary>The point ahead of the runner the camera looks at.</summary>
    public Vector3 lookAhead = new(0f, 1f, 5f);

    public void Start()
    {
        body ??= GetComponent<Rigidbody>();
        animator ??= GetComponent<Animator>();
        joystick ??= FindWithTag(Tags.Joystick)?.GetComponent<Joystick>();
        cameraTransform ??= FindWithTag(Tags.MainCamera)?.transform;
    }

    public bool Playing => GameManager.Instance?.state == GameManager.GameState.Play;

    public void Update()
    {
        float h = 0f, v = 0f;
        if (Playing && joystick != null) { h = joystick.Horizontal; v = joystick.Vertical; }
        if (body != null) body.velocity = new Vector3(h * speed, body.velocity.Y, v * speed);
        bool moving = h * h + v * v > 1e-6f;
        if (moving) transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(h, v));
        animator?.SetBool("Run", moving);

        var p = transform.position;
        if (MathF.Abs(p.X) > halfWidth) transform.position = new Vector3(Math.Clamp(p.X, -halfWidth, halfWidth), p.Y, p.Z);
    }

    public void LateUpdate()
    {
        // On a win the run camera swings round to the front on its own.
        if (cameraTransform?.sceneObject.GetComponent<RunCamera>() is not { swinging: true }) FollowWithCamera();
    }

    /// <summary>Puts the camera behind the runner at once (after a restart, at the start).</summary>
    public void FollowWithCamera()
    {
        if (cameraTransform == null) return;
        var p = transform.position;
        var at = new Vector3(p.X * 0.6f, 0f, p.Z);
        cameraTransform.position = at + cameraOffset;
        cameraTransform.LookAt(at + lookAhead);
    }

    /// <summary>Stands the runner at a place, facing down the course.</summary>
    public void PlaceAt(Vector3 position)
    {
        transform.position = position;
        transform.rotation = Quaternion.Identity;
        if (body != null) body.velocity = Vector3.Zero;
        FollowWithCamera();
    }
}
