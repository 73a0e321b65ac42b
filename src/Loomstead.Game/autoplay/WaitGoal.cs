/// <summary>Stand still a moment at a spot: where the character is, or at the register, where the next money comes in.</summary>
public sealed class WaitGoal : AutoplayGoal
{
    private enum Spot { Fixed, Register, Character }

    public AutoplayFarm farm { get; private set; }
    private Spot _spot;
    private Vector3 _point;
    private CashRegister? _register;

    private WaitGoal(AutoplayFarm farm) => this.farm = farm;

    private static WaitGoal Made(AutoplayFarm farm) => farm.TakeSpareWait() ?? new WaitGoal(farm);

    // Every field as a new goal has it.
    private WaitGoal Begin(Spot spot, Vector3 point, CashRegister? register, float tolerance, float stayLimit, float timeout)
    {
        Restart();
        _spot = spot;
        _point = point;
        _register = register;
        kind = Kind.Wait;
        label = "wait";
        this.tolerance = tolerance;
        this.stayLimit = stayLimit;
        this.timeout = timeout;
        endsWithStay = true;
        return this;
    }

    /// <summary>Stand still a moment where the character is.</summary>
    public static WaitGoal Here(AutoplayFarm farm)
        => Made(farm).Begin(Spot.Fixed, farm.PlayerPosition, null, 0.5f, 1f, 10f);

    /// <summary>Nothing to do: wait at the register (or, without one, where the character is).</summary>
    public static WaitGoal AtRegister(AutoplayFarm farm)
    {
        var register = farm.register;
        return register != null
            ? Made(farm).Begin(Spot.Register, default, register, 0.3f, 2f, 30f)
            : Made(farm).Begin(Spot.Character, default, null, 0.3f, 2f, 30f);
    }

    public override Vector3 Where() => _spot switch
    {
        Spot.Fixed => _point,
        Spot.Register => CollectGoal.RegisterSpot(_register!),
        _ => farm.PlayerPosition,
    };
}
