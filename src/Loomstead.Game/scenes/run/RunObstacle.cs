using TarlowVibration;

/// <summary>An obstacle on the course: running into it loses the level, with a rumble.</summary>
public class RunObstacle : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var game = GameManager.Instance;
        if (game == null || game.state != GameManager.GameState.Play) return;
        GameSounds.Play(GameSound.Hit, transform.position);
        game.Lose();
        TarlowVibrations.Vibrate(VibrationIntensity.Default);
    }
}
