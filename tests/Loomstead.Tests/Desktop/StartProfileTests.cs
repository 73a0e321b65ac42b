using Loomstead.Desktop.Hosting;

namespace Loomstead.Tests.Desktop;

/// <summary>
/// The start-up profile the windowed program keeps in its data folder: written by a start, and never
/// able to change what a later start shows or make it fail, whatever state the file is in.
/// </summary>
public class StartProfileTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static byte[] Screenshot(string dir, string name)
    {
        var file = Path.Combine(dir, name);
        var run = DesktopProcess.Run(Timeout, "--scene", "1", "--screenshot", file, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"{name}: exit {run.exitCode}: {run.stderr}");
        return File.ReadAllBytes(file);
    }

    [DisplayFact]
    public void A_start_leaves_its_profile_and_no_state_of_that_file_changes_the_next_start()
    {
        using var dir = new TempFolder();
        var profile = Path.Combine(dir, StartProfile.FileName(1));
        var first = Screenshot(dir, "first.png");
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, "a windowed start should leave its profile in the data folder");

        var cases = new (string what, Action spoil)[]
        {
            ("an intact profile", () => { }),
            ("a profile of random bytes", () => File.WriteAllBytes(profile, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray())),
            ("an empty profile", () => File.WriteAllBytes(profile, Array.Empty<byte>())),
            ("a folder where the profile goes", () => { File.Delete(profile); Directory.CreateDirectory(profile); }),
        };
        foreach (var (what, spoil) in cases)
        {
            spoil();
            var again = Screenshot(dir, "again.png");
            Assert.True(first.AsSpan().SequenceEqual(again), $"with {what} the screenshot should be the same as the first start's");
        }
    }
}
