/// <summary>
/// The game-flow singletons' one rule: the first live one wins, a later copy destroys its own object,
/// and an instance whose object was destroyed counts as absent.
/// </summary>
public static class SceneSingleton
{
    /// <summary>The held instance while it lives; null once it is gone.</summary>
    public static T? Live<T>(T? held) where T : Component => held != null && held.IsAlive ? held : null;

    /// <summary>Takes the slot for <paramref name="self"/> unless another live one holds it, in which case the copy's object is destroyed; returns whether it holds the slot.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (Live(slot) is { } held && held != self)
        {
            Component.Destroy(self.sceneObject);
            return false;
        }
        slot = self;
        return true;
    }
}
