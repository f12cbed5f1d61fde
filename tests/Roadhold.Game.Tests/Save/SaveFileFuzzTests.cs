/*
 * Feeds random and damaged bytes to the save reader, first directly and then through a slot loaded
 * from disk, and checks that bad input ends in the reader's own error or a working slot. Cases
 * supplies both runs from one fixed seed, mixing noise with near-valid files so that the framing
 * and the JSON are both reached. Two further tests cover a very large file and unusual but valid
 * JSON.
 */
using System.Text;
using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Save;

/// <summary>Whatever bytes a save file holds, reading it ends with a slot or with the reader's own error.</summary>
[Collection(StaticFree.Name)]
public class SaveFileFuzzTests
{
    private static readonly byte[] Valid = SaveFileCodec.Encode(Slots.MainSlot());

    /// <summary>Random byte strings, some behind a valid header, and mutations of a valid file, from a fixed seed.</summary>
    private static IEnumerable<byte[]> Cases(int count)
    {
        // The fixed seed makes a failing case come back on the next run. One generator feeds the
        // cases in turn, so a change to how one kind draws its numbers alters the cases after it
        // as well.
        var random = new Random(20261222);
        var json = SaveFileCodec.ToJson(Slots.MainSlot());
        for (int i = 0; i < count; i++)
        {
            // The four kinds take turns, so 4000 cases give 1000 of each. The slice of 17 bytes is
            // the stream header, which lets the noise behind it get past the header check.
            yield return (i % 4) switch
            {
                0 => RandomBytes(random, 200),
                1 => [.. Valid[..17], .. RandomBytes(random, 100)],
                2 => Mutate(Valid, random),
                // Valid framing around mutated JSON, so the text reader is exercised too.
                _ => SaveFileCodec.Wrap(Mutate(json, random)),
            };
        }
    }

    private static byte[] RandomBytes(Random random, int maxLength)
    {
        // The upper bound is exclusive, so lengths run from 0 to maxLength − 1 and empty input is
        // among the cases.
        var bytes = new byte[random.Next(0, maxLength)];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        // Edits go into a copy, because Valid is shared by the cases and must stay intact.
        var bytes = new List<byte>(source);
        int edits = random.Next(1, 6);
        // Makes one to five edits, and stops early once nothing is left, since there is then no
        // position to edit.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3: bytes.RemoveAt(at); break;
                // Cuts off the tail from the chosen position; at position 0 this empties the data.
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return [.. bytes];
    }

    [Fact]
    public void The_reader_throws_nothing_but_its_own_error()
    {
        int read = 0, refused = 0;
        foreach (var bytes in Cases(4000))
        {
            try
            {
                // Just SaveFileException is caught, so another exception type leaves the loop and
                // fails the test.
                SaveFileCodec.Read(bytes);
                read++;
            }
            catch (SaveFileException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
        }
        // Both outcomes occur, so the cases reach past the first checks.
        Assert.True(read > 50, $"read {read}");
        // Noise, with or without a header, makes up 2000 cases, so more than 2000 refusals means
        // some mutated files were refused too.
        Assert.True(refused > 2000, $"refused {refused}");
    }

    [Fact]
    public void Loading_a_slot_from_any_file_leaves_it_usable()
    {
        using var data = new TempFolder();
        var log = new GameLog { OutputEnabled = false };
        var env = Slots.Environment(data.Path, log);
        foreach (var bytes in Cases(400))
        {
            Directory.CreateDirectory(data.Saves);
            File.WriteAllBytes(data.SaveFile("MainSave"), bytes);

            // A file that cannot be read must still leave a slot that takes a value and saves it.
            var slot = Slots.Loaded(Slots.MainSlot(), env);
            slot.SetData(Enum_MainSave.PlayerLevel, 1);
            slot.SaveThisData();

            Assert.Equal(slot.SaveCluster.Count, slot.saveDic.Count);
            Assert.Equal("MainSave", slot.SaveName);
            // Loading again from disk must give the same entries, which shows that the save
            // replaced the damaged file with a readable one.
            Assert.Equal(slot.saveDic, Slots.Loaded(Slots.MainSlot(), env).saveDic);
            // Clears the folder so that neither the saved file nor a set-aside copy reaches the
            // next case.
            Directory.Delete(data.Saves, recursive: true);
        }
    }

    [Fact]
    public void A_file_far_larger_than_a_save_is_refused_without_reading_it_all()
    {
        using var data = new TempFolder();
        var log = new GameLog();
        Directory.CreateDirectory(data.Saves);
        // The inner block closes the file before the slot loads it. A valid header followed by a
        // length of 64 MiB makes size the reason for refusal.
        using (var fs = File.Create(data.SaveFile("MainSave")))
        {
            fs.Write(Valid.AsSpan(0, 17));
            fs.SetLength(64L << 20);
        }

        var slot = Slots.Loaded(Slots.MainSlot(), Slots.Environment(data.Path, log));

        // The slot falls back to its authored value when the file is refused.
        Assert.Equal("0", slot.GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains("more than the 1048576 a save file may hold", log.Lines[^1].Text);
        // The refused file is kept under a corrupt name. ReadBounded returns one byte more than
        // the limit, enough to tell that a file is too large without taking in the rest.
        Assert.Equal(SaveFileCodec.MaxFileBytes + 1, SaveSlotFile.ReadBounded(Directory.GetFiles(data.Saves, "*.corrupt-*").Single()).Length);
    }

    [Fact]
    public void Text_that_is_valid_json_of_the_slots_shape_but_odd_still_loads()
    {
        // Covers an escaped letter and line break in a name, a surrogate pair that forms one
        // character, and a member given twice.
        var content = SaveFileCodec.Read(SaveFileCodec.Wrap(Encoding.UTF8.GetBytes(
            "{\"SaveCluster\":[{\"Name\":\"\\u00e7\\n\",\"Value\":\"\\ud83d\\ude00\"}],\"SaveName\":\"MainSave\",\"SaveName\":\"MainSave\"}")));
        Assert.Equal("ç\n", content.SaveCluster![0].Name);
        Assert.Equal("😀", content.SaveCluster[0].Value);
    }
}
