using TarlPlayer.Swerve;

/// <summary>
/// Level 5's runner: free on its rigid body in the fenced meadow, driven by both stick axes through a
/// <see cref="FreeSwerveMovement"/> that the rig adds to the runner for the level and takes off again.
/// </summary>
public class MeadowRig : RunRig
{
    public float moveForce = 6f;
    public float angleLimiter = 40f;
    public float turningSpeed = 8f;
    public FreeSwerveMovement? swerve;

    protected override void OnTaken()
    {
        if (Runner == null) return;
        swerve = Runner.Add(new FreeSwerveMovement { moveForce = moveForce, angleLimiter = angleLimiter, turningSpeed = turningSpeed });
    }

    protected override void OnPlay() => swerve?.SetStatus(true);

    protected override void OnFrame()
    {
        // Past the end the runner stands: the swerve stops on its own, the body keeps its last push.
        if (!playing && RunnerBody is { isKinematic: false } body) body.velocity = new Vector3(0f, body.velocity.Y, 0f);
    }

    protected override bool IsMoving()
    {
        if (RunnerBody is not Rigidbody body) return false;
        var v = body.velocity;
        return v.X * v.X + v.Z * v.Z > 0.25f;
    }

    protected override void OnRelease()
    {
        if (swerve != null) Destroy(swerve);
        swerve = null;
        if (RunnerBody is Rigidbody body) body.velocity = Vector3.Zero;
    }
}
