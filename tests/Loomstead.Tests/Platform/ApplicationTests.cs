/*
 * Checks three static parts of Application: opening and closing the data folder, choosing the
 * default folder and reporting focus changes. They touch state shared by the whole process, so the
 * environment variable and the focus are put back in finally blocks and the rest by
 * DataFolderTest.
 */
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Platform;

public class ApplicationTests : DataFolderTest
{
    [Fact]
    public void The_data_folder_is_made_and_holds_the_log_the_preferences_and_the_analytics()
    {
        string dir = Path.Combine(Folder, "not", "yet");
        Application.OpenDataFolder(dir);
        Log.Info("hello");
        AppAnalytics.LogEvent("opened");
        Preferences.SetInt("Tutorial", 2);
        // No commit: closing the folder, as on quit, saves it.
        Application.CloseDataFolder();

        Assert.Equal(dir, Application.persistentDataPath);
        Assert.Contains("hello", File.ReadAllText(Path.Combine(dir, Log.FileName)));
        Assert.Contains("opened", File.ReadAllText(Path.Combine(dir, Analytics.FileName)));
        // Read back from disk after the folder was closed, so the 2 can only come from the saved
        // file.
        Preferences.OpenFile(dir);
        Assert.Equal(2, Preferences.GetInt("Tutorial"));
    }

    /// <summary>
    /// A null expectation stands for the fallback under the home folder, which a value that is not
    /// absolute must lead to.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/Loomstead")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void The_default_data_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string xdg, string? expected)
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Loomstead"), Application.DefaultDataFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void Focus_listeners_hear_changes_only()
    {
        Application.RaiseFocus(true); // an earlier run may have ended unfocused
        var heard = new List<bool>();
        Action<bool> listen = heard.Add;
        Application.focusChanged += listen;
        try
        {
            foreach (bool focused in new[] { true, false, false, true, true, false })
                Application.RaiseFocus(focused);
        }
        finally
        {
            Application.focusChanged -= listen;
            Application.RaiseFocus(true);
        }
        // Starting from focused, the first true is no change, false is heard, the second false is
        // not, true is heard, the second true is not, and the last false is.
        Assert.Equal([false, true, false], heard);
    }
}
