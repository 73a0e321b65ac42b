using System.Globalization;

/// <summary>Stand on a machine's product pad until that product is chosen (and, for the tutorial, the pad's bar has filled).</summary>
public sealed class SelectGoal : AutoplayGoal
{
    public readonly AutoplayFarm.MachineView machine;
    public readonly ProductSelection pad;
    public readonly int product;
    /// <summary>Wait for the pad's bar to fill even when the product is chosen already (the tutorial's step).</summary>
    public readonly bool untilFull;

    public SelectGoal(AutoplayFarm.MachineView m, int product, bool untilFull)
    {
        machine = m;
        this.product = product;
        this.untilFull = untilFull;
        pad = m.pads[product - 1]!;
        kind = Kind.Select;
        label = $"choose product {product.ToString(CultureInfo.InvariantCulture)} at machine {m.id.ToString(CultureInfo.InvariantCulture)}";
        subject = m.machine;
        tolerance = 0.35f;
        timeout = 30f;
        stayLimit = 4f;
    }

    public override Vector3 Where() => pad.transform.position;
    public override bool Done() => machine.machine.playerSelection == product && (!untilFull || pad.tutorialCheck);
    public override bool Invalid() => !pad.sceneObject.activeInHierarchy;
}
