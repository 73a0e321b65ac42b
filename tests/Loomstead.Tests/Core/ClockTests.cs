using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

public class ClockTests
{
    /// <summary>After a month of play a float sum of frame times no longer moves by a 1/60 s frame; the clock does.</summary>
    [Fact]
    public void The_clock_still_moves_by_each_frame_after_a_month()
    {
        using var sim = new Simulation();
        sim.Step();
        double month = 30.0 * 24 * 3600;
        Time.timeAsDouble = month;
        sim.Step(60);
        Assert.Equal(month + 60 / 60.0, Time.timeAsDouble, 1e-4);
        Assert.True(Time.time > (float)month, "the float view of the clock stood still");
    }
}
