using System.Globalization;

/// <summary>
/// Chooses the level to play, spawns it and keeps the level counter. Levels are played in list
/// order; once as many wins have been counted as there are levels, the next one is drawn at random,
/// avoiding the last <see cref="lastLevelReplayIndex"/> won levels. Progress lives under
/// "currentLevel" (the number of wins) and "levelIndexes" (won indexes, most recent first, each
/// followed by a comma).
/// </summary>
public class LevelManager : Component, IAwake, IStart
{
    public const string CurrentLevelKey = "currentLevel";
    public const string LevelIndexesKey = "levelIndexes";
    public const int FirstSceneIndex = 0;
    private const int Draws = 100;

    private static LevelManager? _instance;

    public static LevelManager? Instance
    {
        get => SceneSingleton.Live(_instance);
        set => _instance = value;
    }

    public List<Level> levels = new();
    public int currentLevelIndex;
    public int lastLevelReplayIndex = 3;
    /// <summary>When set, the manager chooses and spawns nothing.</summary>
    public bool testMode;
    public SceneObject? lastSpawnedLevel;
    /// <summary>Whether a restart reloads the first scene instead of respawning the level.</summary>
    public bool sceneReload;

    /// <summary>The stored level counter: the number of levels won so far.</summary>
    public int CurrentLevel
    {
        get => Preferences.GetInt(CurrentLevelKey, 0);
        set
        {
            Preferences.SetInt(CurrentLevelKey, value);
            LatestLevelIndexes = currentLevelIndex.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The recent-levels text. Writing puts the value and a comma in front of what is stored.</summary>
    public string LatestLevelIndexes
    {
        get => Preferences.GetString(LevelIndexesKey, "");
        set => Preferences.SetString(LevelIndexesKey, value + "," + Preferences.GetString(LevelIndexesKey, ""));
    }

    public SceneObject? LastSpawnedLevel { get => lastSpawnedLevel; set => lastSpawnedLevel = value; }

    public void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void Start()
    {
        var game = GameManager.Instance
            ?? throw new InvalidOperationException("The level manager needs a game manager in the scene.");
        game.onWin += OnWin;
        game.onLose += OnLose;
        if (testMode) return;

        if (levels.Count == 0)
        {
            Log.Warning("The level list is empty; no level is spawned.");
            return;
        }
        currentLevelIndex = CurrentLevel;
        // A counter edited below zero is treated as one past the list: the level is drawn.
        if (currentLevelIndex < 0 || currentLevelIndex >= levels.Count) currentLevelIndex = GenerateLevelIndex();
        levels[currentLevelIndex].InitializeLevel();
    }

    /// <summary>
    /// Draws a level index that is not among the last <see cref="lastLevelReplayIndex"/> won ones
    /// (up to 100 draws; 0 when every draw is avoided). An entry that is missing or is not a number
    /// avoids nothing, so an edited store still gives a valid index.
    /// </summary>
    public int GenerateLevelIndex()
    {
        if (levels.Count == 0) return 0;
        string text = LatestLevelIndexes;
        var avoid = new HashSet<int>();
        for (int i = 0; i < lastLevelReplayIndex; i++)
        {
            string entry;
            int comma = text.IndexOf(',');
            if (comma >= 0) { entry = text[..comma]; text = text[(comma + 1)..]; }
            else { entry = text; text = ""; }
            if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) avoid.Add(index);
        }

        for (int draw = 0; draw < Draws; draw++)
        {
            int r = SharedRandom.Range(0, levels.Count);
            if (!avoid.Contains(r)) return r;
        }
        return 0;
    }

    public void AddLevelIndex() => CurrentLevel = CurrentLevel + 1;

    /// <summary>For a restart button: reloads the first scene, or spawns the same level afresh.</summary>
    public void OnResetButtonClicked()
    {
        if (sceneReload)
        {
            World.Current.Scenes.Load(FirstSceneIndex);
            return;
        }
        if (lastSpawnedLevel != null) Destroy(lastSpawnedLevel);
        lastSpawnedLevel = null;
        if (currentLevelIndex >= 0 && currentLevelIndex < levels.Count) levels[currentLevelIndex].InitializeLevel();
    }

    public void ReloadFirstScene() => World.Current.Scenes.Load(FirstSceneIndex);

    private void OnWin() => CurrentLevel = CurrentLevel + 1;

    private void OnLose() { }

    internal static void ResetStatics() => _instance = null;
}
