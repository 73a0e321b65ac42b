/*
 * Checks how SaveFileCodec turns nested dictionaries into the bytes of a save and back. Sample
 * supplies one state with many kinds of value, which the round-trip, damage and header tests
 * encode. The tests of bad contents build payloads by hand and pass them through Seal, so the
 * decoder gets beyond the header and checksum to the contents. Damage of either sort must surface
 * as InvalidDataException, while a value that cannot be stored must raise ArgumentException during
 * encoding.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using System.Text;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

public class SaveFileCodecTests
{
    /// <summary>
    /// Builds new dictionaries at every call, so the expected side of a comparison shares none with
    /// the encoded side. The values sit at edges: both int extremes, NaN, an infinity, an empty
    /// string, null, an empty dictionary, characters of several UTF-8 lengths and an empty key.
    /// </summary>
    private static Dictionary<string, object?> Sample() => new()
    {
        ["machine-1"] = new Dictionary<string, object?> { ["ResourceMachine"] = 3 },
        ["area-cow"] = new Dictionary<string, object?> { ["ResourceArea"] = int.MinValue, ["Other"] = int.MaxValue },
        ["new-area"] = new Dictionary<string, object?> { ["NewAreaController"] = true, ["Closed"] = false },
        ["misc"] = new Dictionary<string, object?>
        {
            ["f"] = -0.1f, ["nan"] = float.NaN, ["inf"] = float.NegativeInfinity,
            ["text"] = "Grüße, 羊 🐑", ["empty"] = "", ["none"] = null,
            ["where"] = new SerializableVector3(new Vector3(1.5f, -2f, 1e-7f)),
            ["nested"] = new Dictionary<string, object?> { ["deeper"] = new Dictionary<string, object?>() },
        },
        [""] = 0,
        [SavingSystem.LastSceneKey] = 0,
    };

    // A file as the game wrote it before its checksum came from the library: same polynomial, so it
    // still reads, and the same state still writes the very same bytes.
    private const string EarlierFile =
        "5853415601980000000104000000090000006D616368696E655F3101010000000F0000005265736F757263654D616368696E65030300000008000000617265615F636F7701010000000C0000005265736F75726365417265610302000000070000006E6577417265610101000000110000004E657741726561436F6E74726F6C6C65720401130000006C6173745363656E654275696C64496E6465780300000000C7A8C1F2";

    [Fact]
    public void A_file_written_by_an_earlier_build_reads_back_and_is_written_the_same()
    {
        var bytes = Convert.FromHexString(EarlierFile);
        var state = SaveFileCodec.Decode(bytes);
        Assert.Equal(3, Assert.IsType<Dictionary<string, object?>>(state["machine_1"])["ResourceMachine"]);
        Assert.Equal(2, Assert.IsType<Dictionary<string, object?>>(state["area_cow"])["ResourceArea"]);
        Assert.Equal(true, Assert.IsType<Dictionary<string, object?>>(state["newArea"])["NewAreaController"]);
        // Comparing the whole file pins the layout, the order of the entries and the checksum as
        // well as the values; a change to the format that still reads old files would fail here.
        Assert.Equal(EarlierFile, Convert.ToHexString(SaveFileCodec.Encode(state)));
    }

    [Fact]
    public void Every_kind_of_value_comes_back_as_it_was_written()
    {
        var decoded = SaveFileCodec.Decode(SaveFileCodec.Encode(Sample()));
        AssertSame(Sample(), decoded);
    }

    private static void AssertSame(Dictionary<string, object?> expected, Dictionary<string, object?> actual)
    {
        // Keys are compared sorted, so their order in the dictionary does not count. Once this
        // holds, actual[key] below cannot miss.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (key, value) in expected)
        {
            if (value is Dictionary<string, object?> inner)
                AssertSame(inner, Assert.IsType<Dictionary<string, object?>>(actual[key]));
            else if (value is null)
                Assert.Null(actual[key]);
            else
            {
                // The exact type is checked before the value, because RestoreState unboxes with a
                // cast such as (int)state, which fails on any other numeric type. NaN passes the
                // equality check, since float.Equals treats two NaNs as equal.
                Assert.IsType(value.GetType(), actual[key]);
                Assert.Equal(value, actual[key]);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Unsaveable))]
    public void A_value_the_file_cannot_hold_is_refused_when_saving_not_lost_silently(object value)
    {
        var state = new Dictionary<string, object?> { ["e"] = new Dictionary<string, object?> { ["C"] = value } };
        var e = Assert.Throws<ArgumentException>(() => SaveFileCodec.Encode(state));
        // The message has to carry the path of keys down to the value, here e and then C, so that
        // a failed save points to the component at fault.
        Assert.Contains("e/C", e.Message);
    }

    /// <summary>
    /// Several of these lie close to a value that can be stored: a double beside float, a long and
    /// a short beside int, a bare Vector3 beside SerializableVector3, and a dictionary of int
    /// beside one of object.
    /// </summary>
    public static TheoryData<object> Unsaveable() => new()
    {
        2.5, 3L, (short)1, new List<int> { 1 }, new Vector3(1, 2, 3), new Dictionary<string, int> { ["x"] = 1 }, new object(),
    };

    [Fact]
    public void Every_cut_and_every_changed_byte_of_a_file_is_found()
    {
        byte[] file = SaveFileCodec.Encode(Sample());
        // Tries each length from 0 to one byte short of the whole; the line after the loop adds
        // one byte too many.
        for (int length = 0; length < file.Length; length++)
            Assert.Throws<InvalidDataException>(() => SaveFileCodec.Decode(file.AsSpan(0, length)));
        Assert.Throws<InvalidDataException>(() => SaveFileCodec.Decode([.. file, 0]));
        for (int i = 0; i < file.Length; i++)
        {
            byte[] changed = (byte[])file.Clone();
            // Flips one bit per byte and moves the bit along with the index: byte 10 has bit 2
            // flipped, a mask of 4. The loop covers the header and the checksum as well as the
            // payload.
            changed[i] ^= (byte)(1 << (i % 8));
            Assert.Throws<InvalidDataException>(() => SaveFileCodec.Decode(changed));
        }
    }

    /// <summary>Payloads behind a sound header and checksum that still are not a save.</summary>
    public static TheoryData<string, byte[]> BadPayloads()
    {
        // Writes a key as its UTF-8 byte count in four bytes followed by the bytes themselves:
        // Key("a") gives 1, 0, 0, 0, 0x61 on a little-endian machine.
        static byte[] Key(string k) => [.. BitConverter.GetBytes((uint)Encoding.UTF8.GetByteCount(k)), .. Encoding.UTF8.GetBytes(k)];
        byte[] deep = [];
        // Wraps from the inside out: each pass puts a dictionary of one entry, "d", around what is
        // there. The loop runs MaxDepth + 1 times, one level more than the limit, and the 0
        // appended afterwards becomes the null held by the innermost dictionary, so depth is what
        // the decoder must object to.
        for (int i = 0; i <= SaveFileCodec.MaxDepth; i++) deep = [1, 1, 0, 0, 0, .. Key("d"), .. deep];
        deep = [.. deep, 0];
        return new()
        {
            { "an int as the root", [3, 1, 0, 0, 0] },
            { "a string as the root", [2, 1, 0, 0, 0, (byte)'a'] },
            { "a null root", [0] },
            { "nothing at all", [] },
            { "an unknown kind of value", [1, 1, 0, 0, 0, .. Key("a"), 9] },
            { "a bool that is 2", [1, 1, 0, 0, 0, .. Key("a"), 4, 2] },
            { "the same key twice", [1, 2, 0, 0, 0, .. Key("a"), 3, 1, 0, 0, 0, .. Key("a"), 3, 2, 0, 0, 0] },
            { "a key that is not UTF-8", [1, 1, 0, 0, 0, 1, 0, 0, 0, 0xFF, 0] },
            { "bytes after the root", [1, 0, 0, 0, 0, 0] },
            { "a count the file cannot hold", [1, 0xFF, 0xFF, 0xFF, 0x7F] },
            { "a string longer than the file", [1, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF] },
            { "an int cut short", [1, 1, 0, 0, 0, .. Key("a"), 3, 1, 0] },
            { "dictionaries nested too deep", deep },
        };
    }

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void A_well_framed_file_with_bad_contents_is_damaged(string what, byte[] payload)
    {
        // Seal frames the payload correctly, so the refusal has to come from reading the contents.
        // The label is shown if the exception has a blank message.
        var e = Assert.Throws<InvalidDataException>(() => SaveFileCodec.Decode(SaveFileCodec.Seal(payload)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Random_contents_decode_or_are_damaged_and_never_fail_otherwise()
    {
        // The fixed seed gives the same payloads on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int n = 0; n < 20_000; n++)
        {
            var payload = new byte[random.Next(0, 48)];
            // Mostly small bytes, so tags, counts and lengths are often plausible.
            for (int i = 0; i < payload.Length; i++) payload[i] = (byte)(random.Next(4) == 0 ? random.Next(256) : random.Next(8));
            // About half of the payloads are made to open as a dictionary, which takes the decoder
            // past the check of the root and into counts, keys and values.
            if (payload.Length > 0 && random.Next(2) == 0) payload[0] = 1;
            // Either outcome is accepted; an exception of another type, such as an overflow or an
            // index out of range, escapes the catch and fails the test.
            try { SaveFileCodec.Decode(SaveFileCodec.Seal(payload)); }
            catch (InvalidDataException) { }
        }
    }

    [Fact]
    public void The_file_starts_with_its_name_and_version_and_holds_no_type_names()
    {
        byte[] file = SaveFileCodec.Encode(Sample());
        Assert.Equal("XSAV"u8.ToArray(), file[..4]);
        Assert.Equal(SaveFileCodec.Version, file[4]);
        // Latin-1 maps each byte to one character, so ASCII names would show up in the text even
        // between binary bytes.
        string text = Encoding.Latin1.GetString(file);
        Assert.DoesNotContain("System.", text);
        Assert.DoesNotContain("Tarlow", text);
    }
}
