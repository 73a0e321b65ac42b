using TarlPlayer.Swerve;
using TarlRoad;

/// <summary>
/// The road levels' rig: the runner sits on the body that the swerve slides across the road, under the
/// carrier that the road follower moves and turns. The swerve wakes when play begins; the camera rides
/// behind and above the carrier, leaning a little with the swerve. The level's road points are handed
/// to the F3 overlay when it starts.
/// </summary>
public class RoadRunnerRig : RunRig, IStart, ILateUpdate
{
    public RoadFollower? follower;
    public RunnerSwerveMovementController? swerve;
    public Vector3 cameraOffset = new(0f, 5.2f, -7.5f);
    public Vector3 lookAhead = new(0f, 1f, 6f);
    /// <summary>How much of the body's sideways offset the camera follows.</summary>
    public float cameraLean = 0.6f;
    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float cameraSharpness = 6f;

    private Transform? _camera;
    private bool _cameraPlaced;

    /// <summary>The carrier's transform: the road's frame at the runner (x across, z ahead).</summary>
    public Transform? Carrier => follower?.transform;

    /// <summary>A world point in the road's frame at the runner.</summary>
    public Vector3 ToRoad(Vector3 world) => Carrier?.InverseTransformPoint(world) ?? world;

    public void Start()
    {
        GetComponentInChildren<GetPoints>()?.RefreshDotPoints();
        PlaceCamera();
    }

    protected override void OnTaken()
    {
        swerve?.SetStatus(false);
        // This rig moves the camera itself, not through the run camera's late follow.
        _camera = walker?.cameraTransform ?? FindWithTag(Tags.MainCamera)?.transform;
        if (_camera?.sceneObject.GetComponent<RunCamera>()?.follower is { } late) late.enabled = false;
        _cameraPlaced = false;
    }

    protected override void OnPlay() => swerve?.SetStatus(true);

    protected override bool IsMoving() => follower != null && follower.isActive;

    public void LateUpdate() => PlaceCamera();

    private void PlaceCamera()
    {
        if (swerve == null || follower == null || walker == null) return;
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
}
