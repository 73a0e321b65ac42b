/*
 * Keeps the bot at a pay station until what it pays for has changed: a machine's level, an area's
 * level, or a piece of land being open. A purchase starts in one of three factories, which take a
 * goal the farm kept or make a new one, set its target and then call Begin for the remaining
 * fields. Done later reads that same target, so target and Paying value must agree.
 */
using System.Globalization;

/// <summary>Stand on a pay station (near its centre: area stations fill only within 0.8) until it is paid.</summary>
public sealed class PayGoal : AutoplayGoal
{
    private enum Paying { Machine, Area, Opening }

    public AutoplayFarm farm { get; private set; }
    public Component station { get; private set; } = null!;
    // What is paid for, and the level it stood at: paid once that level has moved (or the land is open).
    private Paying _paying;
    /// <summary>
    /// Exactly one of these three is set once a factory returns. Each factory nulls the other two,
    /// since a reused goal still holds its earlier target.
    /// </summary>
    private AutoplayFarm.MachineView? _machine;
    private AutoplayFarm.AreaView? _area;
    private NewAreaController? _land;
    private int _from;

    private PayGoal(AutoplayFarm farm) => this.farm = farm;

    private static PayGoal Made(AutoplayFarm farm) => farm.TakeSparePay() ?? new PayGoal(farm);

    // Every field as a new goal has it.
    private void Begin(string label, object subject, Component station, float price, Paying paying, int from)
    {
        Restart();
        this.station = station;
        _paying = paying;
        _from = from;
        kind = Kind.Buy;
        this.label = label;
        this.subject = subject;
        tolerance = 0.25f;
        // A dearer purchase gets longer: a price of 5000 gives a timeout of 50 and a stay limit of
        // 13.
        timeout = 40f + price / 500f;
        stayLimit = 3f + price / 500f;
    }

    public static PayGoal BuyMachine(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        // Read once, so the label and Done start from the same level: at 2 the label says level 3,
        // and the goal is done when the level is no longer 2.
        int from = m.level;
        var goal = Made(farm);
        goal._machine = m; goal._area = null; goal._land = null;
        // The machine must have a station here; a null would only fail later, when Where reads it.
        goal.Begin(MachineLabel(farm, m, from), m.machine, m.station!, m.cost, Paying.Machine, from);
        return goal;
    }

    public static PayGoal BuyArea(AutoplayFarm farm, AutoplayFarm.AreaView a)
    {
        int from = a.level;
        var goal = Made(farm);
        goal._machine = null; goal._area = a; goal._land = null;
        goal.Begin(AreaLabel(farm, a, from), a.area, a.station!, a.cost, Paying.Area, from);
        return goal;
    }

    public static PayGoal OpenArea(AutoplayFarm farm, NewAreaController n)
    {
        var goal = Made(farm);
        goal._machine = null; goal._area = null; goal._land = n;
        // The land is its own station, and the 0 goes unread because Done checks isOpened for
        // land.
        goal.Begin(LandLabel(farm, n), n, n, n.areaOpenCost, Paying.Opening, 0);
        return goal;
    }

    private static string MachineLabel(AutoplayFarm farm, AutoplayFarm.MachineView m, int from)
        => farm.Label(m.machine, from, "", (m.id, from), static k
            => $"buy machine {k.id.ToString(CultureInfo.InvariantCulture)} level {(k.from + 1).ToString(CultureInfo.InvariantCulture)}");

    private static string AreaLabel(AutoplayFarm farm, AutoplayFarm.AreaView a, int from)
    {
        string name = a.area.name;
        return farm.Label(a.area, from, name, (name, from), static k
            => $"buy {k.name} level {(k.from + 1).ToString(CultureInfo.InvariantCulture)}");
    }

    private static string LandLabel(AutoplayFarm farm, NewAreaController n)
    {
        string name = n.name;
        return farm.Label(n, 0, name, name, static k => "open " + k);
    }

    /// <summary>The labels of every purchase the bot can pay for, made when it reads the farm.</summary>
    internal static void MakeLabels(AutoplayFarm farm)
    {
        // The returned text is dropped; the arguments match those a purchase passes to farm.Label.
        // Three upgrade costs give levels 1 to 3.
        foreach (var m in farm.machines)
            for (int from = 0; from < m.machine.upgradeCost.Length; from++) MachineLabel(farm, m, from);
        foreach (var a in farm.areas)
            for (int from = 0; from < a.area.upgradeCost.Length; from++) AreaLabel(farm, a, from);
        foreach (var n in farm.newAreas) LandLabel(farm, n);
    }

    public override Vector3 Where() => station.transform.position;

    public override bool Done() => _paying switch
    {
        Paying.Machine => _machine!.level != _from,
        Paying.Area => _area!.level != _from,
        _ => _land!.isOpened,
    };

    /// <summary>
    /// Running out of money partway also ends the goal's validity, even with the station still
    /// active.
    /// </summary>
    public override bool Invalid() => !station.sceneObject.activeInHierarchy || farm.backpack.money <= 0f;
}
