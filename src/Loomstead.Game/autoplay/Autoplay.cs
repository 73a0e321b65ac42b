/// <summary>
/// The bot that plays the farm by the joystick (the program's --autoplay, and the whole-game tests).
/// </summary>
public static class Autoplay
{
    public const string ObjectName = "Autoplay";

    /// <summary>
    /// Attaches a bot to a new object kept across scene loads; it plays whichever farm scene is active.
    /// With <paramref name="handBackOnInput"/> any key or click hands the character back to the player.
    /// A bot attached before is removed, so that one bot drives the stick.
    /// </summary>
    public static AutoplayBot Attach(World world, bool handBackOnInput)
        => BotKit.Attach(world, ObjectName, new AutoplayBot { handBackOnInput = handBackOnInput }, old => old.playing = false);
}
