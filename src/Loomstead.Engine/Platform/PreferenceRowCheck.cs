namespace Loomstead.Engine.Platform;

/// <summary>
/// The check stored beside each row of the preference file: a 32-bit FNV-1a hash of the key, the
/// type and the value as they are stored. SQLite's own integrity check sees a broken page but not a
/// changed byte inside a row (a garbled key, a flipped digit of a value); this one does. A change of
/// one byte always changes the hash.
/// </summary>
internal static class PreferenceRowCheck
{
    private const uint Offset = 2166136261, Prime = 16777619;

    public static int Of(string key, PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => OfInt(key, value.Int),
        PreferenceKind.Float => float.IsNaN(value.Float) ? OfNull(key, PreferenceKind.Float) : OfReal(key, value.Float),
        _ => OfText(key, PreferenceKind.String, value.String ?? ""),
    };

    public static int OfInt(string key, long value) => Finish(Long(Start(key, PreferenceKind.Int), value));

    public static int OfReal(string key, double value) =>
        Finish(Long(Start(key, PreferenceKind.Float), BitConverter.DoubleToInt64Bits(value)));

    public static int OfText(string key, PreferenceKind kind, string value)
    {
        uint h = Byte(Start(key, kind), 0x7F);
        foreach (char c in value) h = Char(h, c);
        return Finish(h);
    }

    public static int OfNull(string key, PreferenceKind kind) => Finish(Byte(Start(key, kind), 0xFE));

    private static uint Start(string key, PreferenceKind kind)
    {
        uint h = Offset;
        foreach (char c in key) h = Char(h, c);
        // A separator no key ends with, then the type.
        return Byte(Byte(h, 0xFF), (byte)kind);
    }

    private static uint Char(uint h, char c) => Byte(Byte(h, (byte)c), (byte)(c >> 8));

    private static uint Long(uint h, long value)
    {
        for (int i = 0; i < 8; i++) h = Byte(h, (byte)(value >> (8 * i)));
        return h;
    }

    private static uint Byte(uint h, byte b) => (h ^ b) * Prime;

    private static int Finish(uint h) => unchecked((int)h);
}
