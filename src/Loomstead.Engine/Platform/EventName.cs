using System.Globalization;

namespace Loomstead.Engine.Platform;

/// <summary>
/// An event's name, either a text or a text with numbers in it ("moneyEarned_520_minutes5": the text
/// "moneyEarned_", the number 520, "_minutes", the number 5). The numbers read as
/// <c>value.ToString(CultureInfo.InvariantCulture)</c> writes them. The recorder keeps the parts and the
/// file is written from them, so a name with numbers makes its string only when it is read.
/// </summary>
public readonly struct EventName
{
    private readonly string _first, _second, _third;
    private readonly float _x, _y;
    private readonly byte _numbers;

    public EventName(string text) { _first = text; _second = _third = ""; _x = _y = 0f; _numbers = 0; }

    /// <summary><paramref name="first"/>, then <paramref name="x"/>, then <paramref name="second"/>.</summary>
    public EventName(string first, float x, string second = "")
    {
        _first = first; _x = x; _second = second; _third = ""; _y = 0f; _numbers = 1;
    }

    /// <summary><paramref name="first"/>, <paramref name="x"/>, <paramref name="second"/>, <paramref name="y"/>, <paramref name="third"/>.</summary>
    public EventName(string first, float x, string second, float y, string third = "")
    {
        _first = first; _x = x; _second = second; _y = y; _third = third; _numbers = 2;
    }

    /// <summary>The name as text (the text itself for a name without numbers).</summary>
    public override string ToString()
    {
        if (_numbers == 0) return _first ?? "";
        Span<char> into = stackalloc char[Longest];
        return TryWrite(into, out int length) ? new string(into[..length]) : Join();
    }

    /// <summary>The most characters <see cref="TryWrite"/> is asked to fill by the recorder.</summary>
    internal const int Longest = 256;

    /// <summary>Writes the name into <paramref name="into"/>; false when it does not fit.</summary>
    public bool TryWrite(Span<char> into, out int length)
    {
        length = 0;
        if (!Put(_first, into, ref length)) return false;
        if (_numbers == 0) return true;
        if (!Put(_x, into, ref length) || !Put(_second, into, ref length)) return false;
        if (_numbers == 1) return true;
        return Put(_y, into, ref length) && Put(_third, into, ref length);
    }

    /// <summary>The name's text when it has no numbers (null otherwise).</summary>
    internal string? Plain => _numbers == 0 ? _first ?? "" : null;

    private static bool Put(string? text, Span<char> into, ref int at)
    {
        if (text == null) return true; // (a default name)
        if (!text.AsSpan().TryCopyTo(into[at..])) return false;
        at += text.Length;
        return true;
    }

    private static bool Put(float value, Span<char> into, ref int at)
    {
        if (!value.TryFormat(into[at..], out int n, default, CultureInfo.InvariantCulture)) return false;
        at += n;
        return true;
    }

    private string Join()
    {
        var inv = CultureInfo.InvariantCulture;
        return _numbers == 1 ? _first + _x.ToString(inv) + _second : _first + _x.ToString(inv) + _second + _y.ToString(inv) + _third;
    }

    public static implicit operator EventName(string text) => new(text);
}
