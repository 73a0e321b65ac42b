/// <summary>What <see cref="FarmyardBuilder"/> builds: the five areas of the farmyard.</summary>
public sealed record FarmyardParts(ResourceArea CowPen, ResourceArea CottonField, ResourceArea OxPen, ResourceArea SheepPen, ResourceArea GoosePen)
{
    /// <summary>The farmyard's areas in build order: cow, cotton, ox, sheep, goose.</summary>
    public IReadOnlyList<ResourceArea> Areas => new[] { CowPen, CottonField, OxPen, SheepPen, GoosePen };
}
