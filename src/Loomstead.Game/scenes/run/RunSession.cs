using System.Globalization;

/// <summary>
/// The run's wiring between the kit's pieces: the panels follow the game state's win and lose,
/// the coins of a won run go into the shop's balance, "Retry" plays the same level again without
/// reloading, and the runner wears the look chosen in the shop. Space or Enter taps to play.
/// </summary>
public class RunSession : Component, IStart, IUpdate
{
    /// <summary>The name of the object in a level's content where the runner starts.</summary>
    public const string StartPointName = "RunStart";
    /// <summary>The lose panel's title after running into an obstacle.</summary>
    public const string BumpedTitle = "Bumped!";

    public RunWalker? walker;
    public SceneObject? runnerModel;
    public MoneyManager? counter;
    public SceneObject? confetti;
    public Text? winCoinsText;
    public Text? loseTitleText;
    /// <summary>Coins picked up since the level started.</summary>
    public int runCoins;

    public void Start()
    {
        var game = RequireGame();
        var ui = UIManager.Instance;
        if (ui != null)
        {
            game.onWin += ui.OnWin;
            game.onLose += ui.OnLose;
        }
        game.onWin += OnWin;
        game.onLose += OnLose;
        DressRunner();
        PlaceRunner();
    }

    public void Update()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (ui.ShowStorePanel)
        {
            if (Input.GetKeyDown(Key.Escape)) CloseShop();
            return;
        }
        if (ui.ShowStartPanel && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))) ui.OnTapToPlayClicked();
    }

    public void CoinPicked() => runCoins++;

    private void OnWin()
    {
        var shop = ShopSystem.Instance;
        if (shop != null) shop.Coins = shop.Coins + runCoins;
        if (winCoinsText != null) winCoinsText.text = "+" + runCoins.ToString(CultureInfo.InvariantCulture);
    }

    // The lose panel says what happened: a fall where the level knows one, a bump otherwise.
    private void OnLose()
    {
        if (loseTitleText == null) return;
        var rig = LevelManager.Instance?.LastSpawnedLevel?.GetComponentInChildren<RunRig>();
        loseTitleText.text = rig?.LoseTitle ?? BumpedTitle;
    }

    /// <summary>The lose panel's "Retry": the same level afresh, back on the start panel.</summary>
    public void Retry()
    {
        var levels = LevelManager.Instance;
        var ui = UIManager.Instance;
        levels?.OnResetButtonClicked();
        if (levels != null && levels.sceneReload) return;
        RequireGame().state = GameManager.GameState.Idle;
        runCoins = 0;
        if (counter != null) counter.Moneys = 0;
        confetti?.SetActive(false);
        if (ui != null)
        {
            ui.ShowLosePanel = false;
            ui.ShowWinPanel = false;
            ui.ShowStartPanel = true;
        }
        PlaceRunner();
    }

    public void OpenShop()
    {
        if (UIManager.Instance is { } ui) ui.ShowStorePanel = true;
    }

    public void CloseShop()
    {
        if (UIManager.Instance is { } ui) ui.ShowStorePanel = false;
    }

    /// <summary>Dresses the runner in the shop's current selection.</summary>
    public void DressRunner()
    {
        if (runnerModel == null) return;
        var shop = ShopSystem.Instance;
        if (shop != null) FarmerLook.Apply(runnerModel, shop.SelectedCharacter?.name, shop.SelectedItem?.name);
        else FarmerLook.ApplyStored(runnerModel);
    }

    private void PlaceRunner()
    {
        if (walker == null) return;
        var level = LevelManager.Instance?.LastSpawnedLevel;
        // A level that carries the runner itself (on a follower, in lanes, on a rigid body) takes it.
        var rig = level?.GetComponentInChildren<RunRig>();
        if (rig != null) { rig.Take(walker); return; }
        var start = level?.transform.Find(StartPointName);
        walker.PlaceAt(start?.position ?? Vector3.Zero);
    }

    private static GameManager RequireGame() => GameManager.Instance
        ?? throw new InvalidOperationException("The run needs a game manager in the scene.");
}
