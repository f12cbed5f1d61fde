using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// Whole processes, start to exit, each against a bare floor started in the same run, pair by pair:
/// headless to the start screen against a program that does nothing but exit, and (with a display,
/// under Xvfb in CI) a window run of one frame against a bare Raylib-cs program that opens a
/// 540 x 960 window and draws one frame. Ours is the release build as players get it: published
/// with ReadyToRun into out/boot/ below the repository, so that it finds the content folder.
/// Medians; ms_to_start_screen is the game's own figure from its report, and
/// ms_to_start_screen_audio_off the same with the sound and music switched off in the settings,
/// measured alternately with the others, so that the cost of the sound shows.
/// </summary>
public sealed class BootScenario : IBenchScenario
{
    private const int HeadlessPairs = 7;
    private const int WindowPairs = 5;

    public string Name => "boot";

    public string Description => "ms from process start to exit: headless to the start screen and one window frame, each against a bare program (ratio, ratio_windowed)";

    public string Run()
    {
        string here = AppContext.BaseDirectory;
        string bareExit = Path.Combine(here, "Bare.Exit.dll");
        string bareWindow = Path.Combine(here, "Bare.Window.dll");
        string ours = Publish();
        var c = CultureInfo.InvariantCulture;

        var oursMs = new List<double>();
        var bareMs = new List<double>();
        var startScreen = new List<double>();
        var startScreenAudioOff = new List<double>();
        Measure(bareExit);
        Measure(ours, "--headless", "--frames", "20"); // the first starts also warm the disk cache
        for (int i = 0; i < HeadlessPairs; i++)
        {
            bareMs.Add(Measure(bareExit).Ms);
            var run = Measure(ours, "--headless", "--frames", "20");
            oursMs.Add(run.Ms);
            startScreen.Add(run.StartScreenMs);
            startScreenAudioOff.Add(MeasureWithSettings(ours, AudioOff, "--headless", "--frames", "20").StartScreenMs);
        }
        double headless = Median(oursMs), bare = Median(bareMs);
        string line = string.Create(c, $"ms_headless={headless:0} ms_bare={bare:0} ratio={headless / bare:0.00} ms_to_start_screen={Median(startScreen):0} ms_to_start_screen_audio_off={Median(startScreenAudioOff):0}");

        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return line + " ratio_windowed=no-display";
        }
        var oursWindow = new List<double>();
        var bareWindowMs = new List<double>();
        Measure(bareWindow);
        Measure(ours, "--frames", "1");
        for (int i = 0; i < WindowPairs; i++)
        {
            bareWindowMs.Add(Measure(bareWindow).Ms);
            oursWindow.Add(Measure(ours, "--frames", "1").Ms);
        }
        double windowed = Median(oursWindow), bareWindowed = Median(bareWindowMs);
        return line + string.Create(c, $" ms_windowed={windowed:0} ms_bare_window={bareWindowed:0} ratio_windowed={windowed / bareWindowed:0.00}");
    }

    /// <summary>Publishes the desktop project (Release, ReadyToRun for this machine) and returns its Roadhold.dll.</summary>
    private static string Publish()
    {
        string root = RepositoryRoot();
        string output = Path.Combine(root, "out", "boot");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[]
        {
            "publish", Path.Combine(root, "src", "Roadhold.Desktop", "Roadhold.Desktop.csproj"),
            "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
            "-p:PublishReadyToRun=true", "-o", output,
        })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        string log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("publishing the game for the boot bench failed:\n" + log);
        return Path.Combine(output, "Roadhold.dll");
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Roadhold.slnx"))) return d.FullName;
        }
        throw new InvalidOperationException("the bench runs from inside the repository (no Roadhold.slnx above it)");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // Settings that switch the sound and the music off, as the pause menu's switches store them.
    private const string AudioOff = "{\"SoundOn\":0,\"MusicOn\":0}";

    // Named apart: with two params overloads C# picks the one with more parameters, which took the
    // first option for a settings file.
    private static (double Ms, double StartScreenMs) Measure(string dll, params string[] args) => MeasureWithSettings(dll, null, args);

    /// <summary>Wall time of one whole process; for the game, also its start-screen figure (with <paramref name="settings"/> as its settings file).</summary>
    private static (double Ms, double StartScreenMs) MeasureWithSettings(string dll, string? settings, params string[] args)
    {
        bool game = args.Length > 0;
        string data = Path.Combine(Path.GetTempPath(), "roadhold-boot-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(data, "report.json");
        Directory.CreateDirectory(data);
        if (settings != null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (game)
            {
                psi.ArgumentList.Add("--data-dir");
                psi.ArgumentList.Add(data);
                psi.ArgumentList.Add("--report");
                psi.ArgumentList.Add(report);
            }
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            sw.Stop();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
            double startScreen = double.NaN;
            if (game && File.Exists(report)) startScreen = (double?)JsonNode.Parse(File.ReadAllText(report))!["msToStartScreen"] ?? double.NaN;
            _ = stdout.Result;
            return (sw.Elapsed.TotalMilliseconds, startScreen);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
