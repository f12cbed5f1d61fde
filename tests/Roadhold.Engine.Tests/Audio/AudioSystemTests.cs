/*
 * Checks the audio system through a headless host, whose output records each call and the loops
 * now sounding instead of playing them. The constructor gives the library four short clips; each
 * test then drives one-shots, loops or music and compares the system's own view (Played, IsOn,
 * Music) with what reached the output. Frames matter: sounds are logged with the frame they began
 * in, and loop changes wait for a frame to run.
 */
using System.Text.Json.Nodes;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Audio.Synthesis;
using Roadhold.Engine.Hosting;

namespace Roadhold.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so the host, switches, volume and log start fresh
    /// every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly AudioSystem _audio;
    private readonly RecordingAudioOutput _output;

    public AudioSystemTests()
    {
        _audio = _host.Scene.GetSystem<AudioSystem>();
        foreach (var name in new[] { "beep", "hum", "tune", "other" }) _audio.Library.Define(name, () => new SampleCanvas(0.01f).ToClip());
        // The cast makes every test fail here if the headless host is given another kind of
        // output.
        _output = (RecordingAudioOutput)_audio.Output;
    }

    [Fact]
    public void Play_reaches_the_output_and_is_listed_with_its_frame()
    {
        _host.RunFrames(3);
        Assert.True(_audio.Play("beep", 0.5f, 1.2f));
        Assert.False(_audio.Play("not-defined"));

        var call = Assert.Single(_output.Calls);
        Assert.Equal(new OutputCall(OutputCallKind.PlayOnce, "beep", 0, 0.5f, 1.2f), call);
        // Three frames have run, so the sound is logged under frame 3; the undefined name leaves
        // no entry.
        Assert.Equal([new PlayedSound("beep", 3)], _audio.Played);
        // Both ends of the frame range count: 2 to 3 includes a sound of frame 3.
        Assert.True(_audio.PlayedIn("beep", 2, 3));
        Assert.False(_audio.PlayedIn("beep", 4, 9));
    }

    [Fact]
    public void The_sound_switch_off_keeps_everything_silent_and_on_again_resumes_the_loops_still_wanted()
    {
        var hum = _audio.CreateLoop("hum");
        hum.Start();
        _audio.PlayMusic("tune");
        _audio.SoundOn = false;

        Assert.False(_audio.Play("beep"));
        Assert.Empty(_output.Loops);
        // IsOn is the wish and IsSounding the result; the wish outlives the switch, which is how
        // the loop can come back by itself.
        Assert.True(hum.IsOn);
        Assert.False(hum.IsSounding);
        _host.RunFrames(2);
        Assert.Empty(_output.Loops);

        // Music goes off before sound returns, so the next step can show the hum resuming alone.
        _audio.MusicOn = false;
        _audio.SoundOn = true;
        Assert.NotNull(_output.LoopNamed("hum"));
        Assert.Null(_output.LoopNamed("tune"));
        _audio.MusicOn = true;
        Assert.NotNull(_output.LoopNamed("tune"));
        // Every real start is logged, resumed ones too: hum and tune at first, hum with the sound
        // switch, tune with the music switch. The refused beep is missing.
        Assert.Equal(["hum", "tune", "hum", "tune"], _audio.Played.Select(p => p.Name));
    }

    [Fact]
    public void Volume_zero_is_silence_and_a_volume_out_of_range_is_clamped()
    {
        _audio.Volume = 0f;
        Assert.False(_audio.Play("beep"));
        _audio.Volume = 7f;
        Assert.Equal(1f, _audio.Volume);
        // NaN fails every comparison, so a plain range check would let it through; it has to end
        // as silence.
        _audio.Volume = float.NaN;
        Assert.Equal(0f, _audio.Volume);
        Assert.Empty(_output.Calls);
    }

    [Fact]
    public void Loop_volume_and_pitch_reach_the_output_at_the_end_of_the_frame()
    {
        var hum = _audio.CreateLoop("hum");
        _audio.Volume = 0.5f;
        hum.Start();
        // Starting applies the volume at once, with no frame needed: loop volume 1 times master
        // 0.5.
        Assert.Equal(0.5f, _output.LoopNamed("hum")!.Value.Volume);

        hum.Pitch = 1.5f;
        hum.Volume = 0.8f;
        // The new pitch is held back until the frame runs, so the output still has the old one.
        Assert.Equal(1f, _output.LoopNamed("hum")!.Value.Pitch);
        _host.RunFrame();
        var now = _output.LoopNamed("hum")!.Value;
        Assert.Equal(1.5f, now.Pitch);
        // Loop volume times master: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, now.Volume, 5);

        hum.Release();
        Assert.Null(_output.LoopNamed("hum"));
        // A released loop stays dead: starting it again brings nothing back.
        hum.Start();
        _host.RunFrame();
        Assert.Empty(_output.Loops);
    }

    [Theory]
    [InlineData(1f, false, 0.35f)]
    [InlineData(1f, true, 0.105f)]
    [InlineData(0.5f, true, 0.0525f)]
    public void Music_plays_under_the_effects_and_ducks(float master, bool ducked, float expected)
    {
        _audio.Volume = master;
        _audio.Ducked = ducked;
        _audio.PlayMusic("tune");
        // Music sounds at 0.35 of the master volume, and ducking leaves 0.3 of that: 0.35 * 0.3 =
        // 0.105, and half of it, 0.0525, at master 0.5.
        Assert.Equal(expected, _output.LoopNamed("tune")!.Value.Volume, 5);
    }

    [Fact]
    public void Switching_the_music_stops_the_old_track_and_the_same_track_carries_on()
    {
        _audio.PlayMusic("tune");
        _audio.PlayMusic("tune");
        _audio.PlayMusic("other");
        Assert.Null(_output.LoopNamed("tune"));
        Assert.NotNull(_output.LoopNamed("other"));
        Assert.Equal("other", _audio.Music);
        _audio.PlayMusic(null);
        Assert.Empty(_output.Loops);
        // Tune appears once although it was asked for twice, so the second request did not restart
        // it.
        Assert.Equal(["tune", "other"], _audio.Played.Select(p => p.Name));
    }

    [Fact]
    public void A_new_output_takes_over_the_loops_that_sound()
    {
        var hum = _audio.CreateLoop("hum");
        hum.Start();
        var next = new RecordingAudioOutput();
        _audio.UseOutput(next);

        Assert.Empty(_output.Loops);
        Assert.NotNull(next.LoopNamed("hum"));
        // The new output needs the same library to find the clips of the loops it takes over.
        Assert.Same(_audio.Library, next.Library);
    }

    [Fact]
    public void The_report_lists_the_sounds_with_their_frames()
    {
        _host.RunFrame();
        _audio.Play("beep");
        _host.RunFrame();
        _audio.CreateLoop("hum").Start();

        var report = RunReport.Build(_host.Scene, "Test", true, new FrameTimeRecorder(4).Summarize(), null);
        var sounds = report["sounds"]!.AsArray();
        Assert.Equal("""[{"name":"beep","frame":1},{"name":"hum","frame":2}]""", sounds.ToJsonString());
        Assert.Equal(true, (bool?)report["audio"]!["sound"]);
    }
}
