/*
 * Checks that GoalHistory keeps only its newest lines, up to the capacity it was built with, each
 * written as time, goal and outcome.
 */
namespace Loomstead.Tests.Scenarios;

public class GoalHistoryTests
{
    [Fact]
    public void Lines_read_oldest_first_and_a_full_history_drops_its_oldest()
    {
        var history = new GoalHistory(3);
        history.Add(1.24f, "feed machine 1", "done");
        history.Add(2f, "wait", "given up, stuck");
        Assert.Equal(new[] { "1.2 feed machine 1: done", "2.0 wait: given up, stuck" }, history);

        // Two of the three places are taken, so the second and third of these each push an old
        // line out.
        history.Add(3f, "a", "done");
        history.Add(4f, "b", "done");
        history.Add(5.54f, "c", "done");
        Assert.Equal(3, history.Count);
        Assert.Equal(new[] { "3.0 a: done", "4.0 b: done", "5.5 c: done" }, history);
        Assert.Equal("5.5 c: done", history[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => history[3]);
    }
}
