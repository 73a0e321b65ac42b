using System.Globalization;

/// <summary>Stand in a machine's intake until the character carries nothing it takes.</summary>
public sealed class FeedGoal : AutoplayGoal
{
    public AutoplayFarm farm { get; private set; }
    public AutoplayFarm.MachineView machine { get; private set; }

    public FeedGoal(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        this.farm = farm;
        machine = m;
        Begin(m);
    }

    /// <summary>A feed goal at the machine: the one the farm kept from an earlier feed, begun anew, or a new one.</summary>
    public static FeedGoal At(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        if (farm.TakeSpareFeed() is not { } goal) return new FeedGoal(farm, m);
        goal.Begin(m);
        return goal;
    }

    // Every field as the constructor leaves it, for this machine.
    private void Begin(AutoplayFarm.MachineView m)
    {
        Restart();
        machine = m;
        kind = Kind.Feed;
        label = Label(farm, m);
        subject = m.machine;
        tolerance = 0.35f;
        timeout = 40f;
        stayLimit = 4f + farm.Carried(m) * ResourceMachine.IntakeInterval * 1.5f;
    }

    private static string Label(AutoplayFarm farm, AutoplayFarm.MachineView m)
        => farm.Label(m.machine, -1, "", m.id, static id => "feed machine " + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Every machine's feed label, made when the farm is read (machines bought later too).</summary>
    internal static void MakeLabels(AutoplayFarm farm)
    {
        foreach (var m in farm.machines) Label(farm, m);
    }

    public override Vector3 Where() => machine.intake != null ? machine.intake.bounds.center : machine.machine.transform.position;
    public override bool Done() => farm.Carried(machine) == 0;
    public override bool Invalid() => machine.intake == null || !machine.intake.isActiveAndEnabled;
}
