/*
 * Times a save and load round trip of the main slot, then looks for the slowest read among awkward
 * inputs: random noise, a very long entry list, deep nesting and valid files with a few bytes
 * changed. RoundTrip works on disk in a temporary folder that Run removes at the end, while the
 * other cases pass byte arrays straight to the codec through Read. The random source has a fixed
 * seed, so each run builds the same noise and the same mutations.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Base;
using Roadhold.Engine.Diagnostics;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// What saving and loading a slot costs, and how long the reader takes at worst on files of the
/// largest size it accepts, so a damaged or hostile save can never stall the boot.
/// </summary>
public sealed class SaveLoadBench : IBenchScenario
{
    public string Name => "save-load";

    public string Description => "main slot save+load round trip; reader time on 1 MiB hostile files and on mutated files";

    public string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadhold-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            double roundTripUs = RoundTrip(folder, 500);
            var random = new Random(1);
            var header = SaveFileCodec.Encode(MainSlot())[..17];

            // The noise fills what the header leaves, so the file is exactly the largest accepted
            // size and still begins like a valid one.
            var noise = new byte[SaveFileCodec.MaxFileBytes - header.Length];
            random.NextBytes(noise);
            double noiseMs = WorstMs([.. header, .. noise]);

            var text = new StringBuilder("{\"SaveCluster\":[");
            // Stopping 64 short leaves room for the last entry, about 30 characters, the closing
            // text and the wrapping. The empty object added afterwards follows the last comma and
            // keeps the JSON well formed.
            for (int i = 0; text.Length < SaveFileCodec.MaxFileBytes - 64; i++) text.Append("{\"Name\":\"E").Append(i).Append("\",\"Value\":\"0\"},");
            text.Append("{}]}");
            double bigJsonMs = WorstMs(SaveFileCodec.Wrap(Encoding.UTF8.GetBytes(text.ToString())));
            double deepMs = WorstMs(SaveFileCodec.Wrap(Encoding.UTF8.GetBytes(new string('[', SaveFileCodec.MaxFileBytes - 32))));

            var valid = SaveFileCodec.Encode(MainSlot());
            double fuzzMaxUs = 0;
            int cases = 20000;
            var sw = new Stopwatch();
            for (int c = 0; c < cases; c++)
            {
                // A fresh copy per case keeps changes from piling up: at most four bytes differ
                // from the valid file, fewer if an index repeats or a byte draws its old value.
                var bytes = (byte[])valid.Clone();
                for (int e = 0; e < 4; e++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                sw.Restart();
                Read(bytes);
                fuzzMaxUs = Math.Max(fuzzMaxUs, sw.Elapsed.TotalMicroseconds);
            }

            return string.Create(CultureInfo.InvariantCulture,
                $"roundtrip_us={roundTripUs:F1} noise_1mib_ms={noiseMs:F2} entries_1mib_ms={bigJsonMs:F2} nesting_1mib_ms={deepMs:F2} mutated_cases={cases} mutated_max_us={fuzzMaxUs:F1}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static SaveObject MainSlot()
    {
        var slot = new SaveObject { SaveName = "MainSave", IsPermanent = true, Created = true };
        foreach (var name in Enum.GetNames<Enum_MainSave>()) slot.SaveCluster.Add(new DataHolder { Name = name, Value = "0" });
        return slot;
    }

    private static double RoundTrip(string folder, int count)
    {
        var env = new SaveEnvironment(folder, new GameLog { OutputEnabled = false });
        var slot = MainSlot();
        slot.Bind(env);
        // This first load happens before any save and outside the timing.
        slot.LoadThisData();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            slot.SetData(Enum_MainSave.PlayerLevel, i);
            slot.SaveThisData();
            // A new slot starts from the default values, so the load cannot lean on data already
            // in memory. Building it is part of the timed round trip.
            var fresh = MainSlot();
            fresh.Bind(env);
            fresh.LoadThisData();
        }
        return sw.Elapsed.TotalMicroseconds / count;
    }

    // The slowest of a few reads, in milliseconds.
    private static double WorstMs(byte[] file)
    {
        double worst = 0;
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            Read(file);
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
        }
        return worst;
    }

    /// <summary>
    /// A refused file is an expected result, and the time to refuse it counts. Any other exception
    /// passes through and ends the bench.
    /// </summary>
    private static void Read(byte[] file)
    {
        try
        {
            SaveFileCodec.Read(file);
        }
        catch (SaveFileException)
        {
        }
    }
}
