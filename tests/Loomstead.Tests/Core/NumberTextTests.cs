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
    [InlineData(0.5f, "f0")]
    [InlineData(3.5f, "f0")]
    [InlineData(349.49997f, "f0")]
    [InlineData(-0f, "f0")]
    [InlineData(-0.4f, "f0")]
    [InlineData(-2.5f, "F0")]
    [InlineData(16777216f, "f0")]
    [InlineData(2147483520f, "f0")]
    [InlineData(2147483648f, "f0")]
    [InlineData(float.PositiveInfinity, "f0")]
    [InlineData(float.NaN, "f0")]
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
    public void A_price_paid_down_in_whole_number_format_reads_right_at_every_step_and_shares_one_text_per_whole_number()
    {
        // As a station is paid: the price falls by a frame's share at a time through halves and near-halves.
        float price = 600f;
        while (price > 0f)
        {
            Assert.Equal(price.ToString("f0", CultureInfo.InvariantCulture), NumberText.Of(price, "f0"));
            price -= 500f / 60f / 7f;
        }
        Assert.Same(NumberText.Of(349.2f, "f0"), NumberText.Of(348.8f, "f0"));

        // Whole numbers kept ahead read the same, and keeping fewer later takes none back.
        NumberText.KeepWholes(700);
        NumberText.KeepWholes(10);
        for (int i = -3; i < 705; i++) Assert.Equal(i.ToString(CultureInfo.InvariantCulture), NumberText.Of(i));
        Assert.Same(NumberText.Of(699), NumberText.Of(699.4f, "f0"));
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
