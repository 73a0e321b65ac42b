using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

/// <summary>
/// The real farm, headless, for an hour of game time at 60 frames a second, as the program's
/// `--headless --autoplay` runs it (preferences in a SQLite file in a fresh folder): once with the bot
/// playing, recording the stick it pushes each frame, and once with no bot, the recorded stick fed to the
/// joystick, so the second run plays the same game and the difference is the bot's own cost. For each run
/// it prints microseconds a frame over the minute that ends at minutes 1, 10, 30 and 60, the objects
/// alive then, the bytes allocated per frame after the first minute (counted inside the game's frame
/// only, on its thread; what other threads allocated meanwhile is printed beside it) and the collections
/// after the first minute (those of the first minute, which collect the load's garbage, beside them). A minute of frames is a tenth of a second of wall time, so one pause of the machine can
/// move a minute's figure by a third: each hour is played several times (the same game each time); each
/// minute's figure is the median of its rounds, and the growth is read from each frame's fastest round
/// (summed over the minute); the bytes are the most any round allocated.
/// </summary>
public static class FarmHourBench
{
    private const int FramesPerMinute = 3600;
    private static readonly int[] Marks = { 1, 10, 30, 60 };

    public sealed class Report
    {
        public string label = "";
        public double[] usPerFrame = new double[Marks.Length];
        public double[] fastestUsPerFrame = new double[Marks.Length];
        // Each frame of the marked minutes, in stopwatch ticks (the game's frame only).
        public long[] markFrameTicks = new long[Marks.Length * FramesPerMinute];
        public int[] objects = new int[Marks.Length];
        public int[] active = new int[Marks.Length];
        public int[] work = new int[Marks.Length];
        public int[] walkers = new int[Marks.Length];
        public int[] contacts = new int[Marks.Length];
        // A hash of every object's place, turn, size and activity at each marked minute: a change that
        // plays the same game leaves it as it was.
        public ulong[] fingerprint = new ulong[Marks.Length];
        public double bytesPerFrame, otherThreadsBytesPerFrame;
        public int gen0, gen1, gen2;
        // Collections in the first minute, while the farm's start-up garbage is still being collected.
        public int firstMinuteCollections;
        public double wallSeconds;
        public double meanUs;
        public float money;
        public int marks;
        public long allocatingFrames, countedFrames;
        // The frame that allocated the most after minute 1 (of the round that did), and how much.
        public long mostInAFrame, mostAtFrame;
        public int rounds = 1;
        public double[] roundExponents = Array.Empty<double>();
        public string moneyOfRounds = "";

        public double Exponent => Math.Log(usPerFrame[marks - 1] / usPerFrame[0]) / Math.Log(active[marks - 1] / (double)active[0]);

        /// <summary>One report for the same hour played in each of <paramref name="played"/>: each minute's
        /// cost and the hour's time the median of the rounds, the bytes and allocating frames the most of
        /// any round, the collections summed.</summary>
        public static Report Of(List<Report> played)
        {
            var first = played[0];
            var r = new Report
            {
                marks = first.marks, objects = first.objects, active = first.active, work = first.work,
                walkers = first.walkers, contacts = first.contacts, rounds = played.Count, fingerprint = first.fingerprint,
                meanUs = Median(played, p => p.meanUs), wallSeconds = Median(played, p => p.wallSeconds),
                bytesPerFrame = played.Max(p => p.bytesPerFrame),
                otherThreadsBytesPerFrame = played.Max(p => p.otherThreadsBytesPerFrame),
                allocatingFrames = played.Max(p => p.allocatingFrames), countedFrames = first.countedFrames,
                mostInAFrame = played.Max(p => p.mostInAFrame), mostAtFrame = played.MaxBy(p => p.mostInAFrame)!.mostAtFrame,
                gen0 = played.Sum(p => p.gen0), gen1 = played.Sum(p => p.gen1), gen2 = played.Sum(p => p.gen2), firstMinuteCollections = played.Sum(p => p.firstMinuteCollections),
                money = first.money,
                roundExponents = played.Select(p => p.Exponent).ToArray(),
            };
            for (int i = 0; i < r.marks; i++) r.usPerFrame[i] = Median(played, p => p.usPerFrame[i]);
            // Every round plays the same frames, so a frame's fastest round is its cost with the least
            // of the machine's other work on top; a pause of the machine lands on one round's frame only.
            for (int m = 0; m < r.marks; m++)
            {
                long sum = 0;
                for (int f = m * FramesPerMinute; f < (m + 1) * FramesPerMinute; f++)
                {
                    long fastest = long.MaxValue;
                    foreach (var p in played) fastest = Math.Min(fastest, p.markFrameTicks[f]);
                    sum += fastest;
                }
                r.fastestUsPerFrame[m] = sum * 1e6 / Stopwatch.Frequency / FramesPerMinute;
            }
            // The same game is played each round; a round that ends with other money played another game.
            if (played.Any(p => p.money != first.money))
                r.moneyOfRounds = " (rounds differ: " + string.Join(", ", played.Select(p => p.money.ToString("F0", CultureInfo.InvariantCulture))) + ")";
            if (played.Any(p => !p.fingerprint.AsSpan().SequenceEqual(first.fingerprint)))
                r.moneyOfRounds += " (the rounds' states differ)";
            return r;
        }

