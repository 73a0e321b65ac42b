namespace Loomstead.Engine.Platform;

/// <summary>The type a preference key holds. The names are what the database stores.</summary>
internal enum PreferenceKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
