/*
 * Checks the synthesis that turns notes and noise drawn on a canvas into 16-bit clips. The tests
 * read the finished samples, measuring peak, wrap-around step and roughness rather than comparing
 * with stored audio, and check the envelope curve directly at chosen times.
 */
using Roadhold.Engine.Audio.Synthesis;

namespace Roadhold.Engine.Tests.Audio;

public class SampleCanvasTests
{
    [Fact]
    public void A_clip_is_scaled_to_its_peak_and_a_silent_canvas_stays_silent()
    {
        var clip = new SampleCanvas(0.2f).Note(0f, 0.2f, 440f, Waveform.Sine, 3f, Envelope.Flat).ToClip(0.5f);
        // 0.2 s gives 4410 samples, which is 22050 per second.
        Assert.Equal(4410, clip.Samples.Length);
        // The note's gain of 3 is scaled away: the peak lands at half of 32767, about 16384. The
        // lower bound leaves room for a crest that falls between two samples.
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), 16300, 16384);

        var silent = new SampleCanvas(0.1f).ToClip();
        Assert.All(silent.Samples, s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_seamless_loop_wraps_from_its_end_to_its_start_without_a_jump()
    {
        // 440.5 Hz does not fit a whole number of cycles into 0.3 s: cut plainly, the wrap jumps.
        static SampleCanvas Tone() => new SampleCanvas(0.3f).Note(0f, 0.3f, 440.5f, Waveform.Sine, 1f, new Envelope(0f, 0f, 1f, 0f));

        var plain = Tone().ToClip();
        var seamless = Tone().ToClip(seamless: true);

        // The jump heard when a loop repeats: from the last sample back to the first.
        int Step(short[] s) => Math.Abs(s[0] - s[^1]);
        int largestInside = 0;
        for (int i = 1; i < seamless.Samples.Length; i++) largestInside = Math.Max(largestInside, Math.Abs(seamless.Samples[i] - seamless.Samples[i - 1]));
        Assert.True(Step(plain.Samples) > largestInside * 2, $"plain wrap {Step(plain.Samples)}, largest step {largestInside}");
        // The wrap may be no rougher than the steps inside the clip, give or take a tenth.
        Assert.True(Step(seamless.Samples) <= largestInside * 1.1, $"seamless wrap {Step(seamless.Samples)}, largest step {largestInside}");
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_a_low_pass_takes_the_edge_off()
    {
        var a = new SampleCanvas(0.1f, seed: 7).Noise(0f, 0.1f, 20000f, 20000f, 1f, Envelope.Flat).ToClip();
        var b = new SampleCanvas(0.1f, seed: 7).Noise(0f, 0.1f, 20000f, 20000f, 1f, Envelope.Flat).ToClip();
        // With the same seed, only the cutoff differs from the first clip, so the roughness
        // comparison is about the filter.
        var dull = new SampleCanvas(0.1f, seed: 7).Noise(0f, 0.1f, 300f, 300f, 1f, Envelope.Flat).ToClip();
        Assert.Equal(a.Samples, b.Samples);

        static double Roughness(short[] s)
        {
            // The mean step between neighbouring samples: high frequencies make it large. Clips
            // are scaled to their peak, so loudness does not decide it.
            double sum = 0;
            for (int i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
            return sum / s.Length;
        }
        Assert.True(Roughness(dull.Samples) < Roughness(a.Samples) / 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.25f)]
    [InlineData(1.1f, 0f)]
    public void An_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var e = new Envelope(0.01f, 0.1f, 0.5f, 0.1f);
        // For a 1 s sound: halfway up the 0.01 s attack is 0.5; at 0.06 s, halfway down the decay
        // from 1 to 0.5, is 0.75; the release fills the last 0.1 s, so 0.95 s gives half of 0.5.
        // Past the end it is 0.
        Assert.Equal(level, e.At(t, 1f), 3);
    }
}
