/*
 * Pins the save file format byte by byte and the messages given for input that does not fit it.
 * Encode turns a slot into compact JSON with ToJson and frames it with Wrap; Read goes the other
 * way through Unwrap and ParseJson. The tests take these layers one at a time, then together in
 * round trips. A change that makes an expected byte differ here also changes how existing save
 * files are read.
 */
using System.Text;
using Base;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Save;

[Collection(StaticFree.Name)]
public class SaveFileCodecTests
{
    /// <summary>
    /// These 17 bytes open a stream; the offsets and lengths worked out below count from their end.
    /// </summary>
    private static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    [Fact]
    public void A_slot_is_written_as_header_string_record_and_end_record_around_compact_json()
    {
        var slot = Slots.Make("S", ("A", "1"));
        // Set to false because Slots.Make yields a permanent slot, and the expected JSON spells
        // the flag out.
        slot.IsPermanent = false;
        const string json = "{\"SaveName\":\"S\",\"IsPermanent\":false,\"Created\":true,\"SaveCluster\":[{\"Name\":\"A\",\"Value\":\"1\"}],\"SaveEnumLocations\":\"\"}";
        // The single cast byte can hold the length because this JSON is 115 bytes long; from 128
        // on the prefix would need a second byte.
        byte[] expected = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, (byte)json.Length, .. Encoding.UTF8.GetBytes(json), 0x0B];

