using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Scenarios;

/// <summary>
/// The road of cow leather through the whole farm, played by the bot on the joystick: from a cow to
/// machine 1, onto a showcase, to a customer, through the register into the backpack.
/// </summary>
public class WholeRoadTests
{
    private const float FrameTime = 1f / 30f;

    [Fact]
    public void A_new_game_follows_the_tutorial_and_every_paying_customer_ends_as_20_money()
    {
        using var sim = GameScenes.CreateSimulation(seed: 1, frameTime: FrameTime);
        sim.Load(GameScenes.Farm);
        var bot = Autoplay.Attach(sim.World, handBackOnInput: false);
        var books = new RoadBooks(sim);

        books.Run(150f);

        // The tutorial, step by step in its order, and its end.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0 }, bot.tutorialSteps);
        Assert.Equal(1, Preferences.GetInt("TutorialComplete"));
        Assert.Contains("machine_1_upgrade_1", Analytics.Names("app"));
        Assert.Equal(6, Preferences.GetInt("CustomerCount"));

        // Customers came, bought and paid.
        Assert.True(books.payments >= 5, $"only {books.payments} customers paid");
        Assert.True(books.taken >= books.payments, $"{books.payments} paid, {books.taken} took an item");

        // Money comes in only by notes, 20 each; a new game's counter is empty, so the notes are one per
        // payment, less those still on the counter. The bot collects before the stack is full.
        Assert.Equal(20f * books.notesPickedUp, books.moneyIn, 0.01f);
        Assert.Equal(0, books.paymentsLost);
        Assert.Equal(books.payments - RoadBooks.NotesOnRegister(), books.notesPickedUp);
        Assert.Equal(500f, books.startMoney);
        Assert.Equal(books.startMoney + books.moneyIn - books.moneyOut, FarmIndex.Current.Backpack!.money, 0.01f);

        // Every item thrown off the band fell into a showcase: none lies about, and the showcases hold
        // or have sold each one.
        Assert.Empty(books.strays);
        Assert.True(books.thrown >= books.payments);
        Assert.Equal(books.thrown, RoadBooks.OnShowcases() + books.taken + books.inFlight);

        // The bot's own counts, which the headless summary prints, agree.
        Assert.Equal(books.notesPickedUp, bot.moneyPickups);
        Assert.Equal(books.payments, bot.customersPaid);
        Assert.Equal(books.moneyIn, bot.moneyEarned, 0.01f);
        Assert.Equal("machine 1 level 1", bot.purchases[0]);
    }

    [Fact]
    public void A_game_resumed_after_the_tutorial_chooses_its_product_itself_and_sells()
    {
        using var sim = GameScenes.CreateSimulation(seed: 2, frameTime: FrameTime);
        // What a player who bought machine 1 and finished the tutorial left behind, with no product
        // chosen (no kept choice), so this run starts with none.
        Preferences.SetInt("TutorialComplete", 1);
        Preferences.SetInt("Tutorial", 6);
        Preferences.SetInt("CustomerCount", 6);
        Preferences.SetFloat("Money", 40f);
        sim.Load(GameScenes.Farm);
        var machine = FarmIndex.Current.Machines[0]!;
        machine.machineLevel = 1;
        var bot = Autoplay.Attach(sim.World, handBackOnInput: false);
        var books = new RoadBooks(sim);

        books.Run(90f);

        Assert.Equal(1, machine.playerSelection);
        Assert.True(books.payments >= 3, $"only {books.payments} customers paid");
        Assert.Equal(20f * books.notesPickedUp, books.moneyIn, 0.01f);
        Assert.Empty(books.strays);
        Assert.Equal(new[] { 0 }, bot.tutorialSteps);
        Assert.Equal(6, Preferences.GetInt("CustomerCount"));
    }
}
