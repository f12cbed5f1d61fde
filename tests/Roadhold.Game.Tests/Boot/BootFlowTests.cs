/*
 * Boots the whole game headless and follows it from the start screen through a level to the
 * success or fail screen, checking game state, shown menu and files on disk. Most tests drive a
 * BootedGame, which is disposed at the end, by running frames and injecting clicks or fingers,
 * then read the static manager instances. BootReportTests instead goes through the command line
 * and HeadlessRunner, and reads the outcome from the report. Timings are counted in frames at 60
 * per second, so 150 frames are 2.5 seconds. The 30 frames before a first click let the start
 * screen come in.
 */
using System.Text.Json;
using Base;
using Base.UI;
using Roadhold.Game;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Boot;

public class BootFlowTests
{
    /// <summary>
    /// The tests compare only these 22 leading bytes of a save, so the data after them may change
    /// without breaking the comparison.
    /// </summary>
    private static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00];

    [Fact]
    public void A_fresh_start_reaches_the_start_screen_with_the_first_tutorial_level_and_saves_written()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);

        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_Main, GUIManager.ShownMenu());
        var levels = B_LC_LevelManager.instance!;
        Assert.Same(levels.TutorialLevels[0], levels.CurrentTemplate);
        // The expected order is sorted with the current culture, so the level list has to be
        // sorted by the same rule, not ordinally.
        Assert.Equal(levels.TutorialLevels.Select(t => t.Name).Order(StringComparer.CurrentCulture), levels.TutorialLevels.Select(t => t.Name));
        foreach (var slot in new[] { "MainSave", "WillBeDeleted" })
        {
            var bytes = File.ReadAllBytes(game.SavePath(slot));
            Assert.Equal(Header, bytes[..Header.Length]);
            Assert.Equal(0x0B, bytes[^1]);
        }
        var events = File.ReadAllLines(Path.Combine(game.DataFolder, "analytics.jsonl"));
        // Single also fails on a second line, so a fresh boot must log exactly one event.
        var brake = Assert.Single(events);
        using var doc = JsonDocument.Parse(brake);
        Assert.Equal("Brake", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("0", doc.RootElement.GetProperty("parameters").GetProperty("TutorialPlayed").GetString());
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void The_start_button_starts_the_run_and_shows_the_overlay()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        // The state changes with the click itself, but the overlay is only checked after one more
        // frame.
        game.Host.RunFrame();
        Assert.Equal(Enum_MenuTypes.Menu_PlayerOverlay, GUIManager.ShownMenu());
    }

    [Fact]
    public void A_damaged_main_save_is_kept_aside_and_the_boot_still_reaches_the_start_screen()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "Saves"));
        var damaged = Path.Combine(data.Path, "Saves", "MainSave.save");
        // The first two bytes match a real header and the third does not, so a check of the
        // opening bytes alone would not be enough to notice the damage.
        File.WriteAllBytes(damaged, [0x00, 0x01, 0x02, 0x42, 0x42]);

        using var game = new BootedGame(data.Path);
        game.Host.RunFrames(30);

        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_Main, GUIManager.ShownMenu());
        // The bad file moves to a name with a suffix, byte for byte, and a new save with a proper
        // header takes the old path. Single makes sure that one boot leaves one copy.
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "Saves"), "MainSave.save.corrupt-*"));
        Assert.Equal([0x00, 0x01, 0x02, 0x42, 0x42], File.ReadAllBytes(kept));
        Assert.Equal(Header, File.ReadAllBytes(damaged)[..Header.Length]);
        Assert.Equal("0", SaveSystem.GetDataString(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
    }

    [Fact]
    public void A_lost_run_shows_the_fail_screen_after_exactly_two_and_a_half_seconds()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        var gm = B_GM_GameManager.instance!;
        // Execute runs the call inside the scene, as game code would run it, and the delay of 2.5
        // seconds starts counting here.
        game.Host.Scene.Execute(() => gm.ActivateEndgame(false, 2.5f));
        Assert.Equal(GameStates.End, gm.CurrentGameState);
        // 2.5 s × 60 = 150 frames: after 149 the menu must still be absent, and the next frame
        // must bring it. A delay off by one frame either way fails.
        game.Host.RunFrames(149);
        Assert.NotEqual(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
        game.Host.RunFrame();
        Assert.Equal(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
        Assert.False(GUIManager.GameOver!.ShowsSuccess);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("quit")]
    public void Application_pause_resume_and_quit_each_write_every_save_slot(string what)
    {
        using var game = new BootedGame();
        game.Host.RunFrames(5);
        // The value is set before the notification and the file is read after it, so the save has
        // to carry the latest data and not what the boot wrote.
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin, 77);
        // The default arm serves "quit"; a new InlineData word without an arm of its own would
        // silently test quitting.
        Action notify = what switch
        {
            "pause" => game.Host.Scene.NotifyPaused,
            "resume" => game.Host.Scene.NotifyResumed,
            _ => game.Host.Scene.NotifyQuitting,
        };
        notify();
        // Decoding the whole file as UTF-8 garbles its binary parts but leaves ASCII text intact,
        // so a search for the JSON fragment still works.
        var text = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(game.SavePath("MainSave")));
        Assert.Contains("{\"Name\":\"PlayerCoin\",\"Value\":\"77\"}", text, StringComparison.Ordinal);
        Assert.True(File.Exists(game.SavePath("WillBeDeleted")));
    }
}

