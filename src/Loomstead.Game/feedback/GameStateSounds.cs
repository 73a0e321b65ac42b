/// <summary>Plays the win and the loss when the scene's game state fires them.</summary>
public sealed class GameStateSounds : Component, IStart, IDestroyed
{
    private GameManager? _game;

    public void Start()
    {
        _game = GameManager.Instance;
        if (_game == null) return;
        _game.onWin += PlayWin;
        _game.onLose += PlayLoss;
    }

    public void OnDestroy()
    {
        if (_game == null) return;
        _game.onWin -= PlayWin;
        _game.onLose -= PlayLoss;
    }

    private static void PlayWin() => GameSounds.Play(GameSound.Win);
    private static void PlayLoss() => GameSounds.Play(GameSound.Loss);
}
