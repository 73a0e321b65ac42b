/// <summary>
/// What animals and plants share: the burst over a producer that has just given a unit (the resource
/// model popping up and the particle effect, each gone after a second), and the regrowth that starts
/// when the player leaves a harvested producer.
/// </summary>
public static class Harvest
{
    /// <summary>Value of the regrowth countdown when it is armed; it runs down to 0.</summary>
    public const float RegrowthStart = 100f;

    public static void Burst(Vector3 at, Template? resource, Template? particle)
    {
        if (resource != null) Component.Destroy(Component.Instantiate(resource, at + Vector3.UnitY, Quaternion.Identity), 1f);
        if (particle != null) Component.Destroy(Component.Instantiate(particle, at + Vector3.UnitY * 0.5f, Quaternion.Identity), 1f);
    }

    /// <summary>Arms the countdown of a harvested producer once; a producer still regrowing or ready is left as it is.</summary>
    public static void ArmRegrowth(float amountOfResource, ref float refreshTimer, ref bool refreshLock)
    {
        if (amountOfResource != 0f || refreshLock) return;
        refreshTimer = RegrowthStart;
        refreshLock = true;
    }
}
