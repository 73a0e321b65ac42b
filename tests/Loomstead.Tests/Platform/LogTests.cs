/*
 * Checks the static log and the two bounded in-memory recorders, the log's and the analytics one.
 * A line logged with no file open still reaches the recorder but stays out of the file opened
 * later. The recorder is static and outlives Close, so the exact list in the first test needs it
 * empty at the start.
 */
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Platform;

public class LogTests : DataFolderTest
{
    [Fact]
    public void Lines_go_to_the_recorder_and_are_appended_to_the_log_file()
    {
        Log.Info("before the file");
        Log.OpenFile(Folder);
        Log.Info("planted cotton");
        Log.Warning("odd\nvalue");
        Log.Close();
        // Opening the same folder again must append, since the text check below needs lines of
        // both sessions, in order.
        Log.OpenFile(Folder);
        Log.Error("disk full");
        Log.Close();

        Assert.Equal(
            [new(LogLevel.Info, "before the file"), new(LogLevel.Info, "planted cotton"),
             new(LogLevel.Warning, "odd\nvalue"), new(LogLevel.Error, "disk full")],
            Log.Entries);
        string text = File.ReadAllText(Path.Combine(Folder, Log.FileName));
        Assert.DoesNotContain("before the file", text);
        int planted = text.IndexOf("info planted cotton", StringComparison.Ordinal);
        int odd = text.IndexOf("warning odd\nvalue", StringComparison.Ordinal);
        int disk = text.IndexOf("error disk full", StringComparison.Ordinal);
        Assert.True(planted >= 0 && odd > planted && disk > odd, text);
    }

    [Theory]
    [InlineData("log")]
    [InlineData("analytics")]
    public void The_recorders_keep_only_the_latest_entries(string recorder)
    {
        int capacity = recorder == "log" ? Log.RecorderCapacity : Analytics.RecorderCapacity;
        for (int i = 0; i < capacity + 5; i++)
        {
            if (recorder == "log") Log.Info($"line {i}");
            else AppAnalytics.LogEvent($"line {i}");
        }
        var kept = recorder == "log" ? Log.Entries.Select(e => e.Message).ToList() : Analytics.Names("app").ToList();

        Assert.Equal(capacity, kept.Count);
        Assert.Equal("line 5", kept[0]);
        Assert.Equal($"line {capacity + 4}", kept[^1]);
    }
}
