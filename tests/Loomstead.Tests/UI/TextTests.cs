/*
 * Checks that a Text label gives back whatever was set last, be it a number, a string or
 * characters, with numbers in invariant form. Both Characters and text are read, and SetNumber
 * alone must allocate nothing.
 */
using System.Globalization;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Zero and -0 compare equal yet print as "0" and "-0", and NaN differs even from itself, so
    /// value equality alone cannot decide whether a string is current.
    /// </summary>
    public static TheoryData<float> Numbers() => new(0f, -0f, 500f, 812.5f, 0.1f + 0.2f, 1234.56f, -17.25f, 16777216f, 1e-7f, 3.4028235e38f,
        float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity);

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_reads_and_draws_as_its_invariant_string(float value)
    {
        var label = new Text { text = "before" };
        label.SetNumber(value);
        string expected = value.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, label.Characters.ToString());
        Assert.Equal(expected, label.text);
        // Set again after being read, then to another number: each time the text follows.
        label.SetNumber(value);
        Assert.Equal(expected, label.text);
        // For 16777216 and the largest float, adding 1 rounds back to the same value, so these
        // cases repeat the number.
        label.SetNumber(value + 1f);
        Assert.Equal((value + 1f).ToString(CultureInfo.InvariantCulture), label.text);
    }

    [Fact]
    public void Strings_characters_and_numbers_set_in_any_order_leave_the_last_one()
    {
        var label = new Text();
        label.SetNumber(20f);
        label.text = "MAX";
        Assert.Equal("MAX", label.Characters.ToString());
        // The same number as before the string was set still replaces the string.
        label.SetNumber(20f);
        Assert.Equal("20", label.text);
        // The short text must not keep the tail of the longer one.
        label.SetChars("a longer text than the buffer held at first");
        label.SetChars("short");
        Assert.Equal("short", label.text);
        Assert.Equal("short", label.Characters.ToString());
        label.text = "";
        Assert.True(label.Characters.IsEmpty);
        label.SetChars("");
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_changing_number_makes_no_string_until_the_text_is_read()
    {
        var label = new Text();
        label.SetNumber(1.5f);
        _ = label.text;
        // The set and read above come first, so what they allocate stays out of this thread's
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.SetNumber(1000.5f + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1099.5", label.text);
        Assert.Same(label.text, label.text);
    }
}
