using System.Globalization;

/// <summary>Stand in a machine's intake until the character carries nothing it takes.</summary>
public sealed class FeedGoal : AutoplayGoal
{
    public readonly AutoplayFarm farm;
    public readonly AutoplayFarm.MachineView machine;

    public FeedGoal(AutoplayFarm farm, AutoplayFarm.MachineView m)
    {
        this.farm = farm;
        machine = m;
        kind = Kind.Feed;
        label = "feed machine " + m.id.ToString(CultureInfo.InvariantCulture);
        subject = m.machine;
        tolerance = 0.35f;
        timeout = 40f;
        stayLimit = 4f + farm.Carried(m) * ResourceMachine.IntakeInterval * 1.5f;
    }

    public override Vector3 Where() => machine.intake != null ? machine.intake.bounds.center : machine.machine.transform.position;
    public override bool Done() => farm.Carried(machine) == 0;
    public override bool Invalid() => machine.intake == null || !machine.intake.isActiveAndEnabled;
}
