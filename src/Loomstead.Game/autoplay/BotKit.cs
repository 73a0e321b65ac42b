/// <summary>What the farm's bot and the run's bot share: one of a kind kept across scene loads, and noticing the player take over.</summary>
public static class BotKit
{
    /// <summary>A gamepad stick pushed this far takes the game back, as a key or a click does.</summary>
    public const float HandBackStick = 0.3f;

    /// <summary>Whether the player pressed a key or a button, or pushed the gamepad's stick, this frame.</summary>
    public static bool PlayerTookOver() =>
        Input.anyKeyDown || Input.gamepadLeftStick.LengthSquared() > HandBackStick * HandBackStick;

    /// <summary>
    /// Puts <paramref name="bot"/> on a new object named <paramref name="name"/> kept across scene loads;
    /// every bot of its type attached before is stopped and removed, so that one bot drives the input.
    /// </summary>
    public static T Attach<T>(World world, string name, T bot, Action<T> stop) where T : Component
    {
        world.MakeCurrent();
        foreach (var old in world.FindObjectsOfType<T>(includeInactive: true))
        {
            stop(old);
            world.Destroy(old.sceneObject);
        }
        var o = new SceneObject(name);
        o.Add(bot);
        world.KeepOnSceneLoad(o);
        return bot;
    }
}
