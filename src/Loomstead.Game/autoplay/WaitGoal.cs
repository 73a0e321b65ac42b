/// <summary>Stand still a moment at a spot: where the character is, or at the register, where the next money comes in.</summary>
public sealed class WaitGoal : AutoplayGoal
{
    private readonly Func<Vector3> _spot;

    private WaitGoal(Func<Vector3> spot, float tolerance, float stayLimit, float timeout)
    {
        _spot = spot;
        kind = Kind.Wait;
        label = "wait";
        this.tolerance = tolerance;
        this.stayLimit = stayLimit;
        this.timeout = timeout;
        endsWithStay = true;
    }

    /// <summary>Stand still a moment where the character is.</summary>
    public static WaitGoal Here(AutoplayFarm farm)
    {
        var here = farm.PlayerPosition;
        return new WaitGoal(() => here, 0.5f, 1f, 10f);
    }

    /// <summary>Nothing to do: wait at the register (or, without one, where the character is).</summary>
    public static WaitGoal AtRegister(AutoplayFarm farm)
    {
        var register = farm.register;
        return register != null
            ? new WaitGoal(() => CollectGoal.RegisterSpot(register), 0.3f, 2f, 30f)
            : new WaitGoal(() => farm.PlayerPosition, 0.3f, 2f, 30f);
    }

    public override Vector3 Where() => _spot();
}
