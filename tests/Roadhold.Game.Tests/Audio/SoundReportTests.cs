/*
 * Runs the game as a separate process with a scripted input file and checks which sounds its JSON
 * report lists, and at which frames. Both tests go through RunAndReadSounds, which writes the
 * script and reads the report in the instance's temporary folder; they differ only in the mode
 * arguments, headless or windowed. xUnit builds a new instance per test, so the two runs never
 * share a folder, and Dispose deletes it.
 */
using System.Text.Json.Nodes;
using Roadhold.Game.Tests.Desktop;
using Roadhold.Game.Tests.Support;
using Xunit.Abstractions;

namespace Roadhold.Game.Tests.Audio;

/// <summary>The executable's report lists the sounds of a scripted run, headless and in a window without a sound card.</summary>
[Collection(OwnProcesses.SoundReports)]
public sealed class SoundReportTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Lines begin with the frame they act on: the click at 30 starts the run, and the finger held
    /// from 150 to 200 brakes.
    /// </summary>
    private const string Script = "30 click BTN_Start\n150 down 0 270 700\n200 up 0\n";

    private readonly string _dir = TempFolder.Create("roadhold-sound-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<(string Name, long Frame)> RunAndReadSounds(params string[] mode)
    {
        File.WriteAllText(Path.Combine(_dir, "brake.txt"), Script);
        string[] args = [.. mode, "--input", "brake.txt", "--report", "r.json", "--data-dir", Path.Combine(_dir, "data")];
        var run = GameProcess.Run(_dir, args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var report = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "r.json")))!.AsObject();
        var sounds = new List<(string, long)>();
        foreach (var s in report["sounds"]!.AsArray()) sounds.Add(((string)s!["name"]!, (long)s["frame"]!));
        return sounds;
    }

    [Fact]
    public void A_headless_report_lists_the_hum_from_the_start_of_the_run_and_the_squeal_of_the_brake_press()
    {
        var sounds = RunAndReadSounds("--headless", "--frames", "240");

        // The click lands on release, the frame after the press.
        Assert.Contains((GameSounds.UiClick, 31L), sounds);
        // The run starts when the click lands, so the hum shares frame 31 with it, while the
        // squeal follows the finger at 150 directly.
        Assert.Contains((GameSounds.EngineHum, 31L), sounds);
        Assert.Contains((GameSounds.TyreSqueal, 150L), sounds);
        Assert.Contains((MusicThemes.TrackOf(MusicThemes.Tutorial), 1L), sounds);
    }

    [Fact]
    public void A_window_without_a_sound_card_starts_plays_and_exits_cleanly()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        // Under CI the test goes on even without DISPLAY, so a broken display setup there fails
        // instead of passing unnoticed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !ci)
        {
            output.WriteLine("No DISPLAY and not under CI: the window test did not run (.ci/run provides Xvfb).");
            return;
        }

        var sounds = RunAndReadSounds("--frames", "240");

        Assert.Contains(sounds, s => s.Name == GameSounds.EngineHum);
        Assert.Contains(sounds, s => s.Name == GameSounds.UiClick);
    }
}
