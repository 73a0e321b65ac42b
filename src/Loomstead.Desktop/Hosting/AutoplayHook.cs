using System.Reflection;
using Loomstead.Engine.Core;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// Finds the game's bots, types named "Autoplay" (the farm) and "RunAutoplay" (the run) with a static
/// <c>Attach(World, bool)</c>, in the game's assembly, so the program builds whether or not a bot is there yet.
/// </summary>
public static class AutoplayHook
{
    public static MethodInfo? Find(string typeName = "Autoplay")
    {
        var type = typeof(GameScenes).Assembly.GetType(typeName);
        return type?.GetMethod("Attach", BindingFlags.Public | BindingFlags.Static, null, new[] { typeof(World), typeof(bool) }, null);
    }

    /// <summary>Attaches the farm's bot and, beside it, the run's ("RunAutoplay"); false when the game has neither.</summary>
    public static bool TryAttach(World world, bool handBackOnInput)
    {
        bool any = false;
        foreach (var name in new[] { "Autoplay", "RunAutoplay" })
        {
            var attach = Find(name);
            if (attach == null) continue;
            any = true;
            try { attach.Invoke(null, new object[] { world, handBackOnInput }); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        return any;
    }
}
