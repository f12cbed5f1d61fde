using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Roadhold.Desktop;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// Whole processes, start to exit, each against a bare floor started in the same run, pair by pair:
/// headless to the start screen against a program that does nothing but exit, and (with a display,
/// under Xvfb in CI) a window run of one frame against a bare Raylib-cs program that opens a
/// 540 x 960 window and draws one frame. Ours is the build players get: published as a native
/// executable into out/boot/ below the repository, so that it finds the content folder. The floors
/// are the bare programs on the runtime (<c>dotnet Bare.Exit.dll</c>: ratio, ratio_windowed) and,
/// for honesty, the same bare programs published natively as ours is (ratio_native,
/// ratio_windowed_native). Medians; ms_to_start_screen is the game's own figure from its report,
/// and ms_to_start_screen_audio_off the same with the sound and music switched off in the
/// settings, measured alternately with the others, so that the cost of the sound shows.
/// Ours keeps its content check in a cache folder of the bench's own (out/boot-cache/), as a
/// player's game keeps it in theirs, and the first start fills it; ms_headless_first is a start
/// with an empty cache folder each time (the first start after an install or an edit of the
/// content), with ratio_first against the same bare program. The window runs are measured with
/// the bench itself connected to the display, as a desktop's window manager and panels are: an X
/// server with no client left (a bare Xvfb) resets itself for about 60 ms, and the next program's
/// first connection waits for that, which a program connecting early in its start (native ones,
/// at 5-15 ms) paid and one connecting late (the runtime's, at 55-60 ms) did not.
/// </summary>
public sealed class BootScenario : IBenchScenario
{
    private const int HeadlessPairs = 7;
    private const int WindowPairs = 5;

    public string Name => "boot";

    public string Description => "ms from process start to exit: the native game headless to the start screen and one window frame, each against a bare program on the runtime (ratio, ratio_windowed) and published natively (ratio_native, ratio_windowed_native)";

    /// <summary>A program to start: the executable and the arguments that come before ours.</summary>
    private sealed record Launch(string File, params string[] Prefix);