        private static double Median(List<Report> played, Func<Report, double> of)
        {
            var values = played.Select(of).OrderBy(v => v).ToArray();
            int n = values.Length;
            return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
        }

        public string Line()
        {
            var inv = CultureInfo.InvariantCulture;
            var sb = new StringBuilder();
            sb.Append(inv, $"farm hour {label}: {meanUs:F1} us a frame over the hour, {3600.0 / wallSeconds:F0}x real time (target >= 300x, <= 55 us); ");
            sb.Append(inv, $"us/frame (median of {rounds} rounds) at minute ");
            for (int i = 0; i < marks; i++) sb.Append(inv, $"{(i > 0 ? ", " : "")}{Marks[i]}: {usPerFrame[i]:F1} ({active[i]} active of {objects[i]} objects, {work[i]} live calls and colliders, {walkers[i]} walkers, {contacts[i]} trigger contacts)");
            double more = active[marks - 1] / (double)active[0], busier = work[marks - 1] / (double)work[0];
            double walkersMore = walkers[marks - 1] / (double)walkers[0];
            // The growth is read from each frame's fastest round: one minute of frames is a tenth of a second,
            // which a single pause of this machine can lengthen by a third.
            sb.Append(inv, $"; each frame's fastest of the {rounds} rounds, by the minute: ");
            for (int i = 0; i < marks; i++) sb.Append(inv, $"{(i > 0 ? ", " : "")}{Marks[i]}: {fastestUsPerFrame[i]:F1} us");
            double growth = fastestUsPerFrame[marks - 1] / fastestUsPerFrame[0];
            sb.Append(inv, $"; minute 1 -> {Marks[marks - 1]}: cost x{growth:F2} for active objects x{more:F2} (exponent {Math.Log(growth) / Math.Log(more):F2}, target <= 1)"
                + $", live calls and colliders x{busier:F2} (exponent {Math.Log(growth) / Math.Log(busier):F2}), walkers x{walkersMore:F2}"
                + $" (exponent {Math.Log(growth) / Math.Log(walkersMore):F2})");
            double medianGrowth = usPerFrame[marks - 1] / usPerFrame[0];
            sb.Append(inv, $"; from the rounds' medians: x{medianGrowth:F2} (exponent {Math.Log(medianGrowth) / Math.Log(more):F2})");
            if (roundExponents.Length > 1)
                sb.Append(inv, $"; exponent vs active objects in each round: {string.Join(" ", roundExponents.Select(e => e.ToString("F2", inv)))}");
            // Walkers cost far more than the objects they are outnumbered by, so the cost is read against them
            // too: what each walker more than at minute 1 adds to a frame, by the minute. Flat is linear; a
            // per-walker cost that grows with the crowd would show up here as a rising figure.
            sb.Append("; us a frame added per walker above minute 1's at minute ");
            for (int i = 1; i < marks; i++)
            {
                int added = walkers[i] - walkers[0];
                sb.Append(inv, $"{(i > 1 ? ", " : "")}{Marks[i]}: {(added > 0 ? ((fastestUsPerFrame[i] - fastestUsPerFrame[0]) / added).ToString("F3", inv) : "-")}");
            }
            sb.Append(inv, $"; {bytesPerFrame:F1} bytes allocated per frame after minute 1 (target 0), {100.0 * (countedFrames - allocatingFrames) / Math.Max(1, countedFrames):F2} % of frames allocating nothing ({allocatingFrames} of {countedFrames} allocating{(rounds > 1 ? ", the most of any round" : "")}{(mostInAFrame > 0 ? $"; the most in one frame {mostInAFrame} B, at minute {mostAtFrame / (double)FramesPerMinute:F2}" : "")})");
            sb.Append(inv, $", other threads {otherThreadsBytesPerFrame:F1} bytes per frame meanwhile; collections after minute 1 gen0 {gen0}, gen1 {gen1}, gen2 {gen2}{(rounds > 1 ? $" in the {rounds} hours" : "")} ({firstMinuteCollections} in the first minutes, with the load's garbage); money at the end {money:F0}{moneyOfRounds}");
            sb.Append("; state at minute ");
            for (int i = 0; i < marks; i++) sb.Append(inv, $"{(i > 0 ? ", " : "")}{Marks[i]}: {fingerprint[i]:x16}");
            return sb.ToString();
        }
    }

