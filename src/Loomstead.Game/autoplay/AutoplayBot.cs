using System.Globalization;
using System.Text;

/// <summary>
/// The bot that plays the active farm scene by the joystick, as a new player would: it never moves the
/// character itself, it only sets <see cref="Joystick.overrideAxes"/> on the scene's joystick. Each
/// frame it checks its goal (from <see cref="AutoplayPlanner"/>), walks there along the navigation grid
/// (<see cref="AutoplayRoute"/>) and stands still where standing pays. A goal that makes no headway is
/// given up and its subject left alone for a while. It keeps counts of what it earned and bought.
/// </summary>
public sealed class AutoplayBot : Component, IUpdate, IDisable, IApplicationQuit
{
    /// <summary>Seconds a given-up subject (a producer, a station) is left alone.</summary>
    public const float RestSeconds = 8f;
    /// <summary>Times the route may get stuck on the way to one goal before the goal is given up.</summary>
    public const int StuckLimit = 4;
    public const float CustomerScanSeconds = 0.25f;
    /// <summary>A station the bot does not mean to pay at is left once its bar is this full.</summary>
    public const float StrayBarLimit = 0.5f;


    /// <summary>Any key or click hands the character back to the player (the window's demo).</summary>
    public bool handBackOnInput;
    /// <summary>False once handed back (or stopped): the bot leaves the joystick alone.</summary>
    public bool playing = true;

    // What it did, for the tests and the headless summary.
    /// <summary>Money that came in (every rise of the backpack's money).</summary>
    public float moneyEarned;
    /// <summary>Money paid into machines, areas and new land.</summary>
    public float moneySpent;
    /// <summary>Money notes picked up (each rise of 20).</summary>
    public int moneyPickups;
    /// <summary>Customers seen to pay at the register.</summary>
    public int customersPaid;
    /// <summary>Levels bought: machines, areas, and each new area opened.</summary>
    public int upgradesBought;
    /// <summary>What it bought, in order ("machine 1 level 1", "CowPen level 2", "opened NewArea").</summary>
    public readonly List<string> purchases = new();
    /// <summary>When each of <see cref="purchases"/> was seen, in seconds since the start (Time.time).</summary>
    public readonly List<float> purchaseTimes = new();
    /// <summary>The tutorial steps seen, in order (0 once the tutorial has ended).</summary>
    public readonly List<int> tutorialSteps = new();
    /// <summary>The lowest money seen.</summary>
    public float lowestMoney = float.PositiveInfinity;
    public int goalsDone;
    public int goalsGivenUp;
    /// <summary>The last goals ended, with the time and how they ended ("12.3 feed machine 1: done").</summary>
    public readonly GoalHistory history = new(HistoryLength);
    public const int HistoryLength = 400;
    /// <summary>Since when the tutorial's step could not be done (-1 while it can).</summary>
    public float tutorialBlockedSince = -1f;
    /// <summary>The purchase the bot means to make next (empty when none is left).</summary>
    public string savingFor = "";
    /// <summary>What the bot is doing now, as text.</summary>
    public string currentGoal = "starting";

    public AutoplayRoute route { get; } = new();
    public AutoplayGoal? goal => _goal;
    public AutoplayFarm? farm => _farm;

    private AutoplayFarm? _farm;
    private AutoplayGoal? _goal;
    private readonly Dictionary<object, float> _resting = new();
    // The customers seen paid, with the visit they paid on (a customer comes in again as the next visit).
    // Keyed by the customers' copies, which the store hands out again: room for every copy it prepares.
    private readonly Dictionary<Customer, int> _paid = new(AutoplayFarm.CustomerRoom);
    private readonly Dictionary<object, int> _levels = new();
    private float? _lastMoney;
    private int _observeFrom;
    private float _customersAt;

    public void Update()
    {
        if (!playing) return;
        if (handBackOnInput && BotKit.PlayerTookOver()) { HandBack(); return; }

        var world = World.Current;
        if (_farm == null || !_farm.Alive || _farm.scene != world.ActiveScene) Begin(world);
        if (_farm == null) { currentGoal = "no farm to play"; return; }

        float now = Time.time;
        if (Time.frameCount >= _observeFrom) Observe(world, now);

        // Several goals may end in one frame (the next one is already done): at most a few per frame.
        for (int i = 0; i < 4 && (_goal == null || Ended(now)); i++) Choose(now);
        if (_goal == null) return;
        Steer(world, now);
    }

    /// <summary>Gives the character back: the stick is the player's again.</summary>
    public void HandBack()
    {
        playing = false;
        if (_farm?.joystick is Joystick stick) stick.overrideAxes = null;
        currentGoal = "handed back to the player";
        Log.Info("Autoplay: handed back to the player. " + Summary());
    }

    /// <summary>A bot switched off or removed leaves the stick at rest, not pushed its last way.</summary>
    public void OnDisable()
    {
        if (_farm?.joystick is Joystick stick && stick.IsAlive) stick.overrideAxes = null;
    }

