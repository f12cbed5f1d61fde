/*
 * Checks the game's sounds by running it headless and reading what its audio system has recorded.
 * Most tests boot a game, drive it by frames, clicks and finger presses, then ask two sources: the
 * log of played sounds, stamped with frame numbers, and the recording output, which holds the
 * loops sounding now. One-shot sounds are therefore checked by frame, while hum, bell, drift and
 * music can also be checked by whether their loop is present. The car and the managers are reached
 * through static instances, so a test must have its game running before it uses them.
 */
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Audio;

public class GameSoundTests
{
    /// <summary>
    /// The screen point pressed to brake, and to slide inside the drift section.
    /// </summary>
    private static readonly Vector2 Road = new(270, 700);

    private static AudioSystem Audio(BootedGame game) => game.Host.Scene.GetSystem<AudioSystem>();

    /// <summary>
    /// The cast holds only while the host is given a recording output; with another kind it throws
    /// here.
    /// </summary>
    private static RecordingAudioOutput Output(BootedGame game) => (RecordingAudioOutput)Audio(game).Output;

    /// <summary>
    /// Takes no game: it finds the car through the static player instance, which must already be
    /// set.
    /// </summary>
    private static PlayerController Car() => Roadhold.Game.Player.instance!.Owner.GetComponent<PlayerController>()!;

    private static CarSounds CarSound() => Roadhold.Game.Player.instance!.Owner.GetComponent<CarSounds>()!;

    /// <summary>
    /// Returns just after the start click, so a caller's next frames belong to the run. The caller
    /// disposes the game. Passing a data folder lets saved settings carry over between games.
    /// </summary>
    private static BootedGame Started(string? data = null)
    {
        var game = new BootedGame(data);
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        return game;
    }

    [Fact]
    public void The_hum_starts_with_the_run_follows_the_speed_and_a_brake_press_squeals_in_its_frame()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        var audio = Audio(game);
        Assert.True(audio.PlayedIn(MusicThemes.TrackOf(MusicThemes.Tutorial), 1));
        Assert.False(audio.PlayedIn(GameSounds.EngineHum, 0, 30));

        game.Click("BTN_Start");
        // Read after the click, so click sound and hum must both carry the number of the last
        // frame run by then.
        long started = game.Host.FramesRun;
        Assert.True(audio.PlayedIn(GameSounds.UiClick, started));
        Assert.True(audio.PlayedIn(GameSounds.EngineHum, started));

        game.Host.RunFrames(120);
        // After two seconds of free driving the pitch has settled at its upper end. The hum must
        // be sounding, or taking the value throws.
        var hum = Output(game).LoopNamed(GameSounds.EngineHum)!.Value;
        Assert.Equal(CarSounds.FullSpeedPitch, hum.Pitch, 2);

        game.FingerDown(0, Road);
        game.Host.RunFrame();
        Assert.True(audio.PlayedIn(GameSounds.TyreSqueal, game.Host.FramesRun));
        // With the finger still down, the pitch has these frames to sink to idle as the car stops.
        game.Host.RunFrames(25);
        Assert.Equal(CarSounds.IdlePitch, Output(game).LoopNamed(GameSounds.EngineHum)!.Value.Pitch, 2);

        // Standing still, a second press does not squeal.
        game.FingerUp(0);
        // The lifted finger needs a frame of its own for the next press to count as new, and one
        // frame is too short for the car to gain real speed.
        game.Host.RunFrame();
        game.FingerDown(0, Road);
        game.Host.RunFrame();
        Assert.False(audio.PlayedIn(GameSounds.TyreSqueal, game.Host.FramesRun));
        game.FingerUp(0);
        game.Host.RunFrames(30);
        // Half a second after release the pitch must lie clear of both ends, which shows that it
        // climbs with the speed and does not jump.
        float rising = Output(game).LoopNamed(GameSounds.EngineHum)!.Value.Pitch;
        Assert.InRange(rising, CarSounds.IdlePitch + 0.1f, CarSounds.FullSpeedPitch - 0.1f);

