using System.Globalization;

/// <summary>
/// The scene's one holder of the game state and the source of the win and lose events. When it
/// starts it caps the frame rate, starts the game-analytics client and reports the start of the
/// current level; <see cref="Win"/> and <see cref="Lose"/> switch the state, fire their event and
/// report the outcome. The level manager is to start before it, so the start names the chosen level.
/// </summary>
public class GameManager : Component, IAwake, IStart
{
    /// <summary>The game state, as its integer values are stored and compared.</summary>
    public enum GameState
    {
        Idle = 0,
        Pause = 1,
        Play = 2,
        Lose = 3,
        Win = 4,
    }

    private static GameManager? _instance;

    /// <summary>The one live game manager (null when none is, or when its object was destroyed).</summary>
    public static GameManager? Instance
    {
        get => SceneSingleton.Live(_instance);
        set => _instance = value;
    }

    /// <summary>Fired by <see cref="Lose"/>; listeners run in the order they were added.</summary>
    public event Action? onLose;
    /// <summary>Fired by <see cref="Win"/>; listeners run in the order they were added.</summary>
    public event Action? onWin;

    public bool isFPSLimited = true;
    public int LimitedFPS = 60;
    public GameState state = GameState.Idle;
    public SceneObject? _camera;

    public void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void Start()
    {
        if (isFPSLimited) Application.targetFrameRate = LimitedFPS;
        _camera = Camera.main?.sceneObject;
        GameAnalytics.Initialize();
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, LevelName());
    }

    public void Win()
    {
        state = GameState.Win;
        onWin?.Invoke();
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, LevelName());
        if (AdjustKeyHolder.Instance is { } holder) AttributionAnalytics.TrackEvent(holder.GetCompleteKey);
        if (_camera != null && _camera.IsAlive && _camera.transform.childCount > 0)
            _camera.transform.GetChild(0).sceneObject.SetActive(true);
    }

    public void Lose()
    {
        state = GameState.Lose;
        onLose?.Invoke();
        if (AdjustKeyHolder.Instance is { } holder) AttributionAnalytics.TrackEvent(holder.GetFailKey);
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, LevelName());
    }

    /// <summary>"Level " and the level manager's current index, read now.</summary>
    private static string LevelName()
    {
        var levels = LevelManager.Instance
            ?? throw new InvalidOperationException("The game state needs a level manager in the scene.");
        return "Level " + levels.currentLevelIndex.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => _instance = null;
}
