using System.Collections;

/// <summary>
/// The run's camera beside the walker's own follow: on rigged levels it follows the runner late
/// (<see cref="TargetFollowerOnLate"/>) and looks ahead of it; on a win it swings round to the
/// front of the runner along a curve (<see cref="CameraManager.ChangePositionRotationInTime"/>).
/// </summary>
public class RunCamera : Component, IStart, ILateUpdate, IDestroyed
{
    public TargetFollowerOnLate? follower;
    public CameraManager? mover;
    /// <summary>The point ahead of the runner the camera looks at while following.</summary>
    public Vector3 lookAhead = new(0f, 1f, 5f);
    /// <summary>Where the camera ends after the win's swing, in the runner's frame (x aside, y up, z ahead); a level's rig may give its own.</summary>
    public Vector3 frontOffset = new(0f, 2.4f, 5.5f);
    public bool swinging;
    private GameManager? _game;

    /// <summary>Points the scene's run camera at a runner, from behind and above it.</summary>
    public static void Follow(Transform runner)
    {
        var cam = FindObjectOfType<RunCamera>();
        if (cam?.follower == null) return;
        cam.swinging = false;
        cam.follower.target = runner;
        cam.follower.enabled = true;
        cam.follower.LateUpdate();
        cam.Aim();
    }

    public void Start()
    {
        follower ??= GetComponent<TargetFollowerOnLate>();
        mover ??= GetComponent<CameraManager>();
        _game = GameManager.Instance;
        if (_game != null) _game.onWin += OnWin;
    }

    public void LateUpdate()
    {
        if (!swinging && follower != null && follower.enabled) Aim();
    }

    private void Aim()
    {
        if (follower?.target is not Transform target) return;
        transform.LookAt(target.position + lookAhead, Vector3.UnitY);
    }

    private void OnWin()
    {
        var target = follower?.target ?? FindWithTag(Tags.Player)?.transform;
        if (target == null || mover == null || swinging) return;
        swinging = true;
        if (follower != null) follower.enabled = false;
        var p = target.position;
        var facing = Vector3.Normalize(new Vector3(target.forward.X, 0f, target.forward.Z));
        if (!float.IsFinite(facing.X)) facing = Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var view = FindObjectOfType<RunRig>()?.winView ?? frontOffset;
        var end = p + facing * view.Z + side * view.X + Vector3.UnitY * view.Y;
        var look = MathUtil.LookRotation(p + Vector3.UnitY - end, Vector3.UnitY);
        // The curve's control point is the direction scaled by distance / root 2: aim it out to the side.
        float d = Vector3.Distance(transform.position, end);
        var control = p + side * (view.X >= 0f ? 7f : -7f) + Vector3.UnitY * 3.5f;
        var direction = d > 1e-3f ? control * (1.4142135f / d) : Vector3.Zero;
        mover.StartSequence(mover.ChangePositionRotationInTime(end, look, 1f, direction));
    }

    public void OnDestroy()
    {
        if (_game != null) _game.onWin -= OnWin;
    }
}
