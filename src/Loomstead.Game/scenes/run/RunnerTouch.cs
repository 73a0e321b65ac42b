/// <summary>The run's rule for what the runner touches: it counts only while the level is in play.</summary>
public static class RunnerTouch
{
    /// <summary>The game in play when <paramref name="other"/> is the runner; null when it is not the runner or the level is not in play.</summary>
    public static GameManager? InPlay(Collider other) =>
        other.CompareTag(Tags.Player) && GameManager.Instance is { state: GameManager.GameState.Play } game ? game : null;
}
