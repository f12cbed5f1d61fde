/*
 * Starts the built game as a separate process and judges it by what it leaves behind: exit code,
 * stderr, JSON report and screenshot. Most tests go through GameProcess.Run and look at the result
 * once the run is over. The test that closes the window starts the process itself, because it has
 * to act while the game is still running. Files of a run go into a temporary folder that Dispose
 * deletes.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>The executable as a player or a script starts it: a real window, the command line, headless runs.</summary>
[Collection(OwnProcesses.Runs)]
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no run sees another's files. The folder
    /// is also the working directory of the game, which is why relative names such as "r.json" are
    /// found again through InDir.
    /// </summary>
    private readonly string _dir = TempFolder.Create("roadhold-exe-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string InDir(string name) => Path.Combine(_dir, name);

    private static JsonObject ReadReport(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [WindowFact]
    public void A_window_opens_runs_30_frames_and_its_screenshot_shows_a_scene()
    {
        var run = GameProcess.Run(_dir, "--frames", "30", "--screenshot", "s.png", "--report", "r.json", "--data-dir", InDir("data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Load(InDir("s.png"));
        Assert.True(png.Width >= 270 && png.Height > png.Width, $"a portrait picture, not {png.Width} x {png.Height}");
        // Sky, ground, grid and several shaded box faces: a blank or one-colour frame fails.
        Assert.True(png.DistinctColours() >= 8, $"only {png.DistinctColours()} colours in the screenshot");
        // Compares the middle column 10 pixels from the top and 10 from the bottom, so a picture
        // with the same colour at both ends fails.
        Assert.NotEqual(png.Rgb(png.Width / 2, 10), png.Rgb(png.Width / 2, png.Height - 10));
        var report = ReadReport(InDir("r.json"));
        Assert.Equal(30, (long)report["frames"]!);
        Assert.Equal("window", (string)report["mode"]!);
    }

    [WindowFact]
    public void Closing_the_window_quits_the_game_cleanly_with_its_report()
    {
        // Returning early makes the test pass on other systems; the X11 client below needs Linux.
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = _dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.Executable, "--report", "r.json", "--data-dir", InDir("data") }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both pipes are read while the game runs, since a full pipe would block it. The stderr
        // text is kept for the failure message.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            using var x = new X11Client();
            nint window = 0;
            // Looks every 50 ms for up to 30 s and stops early when the game exits, in which case
            // the window is still 0 and the assertion after the loop fails.
            for (var waited = Stopwatch.StartNew(); window == 0 && waited.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited; Thread.Sleep(50))
            {
                window = x.FindWindowOf(game.Id);
            }
            Assert.NotEqual(0, window);
            // Closed while it runs: the request must not be lost between two frames.
            Thread.Sleep(1000);
            x.AskToClose(window);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game kept running after its window was asked to close");
        }
        finally
        {
            // Reached with a live process only when something above failed; without the kill the
            // game would outlive the test and could go on using the folder Dispose deletes.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stderr.Result}");
        Assert.Equal("window", (string)ReadReport(InDir("r.json"))["mode"]!);
    }

    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":97", "the X11 display ':97' cannot be reached")]
    public void Without_a_display_a_window_run_says_what_is_missing_in_one_line_and_exits_with_code_1(string? display, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = GameProcess.Run(_dir, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", InDir("data"));

        Assert.Equal(1, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so exactly one line of
        // text passes.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_option_exits_with_code_2_and_the_usage_on_stderr()
    {
        var run = GameProcess.Run(_dir, "--warp-speed");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option '--warp-speed'", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: Roadhold", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_of_120_frames_reports_120_frames()
    {
        var run = GameProcess.Run(_dir, "--headless", "--frames", "120", "--report", "r.json", "--data-dir", InDir("data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var report = ReadReport(InDir("r.json"));
        Assert.Equal(120, (long)report["frames"]!);
        Assert.Equal("headless", (string)report["mode"]!);
        Assert.True(report["frameTimeMs"]!.AsObject().ContainsKey("p99"));
    }
}
