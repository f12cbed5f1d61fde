/*
 * Runs the game through the command line runner, with an input script, and reads the JSON report
 * it leaves. The script clicks start at frame 30 of 40, which leaves frames for the run to begin
 * before the report is made.
 */
using System.Text.Json;
using Base;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Boot;

public class BootReportTests
{
    [Fact]
    public void A_scripted_click_on_the_start_button_starts_the_run_and_the_report_says_so()
    {
        // No BootedGame is used here, so the test clears the game's static state itself, before
        // the run and again at the end for the next test.
        GameStatics.Reset();
        using var data = new TempFolder();
        string script = Path.Combine(data.Path, "start.txt");
        File.WriteAllText(script, "# press start once the start screen is in\n30 click BTN_Start\n");
        string report = Path.Combine(data.Path, "r.json");
        var options = Roadhold.Engine.Hosting.CommandLine.Parse(["--headless", "--frames", "40", "--input", script, "--report", report, "--data-dir", data.Path]);
        int exit = Roadhold.Engine.Hosting.HeadlessRunner.Run(options, new Roadhold.Engine.Content.ContentSceneLoader(BootedGame.Registry()), TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(40, r.GetProperty("frames").GetInt32());
        Assert.Equal("Playing", r.GetProperty("state").GetString());
        Assert.Equal("Menu_PlayerOverlay", r.GetProperty("menu").GetString());
        Assert.Equal("Tutorial1", r.GetProperty("level").GetString());
        Assert.Equal(0, r.GetProperty("levelIndex").GetInt32());
        // The run is still going at frame 40, so there is no outcome yet.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("outcome").ValueKind);
        Assert.Equal("0", r.GetProperty("saves").GetProperty("MainSave").GetProperty("PlayerLevel").GetString());
        GameStatics.Reset();
    }
}
