using Loomstead.Engine.Platform;

// Usage: Loomstead.PrefsChild <data folder>
// Runs "frames" until killed. Frame n sets "frame" = n, "k<n % 60>" = n, "half" = n / 2f and
// "text" = "frame <n>", commits, then prints n. A run goes on from the frame stored last time.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Loomstead.PrefsChild <data folder>");
    return 2;
}

Log.EchoToConsole = false;
Preferences.OpenFile(args[0]);
var output = Console.Out;
for (int frame = Preferences.GetInt("frame") + 1; ; frame++)
{
    Preferences.SetInt("frame", frame);
    Preferences.SetInt($"k{frame % 60}", frame);
    Preferences.SetFloat("half", frame / 2f);
    Preferences.SetString("text", $"frame {frame}");
    Preferences.Commit();
    output.WriteLine(frame);
    output.Flush();
}