    /// <summary>Whether a subject was given up on a moment ago.</summary>
    public bool IsResting(object subject) => _resting.TryGetValue(subject, out float until) && Time.time < until;

    // Scene -------------------------------------------------------------------------------------

    private void Begin(World world)
    {
        _farm = AutoplayFarm.Read(world);
        _goal = null;
        route.Reset();
        _resting.Clear();
        _paid.Clear();
        _levels.Clear();
        if (_farm != null)
        {
            // Room for every subject a goal rests on or a level moves on: producers, machines with
            // their pads, stations and showcases, areas with their stations, the new land, the register.
            int subjects = _farm.animals.Count + _farm.plants.Count + 5 * _farm.machines.Count + 2 * _farm.areas.Count + _farm.newAreas.Count + 8;
            _resting.EnsureCapacity(subjects);
            _levels.EnsureCapacity(subjects);
            MakeBought(_farm);
        }
        _lastMoney = null;
        // The farm's components start in their first frame; observe from the next one.
        _observeFrom = Time.frameCount + 1;
        if (_farm == null) return;
        foreach (var m in _farm.machines) _levels[m.machine] = m.level;
        foreach (var a in _farm.areas) _levels[a.area] = a.level;
        foreach (var n in _farm.newAreas) _levels[n] = n.isOpened ? 1 : 0;
    }

    // Counting ----------------------------------------------------------------------------------

    private void Observe(World world, float now)
    {
        var f = _farm!;
        float money = f.backpack.money;
        if (_lastMoney is float last)
        {
            float d = money - last;
            if (d > 0f)
            {
                moneyEarned += d;
                moneyPickups += (int)MathF.Round(d / Backpack.MoneyPerNote);
            }
            else if (d < 0f) moneySpent -= d;
        }
        _lastMoney = money;
        lowestMoney = MathF.Min(lowestMoney, money);

        // The labels are made only when a level moved, so a quiet frame makes no strings.
        foreach (var m in f.machines)
            if (LevelMoved(m.machine, m.level)) Level(m.machine, m.level, "", m.id, MachineBought);
        foreach (var a in f.areas)
            if (LevelMoved(a.area, a.level)) Level(a.area, a.level, a.area.name, 0, AreaBought);
        foreach (var n in f.newAreas)
            if (LevelMoved(n, n.isOpened ? 1 : 0)) Level(n, n.isOpened ? 1 : 0, n.name, 0, LandOpened);

        int step = f.TutorialStep();
        if (tutorialSteps.Count == 0 || tutorialSteps[^1] != step) tutorialSteps.Add(step);

        if (now >= _customersAt)
        {
            _customersAt = now + CustomerScanSeconds;
            f.RefreshCustomers(world);
            CountPaid(f.customers);
        }
    }

    /// <summary>
    /// Counts the customers of a look at the store that have paid, each visit once: a customer that
    /// went out and came in again is a new visit and counts again when it pays.
    /// </summary>
    public void CountPaid(List<Customer> seen)
    {
        foreach (var c in seen)
            if (c.isItPaid && !(_paid.TryGetValue(c, out int visit) && visit == c.visit))
            {
                _paid[c] = c.visit;
                customersPaid++;
            }
        foreach (var (c, _) in _paid)
            if (!c.IsAlive) _paid.Remove(c);
    }

    private bool LevelMoved(object subject, int level) => !_levels.TryGetValue(subject, out int was) || was != level;

    private void Level(object subject, int level, string name, int id, Func<string, int, int, string> make)
    {
        int was = _levels.TryGetValue(subject, out int l) ? l : level;
        _levels[subject] = level;
        for (int k = was + 1; k <= level; k++)
        {
            upgradesBought++;
            purchases.Add(Bought(subject, k, name, id, make));
            purchaseTimes.Add(Time.time);
        }
    }

    // What each level bought reads as in the summary ("machine 2 level 3", "CowPen level 2", "opened
    // NewAreaStation"), made once for each subject and level (and name): all of them when the bot reads the farm.
    private readonly Dictionary<(object subject, int level), (string name, string text)> _bought = new();

    private static readonly Func<string, int, int, string> MachineBought = static (_, id, k)
        => $"machine {id.ToString(CultureInfo.InvariantCulture)} level " + k.ToString(CultureInfo.InvariantCulture);
    private static readonly Func<string, int, int, string> AreaBought = static (name, _, k)
        => name + " level " + k.ToString(CultureInfo.InvariantCulture);
    private static readonly Func<string, int, int, string> LandOpened = static (name, _, _)
        => ("opened " + name + " ").TrimEnd();

    private string Bought(object subject, int level, string name, int id, Func<string, int, int, string> make)
    {
        if (_bought.TryGetValue((subject, level), out var made) && ReferenceEquals(made.name, name)) return made.text;
        string text = make(name, id, level);
        _bought[(subject, level)] = (name, text);
        return text;
    }

