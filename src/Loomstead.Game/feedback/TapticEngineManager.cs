/// <summary>
/// The phone haptic engine's notification, impact and selection feedback. The desktop has no such
/// engine: the entry points below do nothing and <see cref="IsSupport"/> is false.
/// </summary>
public static class TapticEngineManager
{
    public static void Notification(NotificationFeedback feedback) => _unityTapticNotification((int)feedback);

    public static void Impact(ImpactFeedback feedback) => _unityTapticImpact((int)feedback);

    public static void Selection() => _unityTapticSelection();

    public static bool IsSupport => _unityTapticIsSupport();

    // The haptic engine's entry points; empty where there is none.
    private static void _unityTapticNotification(int type) { }
    private static void _unityTapticImpact(int style) { }
    private static void _unityTapticSelection() { }
    private static bool _unityTapticIsSupport() => false;
}
