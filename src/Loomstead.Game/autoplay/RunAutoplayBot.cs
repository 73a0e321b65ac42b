using System.Globalization;

/// <summary>
/// Plays the run as a player does, by input only: it taps to play, steers with the joystick's axes,
/// changes lanes with the arrow keys, holds its balance with the stick, and presses the panels'
/// buttons (Retry after a loss, Continue back to the farm after a win). It reads the level to choose:
/// the balance's lean, the crates ahead, the coins, the bales. Now and then it slips, as people do,
/// so it loses a level now and then.
/// </summary>
public sealed class RunAutoplayBot : Component, IUpdate, IDisable
{
    /// <summary>Seconds the bot waits on a panel before it presses its button.</summary>
    public const float PanelPause = 0.8f;
    /// <summary>Seconds it stays on the win panel: the camera's swing and the confetti.</summary>
    public const float WinPause = 2.5f;
    /// <summary>How long a slip lasts: long enough to be the end of the attempt.</summary>
    public const float SlipSeconds = 4f;

    public bool handBackOnInput;
    public bool playing = true;
    /// <summary>The chance that the bot slips once in a level (lets go on the plank, misses a row, forgets a bale).</summary>
    public float slipChance = 0.15f;
    /// <summary>Whether the bot goes back to the farm after a win (the window's demo) or stays for the next run.</summary>
    public bool continueToFarm = true;

    // What it did, for the tests and the log.
    public int levelsWon;
    public int levelsLost;
    public int coinsWon;
    /// <summary>The levels played, in order, with how they ended ("River bridge: won, 17 coins").</summary>
    public readonly List<string> history = new();
    public string currentGoal = "waiting for the run";

    private Scene? _scene;
    private RunSession? _session;
    private float _panelSince = -1f;
    private bool _slips;
    private bool _slipped;
    private float _slipUntil = -1f;
    private GameManager.GameState _lastState = GameManager.GameState.Idle;
    private readonly RunAutoplayPilot _pilot = new();

    public void Update()
    {
        if (!playing) return;
        if (handBackOnInput && BotKit.PlayerTookOver()) { HandBack(); return; }
        var world = World.Current;
        // The scene is searched once when it changes, not every frame: on the farm the bot only waits.
        if (_scene != world.ActiveScene)
        {
            _scene = world.ActiveScene;
            _session = FindObjectOfType<RunSession>();
            _pilot.Reset();
            _lastState = GameManager.Instance?.state ?? GameManager.GameState.Idle;
        }
        var session = _session != null && _session.IsAlive ? _session : null;
        var game = GameManager.Instance;
        var ui = UIManager.Instance;
        if (session == null || game == null || ui == null)
        {
            currentGoal = "waiting for the run";
            return;
        }

        if (game.state != _lastState) OnStateChanged(game.state, session);
        _lastState = game.state;

        if (game.state == GameManager.GameState.Play)
        {
            _panelSince = -1f;
            bool slipping = _slips && Time.time < _slipUntil;
            if (_slips && !_slipped && _pilot.WantsToSlip()) { _slipped = true; _slipUntil = Time.time + SlipSeconds; slipping = true; }
            currentGoal = _pilot.Steer(session, slipping);
            return;
        }
        _pilot.Rest();
        Panels(ui, game.state);
    }

    private void OnStateChanged(GameManager.GameState state, RunSession session)
    {
        string level = LevelManager.Instance?.LastSpawnedLevel?.name ?? "?";
        if (state == GameManager.GameState.Play)
        {
            // Each attempt decides whether it slips somewhere on the way.
            _slips = SharedRandom.Value < slipChance;
            _slipped = false;
            _pilot.Begin(session);
        }
        else if (state == GameManager.GameState.Win)
        {
            levelsWon++;
            coinsWon += session.runCoins;
            Note($"{level}: won, {session.runCoins.ToString(CultureInfo.InvariantCulture)} coins");
        }
        else if (state == GameManager.GameState.Lose)
        {
            levelsLost++;
            Note($"{level}: lost");
        }
    }

    private void Panels(UIManager ui, GameManager.GameState state)
    {
        string? button = ui.ShowStorePanel ? "CloseButton"
            : ui.ShowStartPanel ? "StartPanel"
            : ui.ShowLosePanel ? "RetryButton"
            : ui.ShowWinPanel && continueToFarm ? "ContinueButton" : null;
        if (button == null) { _panelSince = -1f; return; }
        if (_panelSince < 0f) _panelSince = Time.time;
        currentGoal = "pressing " + button;
        if (Time.time - _panelSince < (ui.ShowWinPanel ? WinPause : PanelPause)) return;
        var b = FindButton(button);
        if (b == null || !b.interactable) return;
        _panelSince = -1f;
        b.Click();
    }

    private static Button? FindButton(string name)
    {
        foreach (var b in FindObjectsOfType<Button>())
            if (b.sceneObject.name == name && b.isActiveAndEnabled) return b;
        return null;
    }

    private void Note(string line)
    {
        history.Add(line);
        Log.Info("Run autoplay: " + line);
    }

    /// <summary>Gives the run back to the player: the stick and the keys are theirs again.</summary>
    public void HandBack()
    {
        playing = false;
        Release();
        currentGoal = "handed back to the player";
        Log.Info($"Run autoplay: handed back to the player after {levelsWon.ToString(CultureInfo.InvariantCulture)} won and {levelsLost.ToString(CultureInfo.InvariantCulture)} lost.");
    }

    public void OnDisable() => Release();

    private void Release() => _pilot.Rest();
}
