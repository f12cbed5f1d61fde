using System.Text.Json;
using Base;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// Plays one level headless from the real boot, as the executable does with <c>--level</c>: the
/// level's start screen, then an input script (frames counted from the boot), and returns the
/// run report. Scripts live in Levels/Solutions/ beside the tests, named after their level.
/// </summary>
public static class LevelPlay
{
    /// <summary>Frames per second of the headless host.</summary>
    public const int Fps = 60;

    /// <summary>A script that presses the start button and never touches again.</summary>
    public const string Untouched = "31 click BTN_Start\n";

    /// <summary>A script that presses the start button and then holds the brake for the whole run.</summary>
    public const string HeldBrake = "31 click BTN_Start\n40 down 0 270 700\n";

    /// <summary>The text of the winning script of <paramref name="level"/>.</summary>
    public static string Solution(string level) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Solutions", level + ".txt"));

    /// <summary>
    /// The touches of a level's winning script by frame after the start button (the script counts
    /// frames from the boot, its click on the start button first): true for a finger down.
    /// </summary>
    public static Dictionary<int, bool> Touches(string level)
    {
        var touches = new Dictionary<int, bool>();
        long start = 0;
        foreach (var a in InputScript.Parse(Solution(level), level).Actions)
        {
            // The click presses in its frame and releases in the next: the run starts there.
            if (a.Kind == ScriptActionKind.Click && a.Name == "BTN_Start") start = a.Frame + 1;
            else if (a.Kind is ScriptActionKind.Down or ScriptActionKind.Up) touches[(int)(a.Frame - start)] = a.Kind == ScriptActionKind.Down;
        }
        return touches;
    }

    /// <summary>
    /// Runs <paramref name="level"/> for <paramref name="frames"/> frames with <paramref name="script"/>
    /// (its text), or until the run is over and nothing more can change (<see cref="RunOverWatch"/>).
    /// </summary>
    public static LevelOutcome Run(string level, string script, int frames)
    {
        using var data = new TempFolder();
        string scriptFile = Path.Combine(data.Path, "script.txt");
        File.WriteAllText(scriptFile, script);
        string report = Path.Combine(data.Path, "report.json");
        var options = CommandLine.Parse(["--headless", "--level", level, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", scriptFile, "--report", report, "--data-dir", data.Path]);
        using var stderr = new StringWriter();
        int exit;
        try
        {
            exit = RunOverWatch.Run(options, GameSceneLoader.Create(options), stderr);
        }
        finally
        {
            GameStatics.Reset();
        }
        Assert.True(exit == 0, $"{level}: exit {exit}: {stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return new LevelOutcome(doc.RootElement.Clone());
    }
}

/// <summary>What a played level's report says.</summary>
public sealed record LevelOutcome(JsonElement Report)
{
    /// <summary>"success", "fail" or null while the run is still under way.</summary>
    public string? Outcome => Text("outcome");

    /// <summary>The hazard kind the run was lost to, or null.</summary>
    public string? LostTo => Text("lostTo");

    /// <summary>Seconds from the start button to the run's end (win or loss), or null when it has not ended.</summary>
    public double? RunSeconds =>
        Report.TryGetProperty("runStartFrame", out var s) && s.ValueKind == JsonValueKind.Number
        && Report.TryGetProperty("runEndFrame", out var e) && e.ValueKind == JsonValueKind.Number
            ? (e.GetInt64() - s.GetInt64()) / (double)LevelPlay.Fps
            : null;

    /// <summary>The car's progress along its road, 0 to 1.</summary>
    public double Progress => Report.GetProperty("player").GetProperty("progress").GetDouble();

    private string? Text(string name) =>
        Report.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public override string ToString() => Report.ToString();
}
