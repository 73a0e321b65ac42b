using TarlPlayer.Swerve;
using TarlRoad;

/// <summary>
/// Puts the run's runner on a road level's two objects: the carrier that the road follower moves and
/// turns, and under it the body that the swerve slides across the road. While the level lives the
/// runner's own walking is off and the runner stands where the body is; the swerve wakes when play
/// begins; the camera rides behind and above, leaning a little with the swerve. The level's road
/// points are handed to the F3 overlay when it starts.
/// </summary>
public class RoadRunnerRig : Component, IStart, ILateUpdate, IDestroyed
{
    public RoadFollower? follower;
    public RunnerSwerveMovementController? swerve;
    public Vector3 cameraOffset = new(0f, 5.2f, -7.5f);
    public Vector3 lookAhead = new(0f, 1f, 6f);
    /// <summary>How much of the body's sideways offset the camera follows.</summary>
    public float cameraLean = 0.6f;
    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float cameraSharpness = 6f;

    private SceneObject? _runner;
    private RunWalker? _walker;
    private Rigidbody? _body;
    private Animator? _animator;
    private Transform? _camera;
    private bool _swerveWoken, _cameraPlaced;

    /// <summary>The carrier's transform: the road's frame at the runner (x across, z ahead).</summary>
    public Transform? Carrier => follower?.transform;

    /// <summary>A world point in the road's frame at the runner.</summary>
    public Vector3 ToRoad(Vector3 world) => Carrier?.InverseTransformPoint(world) ?? world;

    public void Start()
    {
        _runner = FindWithTag(Tags.Player);
        if (_runner != null)
        {
            _walker = _runner.GetComponent<RunWalker>();
            if (_walker != null) _walker.enabled = false;
            _body = _runner.GetComponent<Rigidbody>();
            if (_body != null) { _body.velocity = Vector3.Zero; _body.isKinematic = true; }
            _animator = _runner.GetComponent<Animator>();
            _camera = _walker?.cameraTransform;
        }
        _camera ??= FindWithTag(Tags.MainCamera)?.transform;
        if (swerve != null) swerve.SetStatus(false);
        GetComponentInChildren<GetPoints>()?.RefreshDotPoints();
        Place();
    }

    public void LateUpdate()
    {
        var game = GameManager.Instance;
        bool playing = game != null && game.state == GameManager.GameState.Play;
        if (playing && !_swerveWoken && swerve != null)
        {
            swerve.SetStatus(true);
            _swerveWoken = true;
        }
        _animator?.SetBool("Run", playing && follower != null && follower.isActive);
        Place();
    }

    private void Place()
    {
        if (swerve == null || follower == null) return;
        if (_runner != null && _runner.IsAlive) _runner.transform.SetPositionAndRotation(swerve.transform.position, swerve.transform.rotation);
        // On a win the run camera swings round to the front on its own.
        if (_camera == null || _camera.sceneObject.GetComponent<RunCamera>() is { swinging: true }) return;
        var carrier = follower.transform;
        var at = carrier.position + carrier.right * (swerve.transform.localPosition.X * cameraLean);
        var want = at + Vector3.Transform(cameraOffset, carrier.rotation);
        float k = _cameraPlaced ? 1f - MathF.Exp(-cameraSharpness * Time.deltaTime) : 1f;
        _camera.position = Vector3.Lerp(_camera.position, want, k);
        _camera.LookAt(at + Vector3.Transform(lookAhead, carrier.rotation));
        _cameraPlaced = true;
    }

    public void OnDestroy()
    {
        if (_walker != null && _walker.IsAlive) _walker.enabled = true;
        if (_body != null && _body.IsAlive) _body.isKinematic = false;
    }
}
