using System.Globalization;

/// <summary>Stand on a pay station (near its centre: area stations fill only within 0.8) until it is paid.</summary>
public sealed class PayGoal : AutoplayGoal
{
    public readonly AutoplayFarm farm;
    public readonly Component station;
    private readonly Func<bool> _paid;

    private PayGoal(AutoplayFarm farm, string label, object subject, Component station, float price, Func<bool> paid)
    {
        this.farm = farm;
        this.station = station;
        _paid = paid;
        kind = Kind.Buy;
        this.label = label;
        this.subject = subject;
        tolerance = 0.25f;
        timeout = 40f + price / 500f;
        stayLimit = 3f + price / 500f;
    }

    public static PayGoal BuyMachine(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        int from = m.level;
        return new PayGoal(farm, $"buy machine {m.id.ToString(CultureInfo.InvariantCulture)} level {(from + 1).ToString(CultureInfo.InvariantCulture)}",
            m.machine, m.station!, m.cost, () => m.level != from);
    }

    public static PayGoal BuyArea(AutoplayFarm farm, AutoplayFarm.AreaView a)
    {
        int from = a.level;
        return new PayGoal(farm, $"buy {a.area.name} level {(from + 1).ToString(CultureInfo.InvariantCulture)}", a.area, a.station!, a.cost, () => a.level != from);
    }

    public static PayGoal OpenArea(AutoplayFarm farm, NewAreaController n)
        => new(farm, "open " + n.name, n, n, n.areaOpenCost, () => n.isOpened);

    public override Vector3 Where() => station.transform.position;
    public override bool Done() => _paid();
    public override bool Invalid() => !station.sceneObject.activeInHierarchy || farm.backpack.money <= 0f;
}
