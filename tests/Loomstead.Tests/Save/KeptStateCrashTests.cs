using System.Diagnostics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;

namespace Loomstead.Tests.Save;

public class KeptStateCrashTests : DataFolderTest
{
    private const int Kills = 12;
    private const int Notes = StoreBuilder.MoneySlots;

    /// <summary>What the stored values of one stop add up to.</summary>
    private readonly record struct Books(int Harvested, int InBackpack, int InMachines, int OnShowcases,
        float Earned, float Money, float Takings, float PaidIn, int PartPaid, float Spent)
    {
        public override string ToString() =>
            $"harvested {Harvested}: backpack {InBackpack} + machines {InMachines} + showcases {OnShowcases}; "
            + $"earned {Earned}: money {Money} + takings {Takings} + paid in {PaidIn} ({PartPaid} part-paid), spent {Spent}";
    }

    /// <summary>
    /// The bot plays the farm on one data folder and is killed with SIGKILL at random moments, each run
    /// going on from what the last one left. After every kill the stored values never hold more goods
    /// than were harvested, nor more money than customers paid (with the 500 a new game starts with):
    /// nothing is created by a stop or a start. The money is counted twice: with what the stations say
    /// was paid into them, and with what the ledger saw leave the backpack.
    /// </summary>
    [Fact]
    public async Task A_game_killed_at_random_moments_never_holds_more_goods_or_money_than_it_came_by()
    {
        string child = ChildProgram.DllPath("Loomstead.KeepChild", typeof(Preferences).Assembly, typeof(GameScenes).Assembly);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var seen = new List<Books>();

        for (int run = 0; run < Kills; run++)
        {
            await RunAndKill(child, random.Next(1, 1000), $"seed {seed}, run {run}");
            Preferences.OpenFile(Folder);
            var books = Read();
            Preferences.Close();
            seen.Add(books);

            string context = $"seed {seed}, after kill {run}: {books}";
            Assert.True(books.InBackpack + books.InMachines + books.OnShowcases <= books.Harvested, context);
            // Money is paid in fractions of a frame's worth; a float's rounding over many frames stays far below a note.
            Assert.True(books.Money + books.Takings + books.PaidIn <= books.Earned + 1f, context);
            Assert.True(books.Money + books.Takings + books.Spent <= books.Earned + 1f, context);
        }

        // The runs went far enough to put the kept values to the test (customers take the clothes off the
        // showcases so fast that a kill seldom finds any there; the restart tests keep those).
        string all = $"seed {seed}:\n" + string.Join("\n", seen);
        Assert.True(seen.Any(b => b.InMachines > 0), all);
        Assert.True(seen.Any(b => b.Takings > 0), all);
        Assert.True(seen.Any(b => b.PaidIn > 0), all);
    }

    private static Books Read()
    {
        int Kept(string owner, string value) => Preferences.GetInt(KeptState.Key(owner, value));

        int inBackpack = LedgerKeys.Resources.Sum(k => Preferences.GetInt(k));
        int inMachines = 0, onShowcases = 0;
        for (int id = 1; id <= WorkshopBuilder.MachineCount; id++)
        {
            inMachines += Kept($"machine_{id}", "firstResourceStock") + Kept($"machine_{id}", "secondResourceStock");
            onShowcases += Kept($"Store/Showcase{id}", "firstItemStock") + Kept($"Store/Showcase{id}", "secondItemStock");
        }

        float paidIn = 0f;
        int partPaid = 0;
        void Paid(string owner, string value, float price)
        {
            string key = KeptState.Key(owner, value);
            if (!Preferences.HasKey(key)) return;
            float owed = Preferences.GetFloat(key);
            paidIn += price - owed;
            if (owed > 0f && owed < price) partPaid++;
        }
        for (int id = 1; id <= WorkshopBuilder.MachineCount; id++)
            for (int level = 0; level < ResourceMachine.MaxLevel; level++)
                Paid($"machine_{id}", $"upgradeCost/{level}", ResourceCatalogue.Machines[id - 1].UpgradeCost[level]);
        foreach (var kind in Enum.GetValues<ProducerKind>())
            for (int level = 0; level < ResourceArea.MaxLevel; level++)
                Paid(AreaFactory.SaveId(kind), $"upgradeCost/{level}", AreaFactory.DefaultCosts(kind)[level]);
        Paid(NewAreaBuilder.SaveId, nameof(NewAreaController.areaOpenCost), NewAreaBuilder.AreaOpenCost);

        return new Books(
            Harvested: Preferences.GetInt(LedgerKeys.Harvested),
            InBackpack: inBackpack,
            InMachines: inMachines,
            OnShowcases: onShowcases,
            Earned: Preferences.GetFloat(LedgerKeys.Earned, 500f),
            Money: Preferences.GetFloat("Money", 500f),
            Takings: 20f * Kept("Store/CashRegister", CashRegister.NotesValue),
            PaidIn: paidIn,
            PartPaid: partPaid,
            Spent: Preferences.GetFloat(LedgerKeys.Spent));
    }

    /// <summary>The child's ledger and the backpack's keys.</summary>
    private static class LedgerKeys
    {
        public const string Harvested = "ledger/harvested";
        public const string Earned = "ledger/earned";
        public const string Spent = "ledger/spent";
        public static readonly string[] Resources = ResourceCatalogue.Kinds.Select(k => k.Key).ToArray();
    }

    /// <summary>Starts the child on the folder and kills it once it has printed <paramref name="lines"/> lines of ten frames.</summary>
    private async Task RunAndKill(string child, int lines, string context)
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(Folder);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var output = process.StandardOutput;
        try
        {
            string? first = await output.ReadLineAsync(guard.Token);
            if (first != "started") Assert.Fail($"{context}: the child said '{first}': {await errors}");
            for (int i = 0; i < lines; i++)
                if (await output.ReadLineAsync(guard.Token) == null) Assert.Fail($"{context}: the child ended early: {await errors}");
        }
        finally
        {
            process.Kill();   // SIGKILL
        }
        await output.ReadToEndAsync(guard.Token);
        await process.WaitForExitAsync(guard.Token);
    }
}