        Assert.Equal(expected, SaveFileCodec.Encode(slot));
    }

    [Fact]
    public void The_main_slot_json_holds_its_members_in_order_and_reads_back_unchanged()
    {
        var slot = Slots.MainSlot();
        slot.SaveCluster[2].Value = "3";
        // The quotes must be escaped in the JSON, while the non-ASCII letter stays as it is and is
        // not turned into an escape.
        slot.SaveEnumLocations = "Assets/Enums \"quoted\" çok";
        var json = Encoding.UTF8.GetString(SaveFileCodec.ToJson(slot));
        Assert.Equal(
            "{\"SaveName\":\"MainSave\",\"IsPermanent\":true,\"Created\":true,\"SaveCluster\":[" +
            "{\"Name\":\"TutorialPlayed\",\"Value\":\"0\"},{\"Name\":\"GameFinished\",\"Value\":\"0\"},{\"Name\":\"PlayerLevel\",\"Value\":\"3\"}," +
            "{\"Name\":\"PreviewLevel\",\"Value\":\"0\"},{\"Name\":\"PlayerCoin\",\"Value\":\"0\"}],\"SaveEnumLocations\":\"Assets/Enums \\\"quoted\\\" çok\"}",
            json);

        var back = SaveFileCodec.Read(SaveFileCodec.Encode(slot));
        Assert.Equal("MainSave", back.SaveName);
        Assert.Equal(slot.SaveEnumLocations, back.SaveEnumLocations);
        // Entries are compared as name and value pairs, in order, so the round trip must keep
        // their sequence too.
        Assert.Equal(slot.SaveCluster.Select(e => (e.Name, e.Value)), back.SaveCluster!.Select(e => (e.Name, e.Value)));
    }

    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_string_length_is_its_utf8_byte_count_in_groups_of_seven_bits_low_first(int length, byte[] prefix)
    {
        var text = new byte[length];
        Array.Fill(text, (byte)'x');
        // Wrap frames whatever bytes it is given without asking for JSON, which lets plain text of
        // an exact length be used here.
        var file = SaveFileCodec.Wrap(text);
        // The prefix starts at 22: 17 header bytes, one record byte and four id bytes. For 300 = 2
        // × 128 + 44 the low group 44 comes first with its top bit set to say more follows, giving
        // 0xAC, then 0x02.
        Assert.Equal(prefix, file[22..(22 + prefix.Length)]);
        // Header, record byte and id (5), prefix, text and the one-byte end record add up to the
        // whole file.
        Assert.Equal(Header.Length + 5 + prefix.Length + length + 1, file.Length);
        Assert.Equal(new string('x', length), SaveFileCodec.Unwrap(file));
    }

    [Fact]
    public void Non_ascii_text_is_counted_in_bytes_and_kept_verbatim()
    {
        var file = SaveFileCodec.Wrap(Encoding.UTF8.GetBytes("çğ€"));
        // Three characters take 2, 2 and 3 bytes in UTF-8, so the prefix is 7 and not 3.
        Assert.Equal(2 + 2 + 3, file[22]);
        Assert.Equal("çğ€", SaveFileCodec.Unwrap(file));
    }

    [Fact]
    public void Broken_text_in_a_value_is_saved_as_a_replacement_character_rather_than_failing_the_save()
    {
        // A lone surrogate has no UTF-8 form, so it is replaced on writing. Reading is stricter:
        // the same surrogate as a JSON escape is refused in the shape test below.
        var slot = Slots.Make("S", ("A", "x\ud800y"));
        Assert.Equal("x\ufffdy", SaveFileCodec.Read(SaveFileCodec.Encode(slot)).SaveCluster![0].Value);
    }

    [Fact]
    public void Reading_overwrites_present_members_leaves_absent_ones_and_ignores_unknown_ones()
    {
        var slot = Slots.Make("MainSave", ("Old", "1"));
        slot.SaveEnumLocations = "authored";
        // The cluster is replaced as a whole, so the entry "Old" disappears instead of being
        // merged. An entry without a value gets an empty one, and the unknown "Extra" and "Coins"
        // are passed over whatever their type.
        SaveFileCodec.ParseJson("{\"Created\":false,\"SaveCluster\":[{\"Name\":\"New\",\"Value\":\"2\",\"Extra\":5},{\"Name\":\"NoValue\"}],\"Coins\":[1,2]}")
            .ApplyTo(slot);

        Assert.Equal("MainSave", slot.SaveName);
        Assert.True(slot.IsPermanent);
        Assert.False(slot.Created);
        Assert.Equal("authored", slot.SaveEnumLocations);
        Assert.Equal([("New", "2"), ("NoValue", "")], slot.SaveCluster.Select(e => (e.Name, e.Value)));
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[1,2]", "a JSON array, not an object")]
    [InlineData("{\"SaveName\":7}", "\"SaveName\" is a JSON number")]
    [InlineData("{\"SaveName\":null}", "\"SaveName\" is a JSON null")]
    [InlineData("{\"IsPermanent\":\"yes\"}", "\"IsPermanent\" is a JSON string, not true or false")]
    [InlineData("{\"SaveCluster\":{}}", "\"SaveCluster\" is a JSON object, not an array")]
    [InlineData("{\"SaveCluster\":[3]}", "\"SaveCluster\"[0] is a JSON number")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"A\",\"Value\":1}]}", "\"SaveCluster[0].Value\" is a JSON number")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"A\"},{\"Name\":\"A\"}]}", "two entries named \"A\"")]
    [InlineData("{\"SaveName\":\"A\"} trailing", "not valid JSON")]
    [InlineData("{\"SaveName\":\"\\ud800\"}", "not valid JSON")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]", "not valid JSON")]
    public void Json_that_is_not_of_a_slots_shape_is_refused_with_what_was_wrong(string json, string problem)
    {
        // The rows match a part of the message, so the wording around it may change. Deeply nested
        // arrays are refused with the same message as broken syntax, not with the one for an array
        // root.
        var error = Assert.Throws<SaveFileException>(() => SaveFileCodec.ParseJson(json));
        Assert.Contains(problem, error.Message);
    }

    // Rows carry only names: a row holding the 1 MiB oversized file made every test discovery slow.
    public static TheoryData<string, string> DamagedStreams => new()
    {
        { "empty", "does not begin with the header" },
        { "json without a stream", "does not begin with the header" },
        { "header only", "damaged" },
        { "no end record", "damaged" },
        { "length beyond the data", "damaged" },
        { "bytes after the end", "1 bytes follow the end record" },
        { "array root", "not a text" },
        { "huge array", "damaged" },
        { "oversized", "more than the 1048576" },
    };

    /// <summary>
    /// Builds the bytes for a row's name, so a new row in DamagedStreams needs an arm here or the
    /// last arm throws. The length beyond the data claims 2,147,483,647 bytes where one follows.
    /// The oversized case holds a text of exactly MaxFileBytes, which the framing around it pushes
    /// over the limit.
    /// </summary>
    private static byte[] DamagedStream(string what) => what switch
    {
        "empty" => [],
        "json without a stream" => Encoding.UTF8.GetBytes("{\"SaveName\":\"MainSave\"}"),
        "header only" => Header,
        "no end record" => [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0x01, (byte)'x'],
        "length beyond the data" => [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'x', 0x0B],
        "bytes after the end" => [.. SaveFileCodec.Wrap("{}"u8), 0x00],
        // An array of two 32-bit integers as the root.
        "array root" => [.. Header, 0x0F, 0x01, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x08, 1, 0, 0, 0, 2, 0, 0, 0, 0x0B],
        // The same array claiming two thousand million elements.
        "huge array" => [.. Header, 0x0F, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0x7F, 0x08, 1, 0, 0, 0, 0x0B],
        "oversized" => [.. SaveFileCodec.Wrap(new byte[SaveFileCodec.MaxFileBytes])],
        _ => throw new ArgumentOutOfRangeException(nameof(what), what, "no such damaged stream"),
    };

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void Bytes_that_are_not_a_stream_with_a_text_root_are_refused_with_what_was_wrong(string what, string problem)
    {
        var file = DamagedStream(what);
        var error = Assert.Throws<SaveFileException>(() => SaveFileCodec.Unwrap(file));
        // The condition is checked by hand so that a failure shows the case name and the actual
        // message.
        Assert.True(error.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {error.Message}");
    }
}
