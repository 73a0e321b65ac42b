/// <summary>
/// One machine of the workshop: the two resource kinds it takes (the first for both products, the
/// second for product 2 only), the money still to pay to leave each level 0..4 and the seconds each
/// product takes.
/// </summary>
public sealed record MachineRecipe(int MachineId, ProducerKind First, ProducerKind Second, float[] UpgradeCost,
    float FirstProductTime = 3f, float SecondProductTime = 5f)
{
    /// <summary>The first or the second kind.</summary>
    public ProducerKind Kind(bool first) => first ? First : Second;
}
