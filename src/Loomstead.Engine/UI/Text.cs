using System.Globalization;
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.UI;

/// <summary>
/// A text label. Its text is set either as a string (<see cref="text"/>) or as characters copied into a
/// buffer the label keeps (<see cref="SetChars"/>, <see cref="SetNumber"/>), so that a label whose number
/// changes every few frames makes no new string. The renderer draws <see cref="Characters"/>, which is
/// the same text either way; reading <see cref="text"/> after the characters were set makes their string
/// once (until they change again).
/// </summary>
public sealed class Text : UiElement
{
    private string _text = "";
    // The characters last set through SetChars; while _fromChars, they are the text and _text may be behind.
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private bool _fromChars;
    private bool _stringBehind;
    // The number last set through SetNumber (its bits), while the text is still that number's.
    private uint _numberBits;
    private bool _holdsNumber;

    public float fontSize = 24f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;

    /// <summary>The label's text.</summary>
    public string text
    {
        get
        {
            if (_stringBehind)
            {
                _text = new string(_chars, 0, _length);
                _stringBehind = false;
            }
            return _text;
        }
        set
        {
            _text = value;
            _fromChars = false;
            _stringBehind = false;
            _holdsNumber = false;
        }
    }

    /// <summary>The text's characters, as drawn: those of <see cref="text"/> without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => _fromChars ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>
    /// Sets the text to <paramref name="chars"/>, copied into the label's own buffer (which grows only for
    /// a longer text than it has held). Setting the text it already reads changes nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        _holdsNumber = false;
        if (chars.SequenceEqual(Characters)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _fromChars = true;
        _stringBehind = true;
    }

    /// <summary>Sets the text to the number as <c>value.ToString(CultureInfo.InvariantCulture)</c> writes it
    /// (the shortest form that reads back the same), without making a string.</summary>
    public void SetNumber(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        if (_holdsNumber && bits == _numberBits) return;
        // The longest a float can take in that form is 15 characters ("-1.17549435E-38").
        Span<char> written = stackalloc char[32];
        if (value.TryFormat(written, out int length, default, CultureInfo.InvariantCulture)) SetChars(written[..length]);
        else text = value.ToString(CultureInfo.InvariantCulture);
        _numberBits = bits;
        _holdsNumber = true;
    }
}
