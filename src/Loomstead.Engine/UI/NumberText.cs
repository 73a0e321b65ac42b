using System.Globalization;

namespace Loomstead.Engine.UI;

/// <summary>
/// Numbers as label text (invariant culture), remembered: a label set to the same number every frame
/// gets the same string back instead of a new one. A small table of recent numbers per kind; a number
/// not in it is formatted and takes its slot. Safe to call from any thread (an entry is one object).
/// </summary>
public static class NumberText
{
    private const int Bits = 9;

    private sealed record Entry(long key, string? format, string text);

    private static readonly Entry?[] _ints = new Entry?[1 << Bits];
    private static readonly Entry?[] _floats = new Entry?[1 << Bits];

    /// <summary>The integer as <c>value.ToString(CultureInfo.InvariantCulture)</c> gives it.</summary>
    public static string Of(int value)
    {
        int slot = Slot((uint)value);
        var e = _ints[slot];
        if (e != null && e.key == value) return e.text;
        string text = value.ToString(CultureInfo.InvariantCulture);
        _ints[slot] = new Entry(value, null, text);
        return text;
    }

    /// <summary>The float as <c>value.ToString(format, CultureInfo.InvariantCulture)</c> gives it (no format: the shortest exact form).</summary>
    public static string Of(float value, string? format = null)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        int slot = Slot(bits ^ (uint)(format?.GetHashCode() ?? 0));
        var e = _floats[slot];
        if (e != null && e.key == bits && e.format == format) return e.text;
        string text = value.ToString(format, CultureInfo.InvariantCulture);
        _floats[slot] = new Entry(bits, format, text);
        return text;
    }

    private static int Slot(uint key) => (int)((key * 2654435761u) >> (32 - Bits));
}