    private void MakeBought(AutoplayFarm f)
    {
        int levels = 0;
        foreach (var m in f.machines)
            for (int k = 1; k <= m.machine.upgradeCost.Length; k++, levels++) Bought(m.machine, k, "", m.id, MachineBought);
        foreach (var a in f.areas)
            for (int k = 1; k <= a.area.upgradeCost.Length; k++, levels++) Bought(a.area, k, a.area.name, 0, AreaBought);
        foreach (var n in f.newAreas) { Bought(n, 1, n.name, 0, LandOpened); levels++; }
        purchases.EnsureCapacity(purchases.Count + levels);
        purchaseTimes.EnsureCapacity(purchaseTimes.Count + levels);
    }

    // Goals -------------------------------------------------------------------------------------

    private void Choose(float now)
    {
        // The goal that ended may be begun anew as the next one.
        _farm!.KeepSpare(_goal);
        _goal = AutoplayPlanner.Next(_farm!, this);
        _goal.startedAt = now;
        route.Reset();
        currentGoal = _goal.label;
    }

    /// <summary>Whether the current goal has ended (done or given up).</summary>
    private bool Ended(float now)
    {
        var g = _goal!;
        if (g.Done()) return End(now, "done");
        bool stayedOut = g.arrivedAt >= 0f && now - g.arrivedAt > g.stayLimit;
        if (stayedOut && g.endsWithStay) return End(now, "done");
        string? how = g.Invalid() ? "given up, no longer possible"
            : stayedOut ? "given up, nothing happened there"
            : now - g.startedAt > g.timeout ? "given up, took too long"
            : route.stuckCount >= StuckLimit ? "given up, stuck" : null;
        if (how == null) return false;
        if (g.subject != null) _resting[g.subject] = now + RestSeconds;
        return End(now, how);
    }

    private bool End(float now, string how)
    {
        if (how == "done") goalsDone++; else goalsGivenUp++;
        history.Add(now, _goal!.label, how);
        return true;
    }

    private void Steer(World world, float now)
    {
        var f = _farm!;
        var g = _goal!;
        var position = f.PlayerPosition;
        var axes = route.Steer(world.Navigation, position, g.Where(), g.tolerance, now, out bool arrived);
        if (arrived && g.arrivedAt < 0f && !g.Holding()) g.arrivedAt = now;
        if (!arrived) LeaveStrayStations(position, now);
        if (f.joystick != null) f.joystick.overrideAxes = axes;
    }

    /// <summary>
    /// Walking past a pay station or a product pad is harmless; lingering on one the goal is not about
    /// would pay for it or switch the product. Step off it.
    /// </summary>
    private void LeaveStrayStations(Vector3 position, float now)
    {
        var f = _farm!;
        var subject = _goal?.subject;
        foreach (var m in f.machines)
        {
            if (m.station != null && m.machine != subject && m.station.enterArea && Fill(m.station.upgradeBarImage) >= StrayBarLimit)
            { route.Dodge(position, m.station.transform.position, now); return; }
            // The chosen product's pad keeps its bar full; crossing it changes nothing.
            foreach (var pad in m.pads)
                if (pad != null && m.machine != subject && pad.enterArea && pad.selection != m.machine.playerSelection
                    && Fill(pad.fillImage) >= StrayBarLimit)
                { route.Dodge(position, pad.transform.position, now); return; }
        }
        foreach (var a in f.areas)
            if (a.station != null && a.area != subject && a.station.isTrigger && Fill(a.station.upgradeBarImage) >= StrayBarLimit)
            { route.Dodge(position, a.station.transform.position, now); return; }
        foreach (var n in f.newAreas)
            if (n != subject && n.isTrigger && Fill(n.upgradeBarImage) >= StrayBarLimit)
            { route.Dodge(position, n.transform.position, now); return; }
    }

    private static float Fill(Image? bar) => bar?.fillAmount ?? 0f;

    // Summary -----------------------------------------------------------------------------------

    /// <summary>One line of what the bot did.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append("earned ").Append(moneyEarned.ToString("0", CultureInfo.InvariantCulture))
          .Append(" money from ").Append(customersPaid.ToString(CultureInfo.InvariantCulture)).Append(" customers paid (")
          .Append(moneyPickups.ToString(CultureInfo.InvariantCulture)).Append(" notes picked up), spent ")
          .Append(moneySpent.ToString("0", CultureInfo.InvariantCulture)).Append(", ")
          .Append(upgradesBought.ToString(CultureInfo.InvariantCulture)).Append(" levels bought");
        if (purchases.Count > 0) sb.Append(": ").Append(string.Join(", ", purchases));
        if (_farm != null && _farm.Alive)
            sb.Append("; money now ").Append(_farm.backpack.money.ToString("0", CultureInfo.InvariantCulture));
        sb.Append("; doing: ").Append(currentGoal);
        if (savingFor.Length > 0) sb.Append("; next purchase: ").Append(savingFor);
        return sb.ToString();
    }

    public void OnApplicationQuit()
    {
        if (playing) Log.Info("Autoplay: " + Summary());
    }
}
