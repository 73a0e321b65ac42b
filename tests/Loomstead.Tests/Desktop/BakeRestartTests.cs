using System.Diagnostics;
using Loomstead.Desktop.Rendering;

namespace Loomstead.Tests.Desktop;

/// <summary>
/// A frame in which a static box has moved starts with the bake as it was, finds it stale once the
/// scene is walked, and starts over with the new bake. What it shows must be what a renderer that never
/// baked before shows for the same scene: nothing of the old bake left, and the sky drawn again whole.
/// </summary>
public class BakeRestartTests
{
    [DisplayFact]
    public void A_frame_that_finds_its_bake_stale_shows_what_a_fresh_renderer_shows()
    {
        string child = ChildProgram.DllPath("Loomstead.RenderChild", typeof(SceneRenderer).Assembly);
        string dir = Path.Combine(Path.GetTempPath(), "loomstead-bake-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(ChildProgram.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(dir);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the child did not end");
            Assert.True(process.ExitCode == 0, $"the child exited {process.ExitCode}: {output} {errors.Result}");

            var before = PngImage.Read(Path.Combine(dir, "before.png"));
            var moved = PngImage.Read(Path.Combine(dir, "moved.png"));
            var fresh = PngImage.Read(Path.Combine(dir, "fresh.png"));
            // The box went somewhere else on the screen, so the test can see an old bake left behind.
            Assert.True(Differing(before, moved) > 20, $"moving the box ({output.Trim()}) changed too little to tell");
            Assert.Equal(0, Differing(moved, fresh));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static int Differing(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }
}