    public string Run()
    {
        string here = AppContext.BaseDirectory;
        var bareExit = new Launch("dotnet", Path.Combine(here, "Bare.Exit.dll"));
        var bareWindow = new Launch("dotnet", Path.Combine(here, "Bare.Window.dll"));
        string root = RepositoryRoot();
        string game = Publish(Path.Combine(root, "src", "Roadhold.Desktop", "Roadhold.Desktop.csproj"), Path.Combine(root, "out", "boot"), "Roadhold");
        string cache = Path.Combine(root, "out", "boot-cache"), emptyCache = Path.Combine(root, "out", "boot-cache-empty");
        Empty(cache);
        var ours = new Launch(game, "--cache-dir", cache);
        var oursFirst = new Launch(game, "--cache-dir", emptyCache);
        var bareExitNative = new Launch(Publish(Path.Combine(root, "bench", "Bare.Exit", "Bare.Exit.csproj"), Path.Combine(root, "out", "boot-bare-exit"), "Bare.Exit"));
        var c = CultureInfo.InvariantCulture;

        var oursMs = new List<double>();
        var bareMs = new List<double>();
        var bareNativeMs = new List<double>();
        var startScreen = new List<double>();
        var startScreenAudioOff = new List<double>();
        var firstMs = new List<double>();
        Measure(bareExit);
        Measure(bareExitNative);
        Measure(ours, "--headless", "--frames", "20"); // the first starts also warm the disk cache
        for (int i = 0; i < HeadlessPairs; i++)
        {
            bareMs.Add(Measure(bareExit).Ms);
            bareNativeMs.Add(Measure(bareExitNative).Ms);
            var run = Measure(ours, "--headless", "--frames", "20");
            oursMs.Add(run.Ms);
            startScreen.Add(run.StartScreenMs);
            startScreenAudioOff.Add(MeasureWithSettings(ours, AudioOff, "--headless", "--frames", "20").StartScreenMs);
            Empty(emptyCache);
            firstMs.Add(Measure(oursFirst, "--headless", "--frames", "20").Ms);
        }
        Empty(emptyCache);
        double headless = Figures.Median(oursMs), bare = Figures.Median(bareMs), bareNative = Figures.Median(bareNativeMs), first = Figures.Median(firstMs);
        string line = string.Create(c, $"ms_headless={headless:0.0} ms_bare={bare:0.0} ratio={headless / bare:0.00} ms_bare_native={bareNative:0.0} ratio_native={headless / bareNative:0.00} ms_headless_first={first:0.0} ratio_first={first / bare:0.00} ms_to_start_screen={Figures.Median(startScreen):0.0} ms_to_start_screen_audio_off={Figures.Median(startScreenAudioOff):0.0}");

        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return line + " ratio_windowed=no-display";
        }
        var bareWindowNative = new Launch(Publish(Path.Combine(root, "bench", "Bare.Window", "Bare.Window.csproj"), Path.Combine(root, "out", "boot-bare-window"), "Bare.Window"));
        var oursWindow = new List<double>();
        var bareWindowMs = new List<double>();
        var bareWindowNativeMs = new List<double>();
        try
        {
            // The game's own check of the display opens the connection the window runs are measured with.
            if (DisplayCheck.FindProblem() is { } problem) throw new InvalidOperationException("the boot bench's window runs need a display: " + problem);
            Measure(bareWindow);
            Measure(bareWindowNative);
            Measure(ours, "--frames", "1");
            for (int i = 0; i < WindowPairs; i++)
            {
                bareWindowMs.Add(Measure(bareWindow).Ms);
                bareWindowNativeMs.Add(Measure(bareWindowNative).Ms);
                oursWindow.Add(Measure(ours, "--frames", "1").Ms);
            }
        }
        finally
        {
            DisplayCheck.Release();
        }
        double windowed = Figures.Median(oursWindow), bareWindowed = Figures.Median(bareWindowMs), bareWindowedNative = Figures.Median(bareWindowNativeMs);
        return line + string.Create(c, $" ms_windowed={windowed:0.0} ms_bare_window={bareWindowed:0.0} ratio_windowed={windowed / bareWindowed:0.00} ms_bare_window_native={bareWindowedNative:0.0} ratio_windowed_native={windowed / bareWindowedNative:0.00}");
    }

    /// <summary>Publishes a project as a native executable for this machine (Release) into <paramref name="output"/> and returns the executable.</summary>
    private static string Publish(string project, string output, string executable)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepositoryRoot() };
        foreach (var a in new[]
        {
            "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "-p:PublishAot=true", "-o", output,
        })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string log = p.StandardOutput.ReadToEnd() + stderr.Result;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {Path.GetFileName(project)} natively for the boot bench failed:\n" + log);
        return Path.Combine(output, executable);
    }

    private static void Empty(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Roadhold.slnx"))) return d.FullName;
        }
        throw new InvalidOperationException("the bench runs from inside the repository (no Roadhold.slnx above it)");
    }

    // Settings that switch the sound and the music off, as the pause menu's switches store them.
    private const string AudioOff = "{\"SoundOn\":0,\"MusicOn\":0}";

    // Named apart: with two params overloads C# picks the one with more parameters, which took the
    // first option for a settings file.
    private static (double Ms, double StartScreenMs) Measure(Launch program, params string[] args) => MeasureWithSettings(program, null, args);

    /// <summary>Wall time of one whole process; for the game, also its start-screen figure (with <paramref name="settings"/> as its settings file).</summary>
    private static (double Ms, double StartScreenMs) MeasureWithSettings(Launch program, string? settings, params string[] args)
    {
        bool game = args.Length > 0;
        string data = Path.Combine(Path.GetTempPath(), "roadhold-boot-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(data, "report.json");
        Directory.CreateDirectory(data);
        if (settings != null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        try
        {
            var psi = new ProcessStartInfo(program.File) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in program.Prefix) psi.ArgumentList.Add(a);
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
            if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program.File == "dotnet" ? program.Prefix[0] : program.File)} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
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
