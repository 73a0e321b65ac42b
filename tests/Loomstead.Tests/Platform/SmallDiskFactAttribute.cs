namespace Loomstead.Tests.Platform;

/// <summary>A test on a <see cref="SmallDisk"/>: skipped, saying why, where no tmpfs can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot.Value is string why) Skip = why;
    }
}
