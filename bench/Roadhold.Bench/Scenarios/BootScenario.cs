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

    public string Description => "ms from process start to the start screen (ms_to_start_screen), headless and windowed";

    public string Run()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Roadhold.dll");
        var headless = Median(() => Measure(exe, "--headless", "--frames", "20"));
        string windowed = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
            ? Median(() => Measure(exe, "--frames", "20")).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
            : "no-display";
        return $"ms_to_start_screen={headless:0.0} ms_to_start_screen_windowed={windowed}";
    }

    private static double Median(Func<double> run)
    {
        run(); // the first start also warms the disk cache
        var samples = new List<double>();
        for (int i = 0; i < 5; i++) samples.Add(run());
        samples.Sort();
        return samples[samples.Count / 2];
    }

    private static double Measure(string exe, params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-boot-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(data, "report.json");
        Directory.CreateDirectory(data);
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
