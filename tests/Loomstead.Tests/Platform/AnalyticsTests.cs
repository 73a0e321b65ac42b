/*
 * Calls the three analytics clients and checks what each call leaves in the list
 * `Analytics.Events` and, between `OpenFile` and `Close`, in a file of JSON lines. Events reach
 * the list whether or not a file is open, so a test of the list alone opens none. Tests of the
 * file close it first, then read it through `ReadLines` and `FromJson`, which turn lines back into
 * events that compare by value. The list is static and the counts are exact, so each test must
 * start with it empty.
 */
using System.Text.Json;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Platform;

public class AnalyticsTests : DataFolderTest
{
    /// <summary>
    /// Quotes, a backslash and a line break must be escaped in JSON; a raw line break would also
    /// split the event in two in `ReadLines`.
    /// </summary>
    private const string Awkward = "Level \"2\"\n\\ ünï 💾 </script>";

    [Fact]
    public void Events_land_in_the_recorder_and_as_json_lines_in_the_file()
    {
        var before = DateTime.UtcNow;
        Analytics.OpenFile(Folder);
        GameAnalytics.Initialize();
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Level 0");
        AttributionAnalytics.TrackEvent("k4x9s");
        AttributionAnalytics.Enable();
        AppAnalytics.LogEvent("moneyEarned_520_minutes5");
        AppAnalytics.LogEvent(new EventName("moneyEarned_", 812.5f, "_minutes", 10f));
        AppAnalytics.LogEvent(new EventName("newArea_2_open__minutes_", 17f));
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, Awkward);
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Level 1");
        Analytics.Close();
        var after = DateTime.UtcNow;

        // In call order, since list and file are both compared by position. Whole floats print
        // without a decimal part: 10f gives "10", 812.5f gives "812.5".
        AnalyticsEvent[] expected =
        [
            new("game", "initialize", "", null),
            new("game", "progression", "Level 0", "start"),
            new("attribution", "track", "k4x9s", null),
            new("attribution", "enable", "", null),
            new("app", "event", "moneyEarned_520_minutes5", null),
            new("app", "event", "moneyEarned_812.5_minutes10", null),
            new("app", "event", "newArea_2_open__minutes_17", null),
            new("game", "progression", Awkward, "fail"),
            new("game", "progression", "Level 1", "complete"),
        ];
        Assert.Equal(expected, Analytics.Events);
        Assert.True(AttributionAnalytics.IsEnabled);
        Assert.Equal(["Level 0", Awkward, "Level 1"], Analytics.Names("game"));
        Assert.Equal(["moneyEarned_520_minutes5", "moneyEarned_812.5_minutes10", "newArea_2_open__minutes_17"], Analytics.Names("app"));
        Assert.Equal(["k4x9s"], Analytics.Names("attribution"));

        string[] lines = ReadLines();
        Assert.Equal(expected, lines.Select(FromJson));
        foreach (string line in lines)
        {
            using var json = JsonDocument.Parse(line);
            var time = json.RootElement.GetProperty("time").GetDateTime();
            // The kind is Utc only if the written time ends in "Z"; an offset would parse as
            // Local.
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, after);
        }
        // `FromJson` takes "name" or "token" alike, so only this check pins the key used for
        // tracked events.
        Assert.Contains("\"token\":\"k4x9s\"", lines[2]);
    }

    [Fact]
    public void Recording_an_event_makes_no_garbage_and_the_events_read_back_whole()
    {
        // Takes the one-time allocations of a first event before the bytes are counted.
        AppAnalytics.LogEvent("warm");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Level 1");
        AppAnalytics.LogEvent("machine_1_upgrade_2");
        AppAnalytics.LogEvent(new EventName("moneyEarned_", 1e-7f, "_minutes", -15f, "!"));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new AnalyticsEvent("app", "event", "moneyEarned_1E-07_minutes-15!", null), Analytics.Events[^1]);
        Assert.Equal(new AnalyticsEvent("app", "event", "machine_1_upgrade_2", null), Analytics.Events[^2]);
        Assert.Equal(new AnalyticsEvent("game", "progression", "Level 1", "complete"), Analytics.Events[^3]);
        // The warm-up, 50 in the loop and two more: 53.
        Assert.Equal(53, Analytics.Events.Count);
    }

    [Fact]
    public void A_name_with_numbers_longer_than_the_recorder_s_buffer_is_written_whole()
    {
        string longText = new('a', 300);
        Analytics.OpenFile(Folder);
        AppAnalytics.LogEvent(new EventName(longText, 2.5f, longText));
        Analytics.Close();
        // 300 + 3 + 300 = 603 characters.
        string expected = longText + "2.5" + longText;
        Assert.Equal(expected, Analytics.Events[^1].Name);
        Assert.Equal(expected, FromJson(Assert.Single(ReadLines())).Name);
    }

    [Fact]
    public void The_file_is_appended_to_by_each_run()
    {
        Analytics.OpenFile(Folder);
        AppAnalytics.LogEvent("first run");
        Analytics.Close();
        Analytics.OpenFile(Folder);
        AppAnalytics.LogEvent("second run");
        Analytics.Close();
        // No file is open now, so this makes a third event but no third line.
        AppAnalytics.LogEvent("after closing: recorder only");

        Assert.Equal(["first run", "second run"], ReadLines().Select(l => FromJson(l).Name));
        Assert.Equal(3, Analytics.Events.Count);
    }

    private string[] ReadLines()
    {
        string text = File.ReadAllText(Path.Combine(Folder, Analytics.FileName));
        // The slice below drops this last line break; left in, it would give an empty last entry
        // that fails to parse.
        Assert.EndsWith("\n", text);
        return text[..^1].Split('\n');
    }

    /// <summary>Reads a line back into an event, taking the name from "name" or "token".</summary>
    private static AnalyticsEvent FromJson(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // A missing property gives null, which becomes "" for a name and stays null for a status,
        // as in the expected events.
        string? Text(string property) => root.TryGetProperty(property, out var v) ? v.GetString() : null;
        return new AnalyticsEvent(Text("client")!, Text("kind")!, Text("name") ?? Text("token") ?? "", Text("status"));
    }
}