public class BootReportTests
{
    [Fact]
    public void A_scripted_click_on_the_start_button_starts_the_run_and_the_report_says_so()
    {
        // This test does not use BootedGame, so it clears the static state itself, before the run
        // and again at the end for the tests that follow.
        Statics.Reset();
        using var data = new TempFolder();
        string script = Path.Combine(data.Path, "start.txt");
        File.WriteAllText(script, "# press start once the start screen is in\n30 click BTN_Start\n");
        string report = Path.Combine(data.Path, "r.json");
        // The click is scripted for frame 30 of 40, which leaves frames for it to land and for the
        // overlay to show before the report is written.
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
        Assert.Equal(JsonValueKind.Null, r.GetProperty("outcome").ValueKind);
        Assert.Equal("0", r.GetProperty("saves").GetProperty("MainSave").GetProperty("PlayerLevel").GetString());
        Statics.Reset();
    }
}

/// <summary>
/// Plays real levels to check driving, braking, the finish and the change to the next level.
/// </summary>
public class FirstLevelDriveTests
{
    /// <summary>
    /// Looked up anew on every call, because a level change replaces the player; a stored component
    /// would belong to the old car.
    /// </summary>
    private static PlayerController Car() => Roadhold.Game.Player.instance!.Owner.GetComponent<PlayerController>()!;

    private static double Progress() => Roadhold.Game.Player.instance!.Owner.GetComponent<Roadhold.Engine.Motion.Splines.SplineDriver>()!.Progress;

    [Fact]
    public void With_the_first_level_s_solution_the_car_reaches_the_garage_and_the_success_screen_follows_three_seconds_after_the_finish()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        ScriptReplay.StartNow(game, LevelPlay.Solution("Tutorial1"));
        var gm = B_GM_GameManager.instance!;
        // RunUntil returns false when its frame budget runs out, so the assertion also guards
        // against a car that never finishes. 3000 frames are 50 seconds.
        Assert.True(game.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 3000));
        Assert.True(Progress() >= 0.931);
        Assert.True(gm.LastOutcome);
        // Taken at the moment the state turns to End; the 180 frames checked below, 3 s × 60,
        // count from here and include the wait for the car to arrive. An arrival later than that
        // would fail the test too.
        long finished = game.Host.FramesRun;

        Assert.True(game.Host.RunUntil(() => Car().Arrived, 600));
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 400));
        Assert.Equal(180, game.Host.FramesRun - finished);
        Assert.True(GUIManager.GameOver!.ShowsSuccess);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void After_a_win_the_next_level_brings_its_own_car_and_it_drives()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        ScriptReplay.StartNow(game, LevelPlay.Solution("Tutorial1"));
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 1500));
        Assert.True(GUIManager.GameOver!.ShowsSuccess);
        // Keeps the old player so that the test can show it is destroyed by the level switch and
        // is not the one driving afterwards.
        var firstCar = Roadhold.Game.Player.instance;
        game.Click("BTN_Sucess");
        Assert.Equal("Tutorial2", B_LC_LevelManager.instance!.CurrentTemplate!.Name);
        Assert.False(firstCar!.Exists);
        game.Host.RunFrames(15);
        game.Click("BTN_Start");
        game.Host.RunFrames(60);
        Assert.NotSame(firstCar, Roadhold.Game.Player.instance);
        Assert.True(Progress() > 0);
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void A_finger_held_from_two_to_four_seconds_stops_the_car_within_a_third_of_a_second_until_it_lifts()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        game.Host.RunFrames(120 - 2);
        game.FingerDown(0, new System.Numerics.Vector2(270, 600));
        // A third of a second is 20 frames, so at 21 the car must already stand still.
        game.Host.RunFrames(21); // 0.35 s
        double stopped = Progress();
        game.Host.RunFrames(120 - 21 - 1);
        // Compared without tolerance after 98 more frames, 119 in all under the finger: a car that
        // merely creeps fails.
        Assert.Equal(stopped, Progress());
        Assert.True(Car().Braking);
        game.FingerUp(0);
        game.Host.RunFrames(10);
        Assert.True(Progress() > stopped);
    }
}
