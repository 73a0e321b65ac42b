using System.Globalization;

namespace Loomstead.Engine.UI;

/// <summary>
/// Numbers as label text (invariant culture), remembered: a label set to the same number every frame
/// gets the same string back instead of a new one. A small table of recent numbers per kind, in sets of
/// four, so that a few labels written every frame whose numbers fall in one set keep their texts; a
/// number not in its set is formatted and takes the place of one there, in turn. Safe to call from any
/// thread (an entry is one object).
/// </summary>
public static class NumberText
{
    private const int SetBits = 8;
    private const int Ways = 4;

    private sealed record Entry(long key, string? format, string text);

    private static readonly Entry?[] _ints = new Entry?[(1 << SetBits) * Ways];
    private static readonly Entry?[] _floats = new Entry?[(1 << SetBits) * Ways];
    private static int _turn;

    /// <summary>The integer as <c>value.ToString(CultureInfo.InvariantCulture)</c> gives it.</summary>
    // Whole numbers 0..N made ahead (see KeepWholes), each kept for good.
    private static string[] _wholes = Array.Empty<string>();
    private static readonly object _wholesGate = new();

    /// <summary>
    /// Makes the texts of the whole numbers from 0 to <paramref name="upTo"/> now and keeps them for
    /// good: for a scene whose prices run down through all of them while it is played.
    /// </summary>
    public static void KeepWholes(int upTo)
    {
        lock (_wholesGate)
        {
            var had = _wholes;
            if (upTo < had.Length) return;
            var wholes = new string[upTo + 1];
            had.CopyTo(wholes, 0);
            for (int i = had.Length; i <= upTo; i++) wholes[i] = i.ToString(CultureInfo.InvariantCulture);
            _wholes = wholes;
        }
    }

    public static string Of(int value)
    {
        var wholes = _wholes;
        if ((uint)value < (uint)wholes.Length) return wholes[value];
        int set = Set((uint)value);
        for (int w = 0; w < Ways; w++)
        {
            var e = _ints[set + w];
            if (e != null && e.key == value) return e.text;
        }
        string text = value.ToString(CultureInfo.InvariantCulture);
        _ints[Place(_ints, set)] = new Entry(value, null, text);
        return text;
    }

    /// <summary>The float as <c>value.ToString(format, CultureInfo.InvariantCulture)</c> gives it (no format: the shortest exact form).</summary>
    public static string Of(float value, string? format = null)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        // A whole-number format of a number at or above +0 reads as that number rounded half to even,
        // which the whole-number table keeps: a price running down as it is paid shows a few hundred
        // texts rather than one per frame. (-0 and numbers below it read "-0", so they go the long way.)
        if (bits >> 31 == 0 && value < WholeLimit && format is "f0" or "F0") return Of((int)MathF.Round(value));
        int set = Set(bits ^ (uint)(format?.GetHashCode() ?? 0));
        for (int w = 0; w < Ways; w++)
        {
            var e = _floats[set + w];
            if (e != null && e.key == bits && e.format == format) return e.text;
        }
        string text = value.ToString(format, CultureInfo.InvariantCulture);
        _floats[Place(_floats, set)] = new Entry(bits, format, text);
        return text;
    }

    // The first float past the whole numbers an int holds.
    private const float WholeLimit = 2147483648f;

    private static int Set(uint key) => (int)((key * 2654435761u) >> (32 - SetBits)) * Ways;

    /// <summary>An empty place in the set, or else the next in turn.</summary>
    private static int Place(Entry?[] table, int set)
    {
        for (int w = 0; w < Ways; w++) if (table[set + w] == null) return set + w;
        return set + (_turn++ & (Ways - 1));
    }
}
