using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// From process start to the first frame with the start screen, in a fresh data folder: the real
/// executable, headless, and in a window when there is a display (under Xvfb in CI).
/// </summary>
public sealed class BootScenario : IBenchScenario
{
    public string Name => "boot";

    public string Description => "ms from process start to the start screen (ms_to_start_screen), headless and windowed, with the sound and music on (a fresh start) and off";

    public string Run()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Roadhold.dll");
        var (headless, headlessOff) = Compare(audioOff => Measure(exe, audioOff, "--headless", "--frames", "20"));
        string windowed = "no-display", windowedOff = "no-display";
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            var (on, off) = Compare(audioOff => Measure(exe, audioOff, "--frames", "20"));
            windowed = on.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            windowedOff = off.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }
        return $"ms_to_start_screen={headless:0.0} ms_to_start_screen_audio_off={headlessOff:0.0} "
            + $"ms_to_start_screen_windowed={windowed} ms_to_start_screen_windowed_audio_off={windowedOff}";
    }

    // Alternating runs, so a machine that gets busier part-way weighs on both alike.
    private static (double On, double Off) Compare(Func<bool, double> run)
    {
        run(false); // the first start also warms the disk cache
        var on = new List<double>();
        var off = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            on.Add(run(false));
            off.Add(run(true));
        }
        return (MedianOf(on), MedianOf(off));
    }

    private static double MedianOf(List<double> samples)
    {
        samples.Sort();
        return samples[samples.Count / 2];
    }

    private static double Measure(string exe, bool audioOff, params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-boot-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(data, "report.json");
        Directory.CreateDirectory(data);
        // The player's own switches, as the pause menu stores them.
        if (audioOff) File.WriteAllText(Path.Combine(data, "settings.json"), "{\"SoundOn\":0,\"MusicOn\":0}");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(exe);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            psi.ArgumentList.Add("--report");
            psi.ArgumentList.Add(report);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var node = JsonNode.Parse(File.ReadAllText(report))!;
            return (double?)node["msToStartScreen"] ?? double.NaN;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
