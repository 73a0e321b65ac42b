namespace Loomstead.Engine.Platform;

/// <summary>The type a preference key holds; the numbers are what the type column of prefs.db holds.</summary>
internal enum PreferenceKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
