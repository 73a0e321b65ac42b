/// <summary>
/// Touch a producer. One still growing back is waited for a little way off (standing in it while it
/// grows back would give nothing: it gives on being entered), then entered once ready. Standing in a
/// ready one that gave nothing (it grew back around the character), the bot steps out and in again.
/// </summary>
public sealed class HarvestGoal : AutoplayGoal
{
    /// <summary>How far from a producer that is still growing back the bot waits for it.</summary>
    public const float StandOff = 2.4f;
    /// <summary>The character's half width on the ground, for telling whether it touches a volume.</summary>
    public const float PlayerHalfWidth = 0.5f;
    /// <summary>Seconds in a ready producer without a harvest before stepping out and in again.</summary>
    public const float ReentryDelay = 0.3f;

    public AutoplayFarm farm { get; private set; }
    public Component producer { get; private set; }
    public BoxCollider? volume { get; private set; }
    /// <summary>The producer has been seen ready since the goal began.</summary>
    public bool seenReady;
    /// <summary>Stepping out of a ready producer that gave nothing, to enter it again.</summary>
    public bool leaving;
    /// <summary>Since when the character has stood inside the ready producer (-1 when not).</summary>
    public float insideSince = -1f;

    public HarvestGoal(AutoplayFarm farm, Component producer)
    {
        this.farm = farm;
        this.producer = producer;
        Begin(producer);
    }

    /// <summary>A harvest goal at the producer: one the farm kept from an earlier harvest, begun anew, or a new one.</summary>
    public static HarvestGoal At(AutoplayFarm farm, Component producer)
    {
        if (farm.TakeSpareHarvest() is not { } goal) return new HarvestGoal(farm, producer);
        goal.Begin(producer);
        return goal;
    }

    // Every field as the constructor leaves it, for this producer.
    private void Begin(Component producer)
    {
        this.producer = producer;
        volume = producer.GetComponent<BoxCollider>();
        seenReady = false;
        leaving = false;
        insideSince = -1f;
        endsWithStay = false;
        startedAt = 0f;
        arrivedAt = -1f;
        kind = Kind.Harvest;
        label = farm.HarvestLabel(producer);
        subject = producer;
        tolerance = 0.3f;
        timeout = 25f + MathF.Max(0f, RegrowthLeft);
        stayLimit = 4f;
    }

    private float Amount => producer is Animal a ? a.amountOfResource : ((Plant)producer).amountOfResource;
    private float RegrowthLeft => (producer is Animal a ? a.refreshTimer : ((Plant)producer).refreshTimer) / Animal.RefreshRate;
    private Vector3 Centre => volume != null && volume.IsAlive ? volume.bounds.center : producer.transform.position;
    private bool Touching => volume != null && volume.IsAlive && Overlaps(volume.bounds, farm.PlayerPosition, PlayerHalfWidth);

    private Vector3 Off(Vector3 centre)
    {
        var away = AutoplayRoute.Flat(farm.PlayerPosition - centre);
        if (away.LengthSquared() < 1e-4f) away = Vector2.UnitX;
        away = Vector2.Normalize(away) * StandOff;
        return centre + new Vector3(away.X, 0f, away.Y);
    }

    public override Vector3 Where()
    {
        var centre = Centre;
        if (Amount != Animal.Ready) return Off(centre);
        if (leaving)
        {
            if (Touching) return Off(centre);
            leaving = false;
        }
        if (!Touching) { insideSince = -1f; return centre; }
        if (insideSince < 0f) insideSince = Time.time;
        if (Time.time - insideSince < ReentryDelay) return centre;
        leaving = true;
        insideSince = -1f;
        return Off(centre);
    }

    public override bool Holding() => Amount != Animal.Ready;

    public override bool Done()
    {
        if (Amount == Animal.Ready) { seenReady = true; return false; }
        return seenReady;
    }

    public override bool Invalid() => !producer.isActiveAndEnabled || farm.Load > AutoplayPlanner.HarvestLimit;

    /// <summary>Whether a square of the half width around the point overlaps the box on the ground plane.</summary>
    public static bool Overlaps(Bounds box, Vector3 point, float halfWidth)
        => point.X + halfWidth > box.min.X && point.X - halfWidth < box.max.X
        && point.Z + halfWidth > box.min.Z && point.Z - halfWidth < box.max.Z;
}
