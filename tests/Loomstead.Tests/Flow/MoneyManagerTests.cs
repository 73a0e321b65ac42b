/*
 * Tests the money counter, whose pooled objects fly to a target and add one on arrival, and the
 * collectible that is drawn to a pull point. Counter builds a small scene with a chosen pool size
 * and flight time range; a test then calls AddMoney and runs simulated time past or just short of
 * the expected arrivals. An object leaves moneyQueue when it takes off and returns switched off at
 * its end, so the queue's length shows how many are free.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Tweens;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Flow;

public class MoneyManagerTests
{
    private static (Simulation sim, MoneyManager counter, Text label) Counter(int pool, float min, float max)
    {
        var sim = GameScenes.CreateSimulation();
        MoneyManager counter = null!;
        Text label = null!;
        sim.LoadScene("Counter", () =>
        {
            // The target stands away from the origin, so that a targetPosition left at zero would
            // be noticed.
            var target = new SceneObject("Target", new Vector3(0f, 10f, 0f));
            // The label has to exist before the counter is made, because the initializer below
            // takes its reference at that moment.
            label = new SceneObject("Label").AddComponent(new Text());
            counter = new SceneObject("Counter").AddComponent(new MoneyManager
            {
                animatedMoneyTemplate = new Template("Money", () => new SceneObject("Money")),
                target = target, maxMoney = pool, minAnimDuration = min, maxAnimDuration = max, easeType = Ease.Linear, moneyText = label,
            });
        });
        return (sim, counter, label);
    }

    [Fact]
    public void Only_the_pooled_objects_fly_and_each_arrival_counts_one()
    {
        var (sim, counter, label) = Counter(pool: 5, min: 0.2f, max: 0.6f);
        using var _ = sim;
        Assert.Equal(5, counter.moneyQueue.Count);
        Assert.All(counter.moneyQueue, m => Assert.False(m.activeSelf));
        Assert.Equal(new Vector3(0f, 10f, 0f), counter.targetPosition);

        // Eight are asked for but the pool holds five, so five fly and the other three are
        // dropped, not queued for later. The longest flight takes 0.6 s, so one second covers them
        // all.
        counter.AddMoney(new Vector3(3f, 0f, 0f), 8);
        Assert.Empty(counter.moneyQueue);
        sim.Run(1f);
        Assert.Equal(5, counter.Moneys);
        Assert.Equal("5", label.text);
        Assert.Equal(5, counter.moneyQueue.Count);
        Assert.All(counter.moneyQueue, m => Assert.False(m.activeSelf));

        counter.AddMoney(Vector3.Zero, 0);
        sim.Run(1f);
        Assert.Equal(5, counter.Moneys);
    }

    [Fact]
    public void The_counter_rises_in_the_order_of_arrival_not_of_request()
    {
        var (sim, counter, _) = Counter(pool: 2, min: 1f, max: 1f);
        using var _ = sim;
        // The object at the front is the one the next request takes, so it is noted before
        // AddMoney removes it from the queue.
        var slow = counter.moneyQueue.Peek();
        counter.AddMoney(Vector3.Zero, 1);
        // A flight keeps the duration it started with. The first one still needs 1 s, while the
        // second lands after 0.2 s, so at 0.3 s the count is 1 and the slow object is still
        // active.
        counter.minAnimDuration = counter.maxAnimDuration = 0.2f;
        counter.AddMoney(Vector3.Zero, 1);
        sim.Run(0.3f);
        Assert.Equal(1, counter.Moneys);
        Assert.True(slow.activeSelf);
        Assert.Single(counter.moneyQueue);
        sim.Run(0.8f);
        Assert.Equal(2, counter.Moneys);
        // The slow object lands at about 1 s, within the 1.1 s run so far, and joins the queue
        // behind the one that landed earlier.
        Assert.Same(slow, counter.moneyQueue.Last());
    }

    [Fact]
    public void Equal_bounds_make_every_flight_take_that_long()
    {
        var (sim, counter, _) = Counter(pool: 3, min: 0.5f, max: 0.5f);
        using var _ = sim;
        // The queue is copied first, because AddMoney empties it and the objects in flight could
        // no longer be reached through it.
        var flying = counter.moneyQueue.ToArray();
        counter.AddMoney(new Vector3(0f, 0f, 4f), 3);
        // The checks at 0.45 s and 0.55 s lie on either side of the 0.5 s flight, which rules out
        // both an early and a late arrival.
        sim.Run(0.45f);
        Assert.Equal(0, counter.Moneys);
        Assert.All(flying, m => Assert.True(m.activeSelf));
        sim.Run(0.1f);
        Assert.Equal(3, counter.Moneys);
    }

    [Fact]
    public void An_empty_pool_moves_nothing()
    {
        var (sim, counter, label) = Counter(pool: 0, min: 0.1f, max: 0.1f);
        using var _ = sim;
        counter.AddMoney(Vector3.One, 4);
        sim.Run(1f);
        Assert.Equal(0, counter.Moneys);
        // The text is written on arrival, so without one the label stays empty and doesn't show
        // "0".
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_collectible_rises_and_is_pulled_across_to_the_pull_point()
    {
        using var sim = GameScenes.CreateSimulation();
        SceneObject coin = null!;
        sim.LoadScene("Pull", () =>
        {
            new SceneObject("Pull", new Vector3(10f, 5f, 0f)) { tag = "Pullpoint" };
            coin = new SceneObject("Coin");
        });
        coin.AddComponent(new Collectible());
        sim.Run(0.3f);
        Assert.True(coin.transform.position.Y > 0.05f);
        // After 0.3 s the coin has gained height but has not moved sideways: the rise comes before
        // the pull.
        Assert.True(coin.transform.position.X < 0.01f, coin.transform.position.ToString());
        sim.Run(2f);
        // The newest rise is started last each frame, so it keeps the height; the pulls carry it across.
        var p = coin.transform.position;
        Assert.True(MathF.Abs(p.X - 10f) < 0.5f && MathF.Abs(p.Z) < 0.01f, p.ToString());
        Assert.True(p.Y > 0.5f, p.ToString());
    }
}