        // Frozen with P: the engine falls silent and the music ducks; unfrozen, both come back.
        game.Host.Scene.Input.Keys.Tap(Key.P);
        game.Host.RunFrame();
        Assert.Null(Output(game).LoopNamed(GameSounds.EngineHum));
        // The music board looks at the time scale in its own frame handler, which may come before the key's.
        game.Host.RunFrame();
        Assert.True(audio.Ducked);
        game.Host.Scene.Input.Keys.Tap(Key.P);
        game.Host.RunFrame();
        Assert.NotNull(Output(game).LoopNamed(GameSounds.EngineHum));
        // The extra frame is needed on the way back too, for the same handler order.
        game.Host.RunFrame();
        Assert.False(audio.Ducked);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Theory]
    [InlineData("traffic", GameSounds.CrashTraffic)]
    [InlineData("train", GameSounds.CrashTrain)]
    [InlineData("monster", GameSounds.CrashMonster)]
    [InlineData("child", GameSounds.ChildGasp)]
    [InlineData(null, GameSounds.Crash)]
    public void A_lost_run_ends_with_the_crash_of_what_it_was_lost_to_and_the_engine_falls_silent(string? kind, string sound)
    {
        using var game = Started();
        game.Host.RunFrames(60);
        // The cause is recorded before the end is triggered, because the ending picks its crash
        // sound from it: "train" gives the train crash, and with nothing recorded the plain crash
        // plays.
        game.Host.Scene.Execute(() =>
        {
            if (kind != null) RunLoss.Record(kind);
            B_GM_GameManager.instance!.ActivateEndgame(false, 2.5f);
        });
        var audio = Audio(game);
        Assert.True(audio.PlayedIn(sound, game.Host.FramesRun));
        game.Host.RunFrame();
        Assert.Null(Output(game).LoopNamed(GameSounds.EngineHum));
        // Exactly one such sound may play, so a specific crash must replace the plain one and not
        // join it. The gasp is named separately so that it counts whatever its name starts with.
        Assert.Single(audio.Played, p => p.Name.StartsWith("crash", StringComparison.Ordinal) || p.Name == GameSounds.ChildGasp);
    }

    [Fact]
    public void The_pause_menu_switches_and_volume_are_kept_and_switched_off_nothing_plays()
    {
        // Shared by the three games below, each disposed before the next boots, so settings can
        // pass between them only through what was saved here.
        using var data = new TempFolder();
        using (var game = new BootedGame(data.Path))
        {
            game.Host.RunFrames(30);
            var audio = Audio(game);
            Assert.True(audio.SoundOn);
            Assert.True(audio.MusicOn);
            Assert.Equal(0.7f, audio.Volume, 3);
            Assert.True(GUIManager.GetToggle(Enum_Menu_PausedComponent.TOG_Sound)!.ToggleComponent!.IsOn);

            game.Host.Scene.Execute(() => GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Paused, 0));
            game.Host.RunFrame();
            Assert.True(audio.Ducked);
            game.Click("TOG_Sound");
            Assert.False(audio.SoundOn);
            // Leaving the pause menu lifts the ducking and brings back the menu with the start
            // button.
            game.Host.Scene.Execute(() => GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0));
            game.Host.RunFrame();
            Assert.False(audio.Ducked);

            // Music and clicks were logged before the switch-off, so silence is proved by an
            // unchanged count, not an empty log. The start click, engine and brake press would
            // each have added to it.
            int before = audio.Played.Count;
            game.Click("BTN_Start");
            game.Host.RunFrames(60);
            game.FingerDown(0, Road);
            game.Host.RunFrames(5);
            Assert.Equal(before, audio.Played.Count);
            Assert.Empty(Output(game).Loops);
        }

        using (var game = new BootedGame(data.Path))
        {
            game.Host.RunFrames(30);
            var audio = Audio(game);
            Assert.False(audio.SoundOn);
            Assert.False(GUIManager.GetToggle(Enum_Menu_PausedComponent.TOG_Sound)!.ToggleComponent!.IsOn);
            game.Host.Scene.Execute(() => GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Paused, 0));
            game.Host.RunFrame();
            game.Click("TOG_Music");
            // The click sets the volume by where it lands on the slider, so a range is checked
            // here and not an exact value.
            game.Click("SLD_Volume");
            Assert.False(audio.MusicOn);
            Assert.InRange(audio.Volume, 0.3f, 0.7f);
            Assert.Empty(Output(game).Loops);
            game.Click("TOG_Sound");
            Assert.True(audio.SoundOn);
            // Nothing was logged while sound was off, so this entry comes from the switch's own
            // click: sound is already on when it plays.
            Assert.Equal(GameSounds.UiClick, audio.Played[^1].Name);
            // The music stays off by its own switch.
            Assert.Empty(Output(game).Loops);
        }

        // The third boot reads back a mixed state, sound on and music off, which shows that the
        // two switches are saved apart.
        using (var game = new BootedGame(data.Path))
        {
            game.Host.RunFrames(2);
            var audio = Audio(game);
            Assert.True(audio.SoundOn);
            Assert.False(audio.MusicOn);
            Assert.InRange(audio.Volume, 0.3f, 0.7f);
        }
    }

    /// <summary>
    /// Numbered levels cycle through meadow, coast and city: 1 is meadow, 2 coast, 3 city, 4 meadow
    /// again, and 12 is city. Leading zeros change nothing, and tutorials share one theme whatever
    /// their number. A name without a number, or with one too large for a 64-bit integer, falls
    /// back to meadow.
    /// </summary>
    [Theory]
    [InlineData("Tutorial1", MusicThemes.Tutorial)]
    [InlineData("Tutorial2", MusicThemes.Tutorial)]
    [InlineData("Level1", MusicThemes.Meadow)]
    [InlineData("Level2", MusicThemes.Coast)]
    [InlineData("Level3", MusicThemes.City)]
    [InlineData("Level4", MusicThemes.Meadow)]
    [InlineData("Level01", MusicThemes.Meadow)]
    [InlineData("Level02", MusicThemes.Coast)]
    [InlineData("Level03", MusicThemes.City)]
    [InlineData("Level04", MusicThemes.Meadow)]
    [InlineData("Level12", MusicThemes.City)]
    [InlineData("Bonus", MusicThemes.Meadow)]
    [InlineData("Level99999999999999999999", MusicThemes.Meadow)]
    public void A_level_plays_the_theme_its_name_gives(string level, string theme) => Assert.Equal(theme, MusicThemes.ThemeOf(level));

    [Fact]
    public void The_music_follows_the_level_that_is_loaded()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(5);
        var levels = B_LC_LevelManager.instance!;
        game.Host.Scene.Execute(() => levels.InitateNewLevel(levels.MainLevels.First(t => t.Name == "Level02")));
        game.Host.RunFrames(2);
        var audio = Audio(game);
        Assert.Equal(MusicThemes.TrackOf(MusicThemes.Coast), audio.Music);
        Assert.NotNull(Output(game).LoopNamed(audio.Music!));
        // The boot begins with the tutorial track, so its loop must be gone and not play on under
        // the new one.
        Assert.Null(Output(game).LoopNamed(MusicThemes.TrackOf(MusicThemes.Tutorial)));
    }

    [Fact]
    public void A_run_that_only_dodges_wins_with_the_fanfare_confetti_and_garage_door_and_no_squeal()
    {
        using var game = new BootedGame();
        game.LoadLevel(DodgeTutorial.Level);
        game.Host.RunFrames(30);
        var gm = B_GM_GameManager.instance!;
        var audio = Audio(game);
        // The script brings its own start click, which falls in the next frame, so the test does
        // not click the button itself.
        ScriptReplay.StartNow(game, LevelPlay.Solution(DodgeTutorial.Level));
        Assert.True(game.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 3000));
        Assert.True(gm.LastOutcome);
        long finish = game.Host.FramesRun;
        Assert.True(audio.PlayedIn(GameSounds.FinishFanfare, finish));
        Assert.True(audio.PlayedIn(GameSounds.ConfettiPop, finish));
        Assert.DoesNotContain(audio.Played, p => p.Name is GameSounds.TyreSqueal);

        game.Host.RunFrame();
        // Unlike a lost run, a won one keeps the engine humming while the car drives on to the
        // garage; it stops only after arrival.
        Assert.NotNull(Output(game).LoopNamed(GameSounds.EngineHum));
        Assert.True(game.Host.RunUntil(() => Car().Arrived, 600));
        Assert.True(audio.PlayedIn(GameSounds.GarageDoor, game.Host.FramesRun));
        game.Host.RunFrame();
        Assert.Null(Output(game).LoopNamed(GameSounds.EngineHum));
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void The_car_squelches_into_the_mud()
    {
        using var game = new BootedGame();
        game.LoadLevel("Tutorial4");
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        var audio = Audio(game);
        long start = game.Host.FramesRun;
        var follower = Roadhold.Game.Player.instance!.Owner.GetComponent<Roadhold.Engine.Motion.Splines.SplineDriver>()!;
        // Its mud lies from 28 to 40 along the road.
        Assert.True(game.Host.RunUntil(() => follower.Progress * follower.Spline!.Length >= 22, 600));
        Assert.False(audio.PlayedIn(GameSounds.MudSquelch, start, game.Host.FramesRun));
        game.Host.RunFrames(15);
        Assert.True(audio.PlayedIn(GameSounds.MudSquelch, start, game.Host.FramesRun));
    }

    [Fact]
    public void A_touch_in_the_dodge_zone_skids_and_a_slide_through_the_drift_section_screeches_until_the_finger_lifts()
    {
        using var game = DodgeTutorial.Started();
        var audio = Audio(game);
        long before = game.Host.FramesRun;
        DodgeTutorial.DodgeTheLoad(game);
        // The window of three frames allows for frames run after the touch itself.
        Assert.True(audio.PlayedIn(GameSounds.TyreSkid, game.Host.FramesRun - 2, game.Host.FramesRun));
        Assert.False(audio.PlayedIn(GameSounds.TyreSqueal, before, game.Host.FramesRun));

        Assert.True(game.Host.RunUntil(() => Car().InDriftSection, 1500));
        // Being in the section makes no sound by itself; the screech needs a finger down.
        game.Host.RunFrames(5);
        Assert.False(CarSound().Slide!.IsSounding);
        game.FingerDown(0, Road);
        game.Host.RunFrame();
        Assert.True(CarSound().Slide!.IsSounding);
        Assert.NotNull(Output(game).LoopNamed(GameSounds.TyreDrift));
        game.Host.RunFrames(20);
        game.FingerUp(0);
        game.Host.RunFrame();
        Assert.Null(Output(game).LoopNamed(GameSounds.TyreDrift));
    }

    [Fact]
    public void A_hazard_reaches_any_sound_in_one_line_and_every_sound_is_made_in_code()
    {
        // This test uses a bare host with a single component, so it clears the game's static state
        // itself.
        GameStatics.Reset();
        var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("Crossing").AddComponent<HazardProbe>();
        var audio = host.Scene.GetSystem<AudioSystem>();
        var output = (RecordingAudioOutput)audio.Output;

        host.RunFrame();
        probe.Approach();
        // The probe is called between frames, so its horn is logged under frame 1, the last one
        // run.
        Assert.True(audio.PlayedIn(GameSounds.TrainHorn, 1));
        Assert.NotNull(output.LoopNamed(GameSounds.CrossingBell));
        probe.Pass();
        Assert.Empty(output.Loops);

        foreach (var name in audio.Library.Names)
        {
            var clip = audio.Library.Get(name)!;
            Assert.InRange(clip.Seconds, 0.05, 12);
            // Widening to int matters for 16-bit samples, since Math.Abs throws on a short of
            // -32768.
            Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 8000, $"{name} is near silent");
        }
        foreach (var loop in GameSounds.Loops)
        {
            // The wrap is one more step between neighbours: no larger than the loop's own steps.
            var s = audio.Library.Get(loop)!.Samples;
            // For samples 0, 5, 9, 4 the largest step is 5 and the wrap from 4 back to 0 is 4, so
            // that loop passes.
            int largest = 0;
            for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
            Assert.True(Math.Abs(s[0] - s[^1]) <= largest, $"{loop} clicks where it wraps");
        }
        Assert.Contains(MusicThemes.TrackOf(MusicThemes.City), audio.Library.Names);
    }
}
