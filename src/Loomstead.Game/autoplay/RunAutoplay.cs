/// <summary>The bot that plays the run (scene 2) by input, started beside the farm's bot by the program's --autoplay.</summary>
public static class RunAutoplay
{
    public const string ObjectName = "RunAutoplay";

    /// <summary>
    /// Attaches a run bot to a new object kept across scene loads; it plays whenever the run is the
    /// active scene and rests on the farm. With <paramref name="handBackOnInput"/> any key or click of
    /// the player's stops it. A run bot attached before is removed.
    /// </summary>
    public static RunAutoplayBot Attach(World world, bool handBackOnInput)
        => BotKit.Attach(world, ObjectName, new RunAutoplayBot { handBackOnInput = handBackOnInput }, old => old.playing = false);
}
