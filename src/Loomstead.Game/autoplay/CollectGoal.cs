/// <summary>Stand still at the register while it hands the stack over (for the tutorial: until its gate has opened).</summary>
public sealed class CollectGoal : AutoplayGoal
{
    public AutoplayFarm farm { get; private set; }
    public CashRegister register { get; private set; } = null!;
    public bool untilGateOpens { get; private set; }
    /// <summary>Since when the character has stood at the register with its bar full (-1 when not).</summary>
    public float stoodSince = -1f;

    public CollectGoal(AutoplayFarm farm, bool untilGateOpens)
    {
        this.farm = farm;
        Begin(untilGateOpens);
    }

    /// <summary>A collect goal: the one the farm kept from an earlier one, begun anew, or a new one.</summary>
    public static CollectGoal At(AutoplayFarm farm, bool untilGateOpens)
    {
        if (farm.TakeSpareCollect() is not { } goal) return new CollectGoal(farm, untilGateOpens);
        goal.Begin(untilGateOpens);
        return goal;
    }

    // Every field as the constructor leaves it.
    private void Begin(bool untilGateOpens)
    {
        Restart();
        this.untilGateOpens = untilGateOpens;
        stoodSince = -1f;
        register = farm.register!;
        kind = Kind.Collect;
        label = "collect at the register";
        subject = register;
        tolerance = 0.3f;
        timeout = 40f;
        stayLimit = 10f;
    }

    public override Vector3 Where() => RegisterSpot(register);

    public override bool Done()
    {
        bool there = register.enterArea && register.filled;
        if (!there) { stoodSince = -1f; return false; }
        if (stoodSince < 0f) stoodSince = Time.time;
        if (untilGateOpens && !register.tutorialCheck) return false;
        return farm.RegisterNotes == 0 && Time.time - stoodSince > 0.3f;
    }

    /// <summary>Inside the register's volume, beside the point where customers stand to pay.</summary>
    public static Vector3 RegisterSpot(CashRegister register)
    {
        BoxCollider? volume = null;
        // Asked every frame while the bot heads there: walk the components rather than gather them.
        var comps = register.sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is BoxCollider { isTrigger: true, IsAlive: true } c) { volume = c; break; }
        if (volume == null) return register.transform.position;
        var b = volume.bounds;
        return new Vector3(b.center.X + b.extents.X * 0.5f, b.min.Y, b.center.Z);
    }
}
