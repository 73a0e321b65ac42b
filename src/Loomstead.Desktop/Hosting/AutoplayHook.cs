using System.Reflection;
using Loomstead.Engine.Core;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// Finds the game's bot, a type named "Autoplay" with a static <c>Attach(World, bool)</c>, in the game's
/// assembly, so the program builds whether or not the bot is there yet.
/// </summary>
public static class AutoplayHook
{
    public static MethodInfo? Find()
    {
        var type = typeof(GameScenes).Assembly.GetType("Autoplay");
        return type?.GetMethod("Attach", BindingFlags.Public | BindingFlags.Static, null, new[] { typeof(World), typeof(bool) }, null);
    }

    /// <summary>Attaches the bot; false when the game has none.</summary>
    public static bool TryAttach(World world, bool handBackOnInput)
    {
        var attach = Find();
        if (attach == null) return false;
        try { attach.Invoke(null, new object[] { world, handBackOnInput }); }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
        return true;
    }
}
