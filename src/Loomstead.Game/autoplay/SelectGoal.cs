using System.Globalization;

/// <summary>Stand on a machine's product pad until that product is chosen (and, for the tutorial, the pad's bar has filled).</summary>
public sealed class SelectGoal : AutoplayGoal
{
    public AutoplayFarm farm { get; private set; }
    public AutoplayFarm.MachineView machine { get; private set; }
    public ProductSelection pad { get; private set; } = null!;
    public int product { get; private set; }
    /// <summary>Wait for the pad's bar to fill even when the product is chosen already (the tutorial's step).</summary>
    public bool untilFull { get; private set; }

    public SelectGoal(AutoplayFarm farm, AutoplayFarm.MachineView m, int product, bool untilFull)
    {
        this.farm = farm;
        machine = m;
        Begin(m, product, untilFull);
    }

    /// <summary>A select goal: the one the farm kept from an earlier one, begun anew, or a new one.</summary>
    public static SelectGoal At(AutoplayFarm farm, AutoplayFarm.MachineView m, int product, bool untilFull)
    {
        if (farm.TakeSpareSelect() is not { } goal) return new SelectGoal(farm, m, product, untilFull);
        goal.Begin(m, product, untilFull);
        return goal;
    }

    // Every field as the constructor leaves it.
    private void Begin(AutoplayFarm.MachineView m, int product, bool untilFull)
    {
        Restart();
        machine = m;
        this.product = product;
        this.untilFull = untilFull;
        pad = m.pads[product - 1]!;
        kind = Kind.Select;
        label = Label(farm, m, product);
        subject = m.machine;
        tolerance = 0.35f;
        timeout = 30f;
        stayLimit = 4f;
    }

    private static string Label(AutoplayFarm farm, AutoplayFarm.MachineView m, int product)
        => farm.Label(m.machine, -1 - product, "", (product, m.id), static k
            => $"choose product {k.product.ToString(CultureInfo.InvariantCulture)} at machine {k.id.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>The labels of choosing each product at each machine, made when the bot reads the farm.</summary>
    internal static void MakeLabels(AutoplayFarm farm)
    {
        foreach (var m in farm.machines)
            for (int product = 1; product <= m.pads.Length; product++) Label(farm, m, product);
    }

    public override Vector3 Where() => pad.transform.position;
    public override bool Done() => machine.machine.playerSelection == product && (!untilFull || pad.tutorialCheck);
    public override bool Invalid() => !pad.sceneObject.activeInHierarchy;
}
