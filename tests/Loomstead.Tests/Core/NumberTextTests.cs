using System.Globalization;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Core;

public class NumberTextTests
{
    [Theory]
    [InlineData(0f, null)]
    [InlineData(1234.5f, null)]
    [InlineData(-0.1f, null)]
    [InlineData(1234.5f, "f0")]
    [InlineData(2.5f, "f0")]
    [InlineData(float.NaN, null)]
    public void A_float_reads_as_its_invariant_text_and_the_same_number_gives_the_same_string(float value, string? format)
    {
        string text = NumberText.Of(value, format);
        Assert.Equal(value.ToString(format, CultureInfo.InvariantCulture), text);
        Assert.Same(text, NumberText.Of(value, format));
    }

    [Fact]
    public void Numbers_sharing_a_slot_or_differing_only_in_format_never_get_each_others_text()
    {
        // More numbers than the table holds, in two formats, read back in turn: every text is right.
        for (int i = -700; i < 700; i++)
        {
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), NumberText.Of(i));
            float f = i * 0.75f;
            Assert.Equal(f.ToString(CultureInfo.InvariantCulture), NumberText.Of(f));
            Assert.Equal(f.ToString("f0", CultureInfo.InvariantCulture), NumberText.Of(f, "f0"));
        }
        Assert.Same(NumberText.Of(42), NumberText.Of(42));
    }

    [Fact]
    public void A_few_labels_written_in_turn_every_frame_keep_their_strings_even_where_their_numbers_collide()
    {
        // Numbers whose keys fall close together in the table (these four shared one place once).
        int[] numbers = { 0, 233, 610, 1220 };
        var first = numbers.Select(NumberText.Of).ToArray();
        for (int frame = 0; frame < 3; frame++)
            for (int i = 0; i < numbers.Length; i++)
                Assert.Same(first[i], NumberText.Of(numbers[i]));
    }
}
