/*
 * Keeps the menu panels and the level label in step with the game flow. Awake claims the static
 * slot, then Start takes each flag from how its panel stands in the scene and writes the label.
 * After that the click handlers, OnWin and OnLose change panels through the properties, which all
 * go through Show. The click handlers also need a live game manager or level manager and throw
 * without one.
 */
using System.Globalization;

/// <summary>
/// The four panels (win, lose, store, start) and the level label. Each panel's visibility is a
/// property that touches the panel only when the value changes. Tap-to-play starts play; the win
/// and lose panels' buttons reload the first scene.
/// </summary>
public class UIManager : Component, IAwake, IStart
{
    /// <summary>Fired on tap-to-play, before the game state becomes Play.</summary>
    public event Action? onStart;

    private static UIManager? _instance;

    public static UIManager? Instance
    {
        get => SceneSingleton.Live(_instance);
        set => _instance = value;
    }

    public SceneObject? winPanel;
    public SceneObject? losePanel;
    public SceneObject? storePanel;
    public SceneObject? startPanel;
    public Text? levelText;

    public bool showWinPanel;
    public bool showLosePanel;
    public bool showStartPanel;
    public bool showStorePanel;

    public bool ShowWinPanel { get => showWinPanel; set => Show(ref showWinPanel, winPanel, value); }
    public bool ShowLosePanel { get => showLosePanel; set => Show(ref showLosePanel, losePanel, value); }
    public bool ShowStartPanel { get => showStartPanel; set => Show(ref showStartPanel, startPanel, value); }
    public bool ShowStorePanel { get => showStorePanel; set => Show(ref showStorePanel, storePanel, value); }

    private static void Show(ref bool flag, SceneObject? panel, bool value)
    {
        // The test is on the flag, not the panel: if the public field is written directly, a later
        // set to that same value leaves the panel as it was.
        if (flag == value) return;
        flag = value;
        panel?.SetActive(value);
    }

    public void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void Start()
    {
        // A missing panel, or one under an inactive parent, counts as hidden.
        ShowWinPanel = winPanel != null && winPanel.activeInHierarchy;
        ShowStartPanel = startPanel != null && startPanel.activeInHierarchy;
        ShowLosePanel = losePanel != null && losePanel.activeInHierarchy;
        ShowStorePanel = storePanel != null && storePanel.activeInHierarchy;
        if (levelText != null)
        {
            // The stored level counts from 0, so 0 or no entry shows "Level 1" and 4 shows "Level
            // 5".
            int counter = Preferences.GetInt(LevelManager.CurrentLevelKey, 0);
            levelText.text = "Level " + (counter + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnTapToPlayClicked()
    {
        // Listeners have already run if the lookup below throws, and the start panel then stays
        // up.
        onStart?.Invoke();
        var game = GameManager.Instance
            ?? throw new InvalidOperationException("Tap-to-play needs a game manager in the scene.");
        game.state = GameManager.GameState.Play;
        ShowStartPanel = false;
    }

    public void OnWinButtonClicked() => RequireLevels().ReloadFirstScene();

    public void OnLoseButtonClicked() => RequireLevels().ReloadFirstScene();

    public void OnWin()
    {
        if (!ShowWinPanel) ShowWinPanel = true;
    }

    public void OnLose()
    {
        if (!ShowLosePanel) ShowLosePanel = true;
    }

    private static LevelManager RequireLevels() => LevelManager.Instance
        ?? throw new InvalidOperationException("The panels' buttons need a level manager in the scene.");

    internal static void ResetStatics() => _instance = null;
}
