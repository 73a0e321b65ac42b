using System.Globalization;
using System.Text;
using Loomstead.Engine.Core;

/// <summary>
/// The pace of a new game as the bot plays it: the minute of each purchase, and for every minute the
/// money, whether something on the farm was affordable and whether a machine's bar was filling. Read
/// it after changing a price, a product time or the customers' pace:
/// <c>dotnet run --project bench/Loomstead.Bench -c Release -- pacing [minutes] [seed]</c>.
/// </summary>
public static class PacingReport
{
    /// <summary>What the level asks of a new game: machine 1 in the first minute, the new land in minutes 15 to 20.</summary>
    public const float FirstMachineBy = 1f, NewLandFrom = 15f, NewLandBy = 20f;
    /// <summary>The stretch of play in which no minute may pass with nothing to buy and no bar filling.</summary>
    public const int WatchedMinutes = 20;

    public sealed class Minute
    {
        public float moneyAtEnd;
        public bool affordable;
        public bool barFilling;
        /// <summary>Averages over the minute: items on the showcases, customers waiting at a showcase, units carried.</summary>
        public float onShowcases, waiting, carried;
        public readonly List<string> bought = new();
        public bool quiet => !affordable && !barFilling;
    }

    public sealed record Result(IReadOnlyList<string> purchases, IReadOnlyList<float> times, IReadOnlyList<Minute> minutes, string summary)
    {
        /// <summary>The minute (as a fraction) the purchase with this label was made, or null.</summary>
        public float? MinuteOf(Func<string, bool> label)
        {
            for (int i = 0; i < purchases.Count; i++) if (label(purchases[i])) return times[i] / 60f;
            return null;
        }

        public float? FirstMachine => MinuteOf(p => p == "machine 1 level 1");
        public float? NewLand => MinuteOf(p => p.StartsWith("opened ", StringComparison.Ordinal));
        /// <summary>The longest stretch, in minutes, without a purchase in the watched minutes (from the start).</summary>
        public float LongestWait
        {
            get
            {
                float last = 0f, longest = 0f, end = WatchedMinutes * 60f;
                foreach (float t in times.Where(t => t <= end)) { longest = MathF.Max(longest, t - last); last = t; }
                return MathF.Max(longest, end - last) / 60f;
            }
        }

        public IEnumerable<int> QuietMinutes => minutes.Take(WatchedMinutes).Select((m, i) => (m, i)).Where(x => x.m.quiet).Select(x => x.i + 1);
    }

    public static Result Play(int minutes = 25, int seed = 1, float frameTime = 1f / 60f)
    {
        using var sim = GameScenes.CreateSimulation(seed: seed, frameTime: frameTime);
        sim.Load(GameScenes.Farm);
        var bot = Autoplay.Attach(sim.World, handBackOnInput: false);
        var list = new List<Minute>();
        int framesPerMinute = (int)MathF.Round(60f / frameTime);
        var lastTime = new Dictionary<ResourceMachine, float>();
        int seen = 0;
        for (int minute = 0; minute < minutes; minute++)
        {
            var m = new Minute();
            for (int f = 0; f < framesPerMinute; f++)
            {
                sim.World.Frame(frameTime);
                var farm = bot.farm;
                if (farm == null) continue;
                farm.RefreshCustomers(sim.World);
                foreach (var view in farm.machines)
                    if (view.showcase != null && view.showcase.isActiveAndEnabled) m.onShowcases += view.showcase.firstItemStock + view.showcase.secondItemStock;
                foreach (var c in farm.customers) if (c.IsAlive && c.isShopping && !c.isActive) m.waiting++;
                m.carried += farm.Load;
                float cheapest = CheapestOpenPrice(farm);
                if (farm.backpack.money >= cheapest) m.affordable = true;
                foreach (var view in farm.machines)
                {
                    float t = view.machine.currentTime;
                    if (lastTime.TryGetValue(view.machine, out float was) && t > was) m.barFilling = true;
                    lastTime[view.machine] = t;
                }
            }
            m.onShowcases /= framesPerMinute; m.waiting /= framesPerMinute; m.carried /= framesPerMinute;
            for (; seen < bot.purchases.Count; seen++) m.bought.Add(bot.purchases[seen]);
            m.moneyAtEnd = bot.farm?.backpack.money ?? 0f;
            list.Add(m);
        }
        string summary = bot.Summary() + string.Format(CultureInfo.InvariantCulture,
            "; goals done {0}, given up {1} (stuck on the way: {2} of the last {3})", bot.goalsDone, bot.goalsGivenUp,
            bot.history.Count(h => h.EndsWith("stuck", StringComparison.Ordinal)), bot.history.Count);
        return new Result(bot.purchases.ToList(), bot.purchaseTimes.ToList(), list, summary);
    }

    /// <summary>The lowest price on a station the character can walk to now (machines, pens and fields, new land).</summary>
    public static float CheapestOpenPrice(AutoplayFarm farm)
    {
        float best = float.PositiveInfinity;
        foreach (var m in farm.machines)
            if (m.station != null && m.station.sceneObject.activeInHierarchy && m.cost > 0f) best = MathF.Min(best, m.cost);
        foreach (var a in farm.areas)
            if (a.open && a.cost > 0f) best = MathF.Min(best, a.cost);
        foreach (var n in farm.newAreas)
            if (!n.isOpened && n.sceneObject.activeInHierarchy) best = MathF.Min(best, n.areaOpenCost);
        return best;
    }

    public static string Format(Result r)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("purchases of a new game under the bot (minute:second):");
        for (int i = 0; i < r.purchases.Count; i++)
        {
            int s = (int)r.times[i];
            sb.Append("  ").Append((s / 60).ToString("00", c)).Append(':').Append((s % 60).ToString("00", c))
              .Append("  ").AppendLine(r.purchases[i]);
        }
        sb.AppendLine("minute  money  affordable  bar  on showcases  waiting  carried  bought");
        for (int i = 0; i < r.minutes.Count; i++)
        {
            var m = r.minutes[i];
            sb.Append((i + 1).ToString(c).PadLeft(6)).Append(m.moneyAtEnd.ToString("0", c).PadLeft(7))
              .Append((m.affordable ? "yes" : "-").PadLeft(12)).Append((m.barFilling ? "yes" : "-").PadLeft(5))
              .Append(m.onShowcases.ToString("0.0", c).PadLeft(14)).Append(m.waiting.ToString("0.0", c).PadLeft(9)).Append(m.carried.ToString("0.0", c).PadLeft(9))
              .Append("  ").AppendLine(string.Join(", ", m.bought));
        }
        string Minute(float? v) => v is float f ? f.ToString("0.0", c) : "never";
        var quiet = r.QuietMinutes.ToList();
        sb.Append("machine 1 at minute ").Append(Minute(r.FirstMachine)).Append(" (target < ").Append(FirstMachineBy.ToString(c)).AppendLine(")");
        sb.Append("new land at minute ").Append(Minute(r.NewLand)).Append(" (target ").Append(NewLandFrom.ToString(c)).Append(" to ").Append(NewLandBy.ToString(c)).AppendLine(")");
        sb.Append("quiet minutes in the first ").Append(WatchedMinutes.ToString(c)).Append(": ")
          .AppendLine(quiet.Count == 0 ? "none (target none)" : string.Join(", ", quiet) + " (target none)");
        sb.Append("longest wait between two purchases in the first ").Append(WatchedMinutes.ToString(c)).Append(": ")
          .Append(r.LongestWait.ToString("0.0", c)).AppendLine(" minutes");
        sb.Append("bot: ").Append(r.summary);
        return sb.ToString();
    }
}
