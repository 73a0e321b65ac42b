using Loomstead.Desktop.Window;

namespace Loomstead.Tests.Desktop;

public class SoftwareRasterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(8, 5)]
    [InlineData(15, 10)]
    [InlineData(64, 42)]
    public void Asks_for_two_thirds_of_the_processors_and_never_none(int processors, int threads)
    {
        Assert.Equal(threads, SoftwareRaster.ThreadsFor(processors));
    }

    [Fact]
    public void Sets_the_native_variable_once_and_leaves_one_already_set_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A name of this test's own, so the real setting of this process is not touched.
        string name = "LOOMSTEAD_TEST_RASTER_" + Guid.NewGuid().ToString("N");
        Assert.Null(SoftwareRaster.Read(name));

        Assert.Equal(10, SoftwareRaster.Choose(name, 15));
        Assert.Equal("10", SoftwareRaster.Read(name));

        // Set already (by the player, or by the first call): kept, whatever the processors.
        Assert.Equal(10, SoftwareRaster.Choose(name, 64));
        Assert.Equal("10", SoftwareRaster.Read(name));
    }
}
