using TarlowVibration;

/// <summary>An obstacle on the course: running into it loses the level, with a rumble.</summary>
public class RunObstacle : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (RunnerTouch.InPlay(other) is not { } game) return;
        GameSounds.Play(GameSound.Hit, transform.position);
        game.Lose();
        TarlowVibrations.Vibrate(VibrationIntensity.Default);
    }
}
