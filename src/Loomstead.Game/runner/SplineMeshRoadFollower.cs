using System.Collections;

/// <summary>
/// A spline follower that carries the runner: idle until <see cref="TarlowSplineMesh.SplineFollowerBase.SetStatus"/>,
/// stopped by the win and the lose, and slowed for a while by <see cref="SlowBySecond"/>.
/// </summary>
public class SplineMeshRoadFollower : TarlowSplineMesh.SplineFollowerBase, IDestroyed
{
    public const string FullSlowWarning = "SlowBySecond: a slow-down of 100 % or more cannot be undone; ignored.";

    private GameManager? _listening;

    public override void Start()
    {
        if (GameManager.Instance is { } game)
        {
            game.onWin += OnWin;
            game.onLose += OnLose;
            _listening = game;
        }
        base.Start();
    }

    /// <summary>Takes <paramref name="slowPercentage"/> % off the speed for <paramref name="slowDuration"/> seconds; overlapping slow-downs compose.</summary>
    public void SlowBySecond(float slowPercentage, float slowDuration)
    {
        // At 100 % the speed would be 0 and the restore would divide by it.
        if (slowPercentage >= 100f) { Log.Warning(FullSlowWarning); return; }
        StartSequence(SlowDown(slowPercentage, slowDuration));
    }

    private IEnumerator SlowDown(float slowPercentage, float slowDuration)
    {
        float removed = speed * slowPercentage / 100f;
        float newSpeed = speed - removed;
        float regenerationPercentage = speed * slowPercentage / newSpeed;
        speed = newSpeed;
        yield return Wait.Seconds(slowDuration);
        speed += speed * regenerationPercentage / 100f;
    }

    private void OnWin() => isActive = false;

    private void OnLose() => isActive = false;

    public void OnDestroy()
    {
        if (_listening == null) return;
        _listening.onWin -= OnWin;
        _listening.onLose -= OnLose;
    }
}