    public static string Run(int minutes = 60, int rounds = 5)
    {
        if (rounds < 1) throw new ArgumentOutOfRangeException(nameof(rounds), rounds, "At least one round.");
        var recorded = new Vector2?[minutes * FramesPerMinute];
        // Warm up both ways, not counted, long enough for the code to reach its final tier: the runtime
        // keeps putting off its optimised compiles while new code keeps showing up, which in a fresh game
        // lasts the first few seconds of play (the new land opens at about minute 18 of game time).
        Play(Math.Min(minutes, 20), recorded, record: true);
        Play(1, recorded, record: false);
        // The two hours take turns, so a slow stretch of the machine falls on both alike.
        var bot = new List<Report>();
        var noBot = new List<Report>();
        for (int r = 0; r < rounds; r++)
        {
            bot.Add(Play(minutes, recorded, record: true));
            noBot.Add(Play(minutes, recorded, record: false));
        }
        var withBot = Report.Of(bot);
        withBot.label = "with the bot";
        var without = Report.Of(noBot);
        without.label = "without the bot (its recorded stick replayed)";
        return withBot.Line() + Environment.NewLine + without.Line();
    }

    /// <summary>What a frame walks: the live components' per-frame and fixed-step calls, and the live colliders.</summary>
    private static int LiveWork(World world)
    {
        int n = Live(world.updates) + Live(world.fixedUpdates) + Live(world.lateUpdates);
        var colliders = world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++) if (colliders[i].live) n++;
        return n;
    }

    private static int Live<T>(CallList<T> list) where T : class
    {
        int n = 0;
        var items = list.Items;
        for (int i = 0; i < list.Count; i++) if (items[i].Owner.live) n++;
        return n;
    }

    private static int CountActive(Scene scene)
    {
        int n = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++) if (objects[i].activeInHierarchy) n++;
        return n;
    }

    private static ulong Fingerprint(Scene scene, ulong h)
    {
        static ulong Mix(ulong h, float v) => (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            h = (h ^ (o.activeSelf ? 1UL : 2UL)) * 1099511628211UL;
            var t = o.transform;
            Vector3 p = t.localPosition, s = t.localScale;
            Quaternion q = t.localRotation;
            h = Mix(Mix(Mix(h, p.X), p.Y), p.Z);
            h = Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
            h = Mix(Mix(Mix(h, s.X), s.Y), s.Z);
        }
        return h;
    }

    private static Report Play(int minutes, Vector2?[] stick, bool record)
    {
        string folder = Path.Combine(Path.GetTempPath(), "loomstead-farmhour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var report = new Report();
        try
        {
            using var sim = GameScenes.CreateSimulation(seed: 1, dataFolder: folder);
            sim.World.RethrowExceptions = false;
            sim.Load(GameScenes.Farm);
            var world = sim.World;
            AutoplayBot? bot = record ? Autoplay.Attach(world, handBackOnInput: false) : null;
            Joystick? joystick = null;

            int frames = minutes * FramesPerMinute;
            int mark = 0;
            long frameBytesAfterMinute1 = 0, allBytesAtMinute1 = 0, threadBytesAtMinute1 = 0;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long minuteStart = Stopwatch.GetTimestamp(), hourStart = minuteStart;
            for (int f = 0; f < frames; f++)
            {
                if (!record)
                {
                    joystick ??= world.FindWithTag("Joystick")?.GetComponent<Joystick>();
                    if (joystick != null) joystick.overrideAxes = f > 0 ? stick[f - 1] : null;
                }
                world.MakeCurrent();
                long frameBytes = GC.GetAllocatedBytesForCurrentThread();
                long frameStart = Stopwatch.GetTimestamp();
                world.Frame(1f / 60f);
                long frameTicks = Stopwatch.GetTimestamp() - frameStart;
                int minuteOfFrame = f / FramesPerMinute + 1;
                if (mark < Marks.Length && Marks[mark] == minuteOfFrame)
                    report.markFrameTicks[mark * FramesPerMinute + f % FramesPerMinute] = frameTicks;
                if (f >= FramesPerMinute)
                {
                    long spent = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                    report.countedFrames++;
                    frameBytesAfterMinute1 += spent;
                    if (spent != 0) report.allocatingFrames++;
                    if (spent > report.mostInAFrame) (report.mostInAFrame, report.mostAtFrame) = (spent, f);
                }
                if (record)
                {
                    joystick ??= world.FindWithTag("Joystick")?.GetComponent<Joystick>();
                    stick[f] = joystick?.overrideAxes;
                }
                if (f == FramesPerMinute - 1)
                {
                    allBytesAtMinute1 = GC.GetTotalAllocatedBytes(precise: true);
                    threadBytesAtMinute1 = GC.GetAllocatedBytesForCurrentThread();
                    report.firstMinuteCollections = GC.CollectionCount(0) - g0; // (every collection counts in gen0's count)
                    (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                }
                if ((f + 1) % FramesPerMinute == 0)
                {
                    long now = Stopwatch.GetTimestamp();
                    int minute = (f + 1) / FramesPerMinute;
                    if (mark < Marks.Length && Marks[mark] == minute)
                    {
                        report.usPerFrame[mark] = (now - minuteStart) * 1e6 / Stopwatch.Frequency / FramesPerMinute;
                        report.objects[mark] = world.ActiveScene.Objects.Count + world.Kept.Objects.Count;
                        report.active[mark] = CountActive(world.ActiveScene) + CountActive(world.Kept);
                        report.work[mark] = LiveWork(world);
                        report.walkers[mark] = world.FindObjectsOfType<Loomstead.Engine.Navigation.NavAgent>().Length;
                        report.contacts[mark] = world.Physics.ContactCount;
                        report.fingerprint[mark] = Fingerprint(world.ActiveScene, Fingerprint(world.Kept, 14695981039346656037UL));

                        mark++;
                    }
                    minuteStart = Stopwatch.GetTimestamp();
                }
            }
            report.marks = mark;
            long end = Stopwatch.GetTimestamp();
            report.wallSeconds = (end - hourStart) / (double)Stopwatch.Frequency;
            report.meanUs = report.wallSeconds * 1e6 / frames;
            int counted = Math.Max(1, frames - FramesPerMinute);
            report.bytesPerFrame = frameBytesAfterMinute1 / (double)counted;
            long others = (GC.GetTotalAllocatedBytes(precise: true) - allBytesAtMinute1) - (GC.GetAllocatedBytesForCurrentThread() - threadBytesAtMinute1);
            report.otherThreadsBytesPerFrame = Math.Max(0, others) / (double)counted;
            report.gen0 = GC.CollectionCount(0) - g0;
            report.gen1 = GC.CollectionCount(1) - g1;
            report.gen2 = GC.CollectionCount(2) - g2;
            report.money = world.FindObjectOfType<Backpack>()?.money ?? float.NaN;
            // Scale to the hour when fewer minutes were asked for.
            report.wallSeconds *= 60.0 / minutes;
            sim.Quit();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return report;
    }
}
