/*
 * Builds sound effects from arithmetic alone, with no recorded samples. Each method starts a fresh
 * SampleCanvas of a length in seconds, layers pitched tones and noise on it by start time and
 * duration, and ends with ToClip, whose first argument differs per effect. No method calls another
 * or shares state, so one sound can be retuned without touching the rest. Within a chain order
 * matters: Drive follows the layers it is to colour, and GarageDoor puts Tremolo between the
 * rattle and the landing. EngineHum and DriftLoop also ask for a seamless clip.
 */
using Roadhold.Engine.Audio;
using Roadhold.Engine.Audio.Synthesis;

namespace Roadhold.Game;

/// <summary>
/// How each effect sounds: oscillators, filtered noise and envelopes. Loops use whole numbers of
/// cycles per loop, so they wrap without a click.
/// </summary>
internal static class SoundDesigns
{
    /// <summary>
    /// The noise lasts only the first 15 ms, giving the tap its edge, while the falling tone
    /// carries on to 50 ms and leaves 10 ms of canvas after it.
    /// </summary>
    public static SoundClip Click() => new SampleCanvas(0.06f)
        .Tone(0f, 0.05f, 1900f, 1200f, Waveform.Sine, 1f, Envelope.Hit(0.04f))
        .Noise(0f, 0.015f, 8000f, 8000f, 0.4f, Envelope.Hit(0.012f))
        .ToClip(0.7f);

    /// <summary>One second of a small four-cylinder at idle; the car's speed raises its pitch.</summary>
    public static SoundClip EngineHum() => new SampleCanvas(1f)
        .Note(0f, 1f, 55f, Waveform.Saw, 0.5f, Envelope.Flat)
        .Note(0f, 1f, 110f, Waveform.Square, 0.18f, Envelope.Flat)
        .Note(0f, 1f, 28f, Waveform.Sine, 0.6f, Envelope.Flat)
        .Noise(0f, 1f, 400f, 400f, 0.25f, Envelope.Flat)
        .Tremolo(25f, 0.35f)
        .Drive(1.8f)
        .ToClip(0.8f, seamless: true);

    /// <summary>
    /// The two partials start about a fifth apart (2630 / 1750 is roughly 1.5) and sink together.
    /// Their wobbles run at different rates, 23 and 31 Hz, so the pitches waver against each other
    /// rather than in step.
    /// </summary>
    public static SoundClip Squeal() => new SampleCanvas(0.7f)
        .Tone(0f, 0.7f, 1750f, 1450f, Waveform.Sine, 0.7f, new Envelope(0.02f, 0.1f, 0.8f, 0.3f), wobbleHz: 23f, wobbleDepth: 0.025f)
        .Tone(0f, 0.7f, 2630f, 2200f, Waveform.Triangle, 0.2f, new Envelope(0.02f, 0.1f, 0.7f, 0.3f), wobbleHz: 31f, wobbleDepth: 0.02f)
        .Noise(0f, 0.7f, 5000f, 3000f, 0.35f, new Envelope(0.01f, 0.2f, 0.4f, 0.3f))
        .ToClip(0.75f);

    /// <summary>
    /// Meant to repeat, so pitches stay constant and envelopes flat. Over one second the tones
    /// complete 1600 and 2400 cycles and the wobbles 7 and 11. Shortening the loop to 0.7 s would
    /// leave the first wobble at 4.9 cycles, so its pitch would jump at the wrap. Noise has no
    /// cycle to match and relies on the seamless flag.
    /// </summary>
    public static SoundClip DriftLoop() => new SampleCanvas(1f)
        .Tone(0f, 1f, 1600f, 1600f, Waveform.Sine, 0.6f, Envelope.Flat, wobbleHz: 7f, wobbleDepth: 0.02f)
        .Tone(0f, 1f, 2400f, 2400f, Waveform.Triangle, 0.15f, Envelope.Flat, wobbleHz: 11f, wobbleDepth: 0.015f)
        .Noise(0f, 1f, 4000f, 4000f, 0.4f, Envelope.Flat)
        .ToClip(0.6f, seamless: true);

    /// <summary>
    /// Noise leads here at three times the tone's level, 0.9 against 0.3, and darkens from 3200 to
    /// 1100; the tone stops 0.05 s before it.
    /// </summary>
    public static SoundClip Skid() => new SampleCanvas(0.45f)
        .Noise(0f, 0.45f, 3200f, 1100f, 0.9f, new Envelope(0.01f, 0.1f, 0.6f, 0.25f))
        .Tone(0f, 0.4f, 950f, 700f, Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.1f, 0.5f, 0.2f), wobbleHz: 19f, wobbleDepth: 0.04f)
        .ToClip(0.7f);

    /// <summary>
    /// The wet character comes from the wobble: at 0.3 its depth is the largest of these effects,
    /// on a low tone that falls from 190 to 80 Hz.
    /// </summary>
    public static SoundClip Squelch() => new SampleCanvas(0.5f)
        .Tone(0f, 0.45f, 190f, 80f, Waveform.Sine, 0.9f, new Envelope(0.03f, 0.2f, 0.4f, 0.2f), wobbleHz: 30f, wobbleDepth: 0.3f)
        .Noise(0.02f, 0.35f, 700f, 300f, 0.6f, Envelope.Hit(0.3f))
        .ToClip(0.75f);

    /// <summary>A bang: a noise burst falling from bright to dull, a body thump and a metal ring of <paramref name="metalHz"/>.</summary>
    public static SoundClip CrashOf(float seconds, float brightness, float metalHz) => new SampleCanvas(seconds, seed: (uint)(metalHz * 7919))
        .Noise(0f, seconds, 9000f * brightness, 400f, 1f, Envelope.Hit(seconds * 0.8f))
        .Tone(0f, 0.35f, 95f, 38f, Waveform.Sine, 1.1f, Envelope.Hit(0.33f))
        .Tone(0.01f, seconds * 0.6f, metalHz, metalHz * 0.97f, Waveform.Square, 0.12f, Envelope.Hit(seconds * 0.5f))
        .Tone(0.01f, seconds * 0.5f, metalHz * 2.27f, metalHz * 2.2f, Waveform.Triangle, 0.12f, Envelope.Hit(seconds * 0.4f))
        .Noise(0.12f, 0.25f, 6000f, 2500f, 0.35f, Envelope.Hit(0.2f))
        .Drive(2.2f)
        .ToClip(0.95f);

    /// <summary>Two reeds a minor third apart, as a diesel's horn sounds.</summary>
    public static SoundClip Horn() => new SampleCanvas(1.3f)
        .Tone(0f, 1.3f, 311f, 308f, Waveform.Saw, 0.5f, new Envelope(0.06f, 0.1f, 0.85f, 0.25f), wobbleHz: 5f, wobbleDepth: 0.004f)
        .Tone(0f, 1.3f, 370f, 367f, Waveform.Saw, 0.45f, new Envelope(0.07f, 0.1f, 0.85f, 0.25f), wobbleHz: 5f, wobbleDepth: 0.004f)
        .Tone(0f, 1.3f, 155.5f, 154f, Waveform.Square, 0.15f, new Envelope(0.08f, 0.1f, 0.8f, 0.25f))
        .Drive(1.4f)
        .ToClip(0.8f);

    /// <summary>A crossing bell striking twice a second, as a loop.</summary>
    public static SoundClip Bell()
    {
        var c = new SampleCanvas(1f);
        for (int i = 0; i < 2; i++)
        {
            // Strikes fall at 0 and 0.5 s. The second is also 0.5 s from the wrap, so the beat
            // stays even across repeats, and its longest partial ends exactly at 1 s.
            float at = i * 0.5f;
            // Partials at one, two and three times 1320 Hz; the higher the partial, the quieter
            // and shorter it is, so the strike mellows as it rings.
            c.Note(at, 0.5f, 1320f, Waveform.Sine, 0.7f, Envelope.Hit(0.45f))
             .Note(at, 0.4f, 2640f, Waveform.Sine, 0.3f, Envelope.Hit(0.3f))
             .Note(at, 0.3f, 3960f, Waveform.Sine, 0.15f, Envelope.Hit(0.2f))
             .Noise(at, 0.02f, 9000f, 9000f, 0.3f, Envelope.Hit(0.015f));
        }
        return c.ToClip(0.7f);
    }

    /// <summary>
    /// The second tone starts an octave above the first, and both share one 9 Hz wobble so that
    /// they growl as a single voice.
    /// </summary>
    public static SoundClip Roar() => new SampleCanvas(1.5f)
        .Tone(0f, 1.5f, 62f, 48f, Waveform.Saw, 0.8f, new Envelope(0.15f, 0.3f, 0.7f, 0.5f), wobbleHz: 9f, wobbleDepth: 0.15f)
        .Tone(0f, 1.5f, 124f, 97f, Waveform.Square, 0.3f, new Envelope(0.15f, 0.3f, 0.6f, 0.5f), wobbleHz: 9f, wobbleDepth: 0.15f)
        .Noise(0f, 1.5f, 1200f, 500f, 0.6f, new Envelope(0.1f, 0.4f, 0.5f, 0.5f))
        .Drive(3f)
        .ToClip(0.9f);

    /// <summary>Wood giving way: a run of sharp snaps over a groan.</summary>
    public static SoundClip Crack()
    {
        var c = new SampleCanvas(0.7f, seed: 1234567u);
        c.Tone(0f, 0.65f, 210f, 120f, Waveform.Saw, 0.25f, new Envelope(0.05f, 0.2f, 0.5f, 0.2f), wobbleHz: 13f, wobbleDepth: 0.1f);
        // Start times in seconds, unevenly spaced so the breaks don't sound like a steady beat.
        // The last snap ends at 0.55 s, before the groan does at 0.65 s; later entries must still
        // fit the 0.7 s canvas.
        float[] snaps = [0f, 0.05f, 0.09f, 0.16f, 0.2f, 0.31f, 0.36f, 0.5f];
        for (int i = 0; i < snaps.Length; i++)
            c.Noise(snaps[i], 0.05f, 8000f, 3000f, i == 0 ? 1f : 0.55f, Envelope.Hit(0.04f));
        return c.ToClip(0.85f);
    }

    /// <summary>
    /// Every layer is over by 0.6 s, leaving 0.2 s of canvas. The brighter noise enters 0.05 s
    /// late, as debris after the blow.
    /// </summary>
    public static SoundClip Thud() => new SampleCanvas(0.8f)
        .Tone(0f, 0.6f, 75f, 35f, Waveform.Sine, 1.2f, Envelope.Hit(0.55f))
        .Noise(0f, 0.5f, 500f, 150f, 0.8f, Envelope.Hit(0.4f))
        .Noise(0.05f, 0.3f, 2500f, 800f, 0.2f, Envelope.Hit(0.25f))
        .Drive(1.6f)
        .ToClip(0.9f);

    /// <summary>A short breath in, rising: a cue, kept soft.</summary>
    public static SoundClip Gasp() => new SampleCanvas(0.45f)
        .Noise(0f, 0.4f, 2200f, 3600f, 0.8f, new Envelope(0.08f, 0.1f, 0.7f, 0.25f))
        .Tone(0f, 0.35f, 620f, 880f, Waveform.Sine, 0.12f, new Envelope(0.08f, 0.1f, 0.6f, 0.2f))
        .ToClip(0.5f);

    /// <summary>
    /// The second note, a fifth higher, enters at 0.08 s while the first still sounds; 3136 Hz is
    /// its octave.
    /// </summary>
    public static SoundClip Chime() => new SampleCanvas(0.6f)
        .Note(0f, 0.35f, 1046.5f, Waveform.Sine, 0.6f, Envelope.Hit(0.33f))
        .Note(0.08f, 0.5f, 1568f, Waveform.Sine, 0.6f, Envelope.Hit(0.45f))
        .Note(0.08f, 0.3f, 3136f, Waveform.Sine, 0.12f, Envelope.Hit(0.25f))
        .ToClip(0.6f);

    /// <summary>A short rising call: C, E, G and a held high C over a triad.</summary>
    public static SoundClip Fanfare()
    {
        var c = new SampleCanvas(1.7f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        // Paired with notes by index, so both arrays must keep the same length: a missing start
        // would throw in the loop below.
        float[] starts = [0f, 0.13f, 0.26f, 0.42f];
        for (int i = 0; i < notes.Length; i++)
        {
            // Short notes of 0.14 s overlap the next start by 0.01 s, except the third, which ends
            // at 0.40 s, just before the last. The held note runs from 0.42 to 1.62 s, inside the
            // 1.7 s canvas.
            float length = i == notes.Length - 1 ? 1.2f : 0.14f;
            c.Note(starts[i], length, notes[i], Waveform.Square, 0.3f, new Envelope(0.01f, 0.05f, 0.7f, 0.08f))
             .Note(starts[i], length, notes[i] * 2f, Waveform.Sine, 0.12f, new Envelope(0.01f, 0.05f, 0.6f, 0.08f));
        }
        // The triad repeats the start and length of the held high C; move that note and these
        // times must move too.
        c.Note(0.42f, 1.2f, 261.63f, Waveform.Triangle, 0.35f, new Envelope(0.02f, 0.2f, 0.6f, 0.4f))
         .Note(0.42f, 1.2f, 329.63f, Waveform.Triangle, 0.3f, new Envelope(0.02f, 0.2f, 0.6f, 0.4f))
         .Note(0.42f, 1.2f, 392f, Waveform.Triangle, 0.3f, new Envelope(0.02f, 0.2f, 0.6f, 0.4f))
         .Noise(0.42f, 0.3f, 9000f, 4000f, 0.25f, Envelope.Hit(0.28f));
        return c.ToClip(0.8f);
    }

    /// <summary>
    /// The last noise layer ends exactly at the canvas's 0.3 s, so lengthening it needs a longer
    /// canvas.
    /// </summary>
    public static SoundClip Pop() => new SampleCanvas(0.3f, seed: 424242u)
        .Noise(0f, 0.12f, 7000f, 2000f, 1f, Envelope.Hit(0.1f))
        .Tone(0f, 0.1f, 900f, 250f, Waveform.Sine, 0.8f, Envelope.Hit(0.08f))
        .Noise(0.05f, 0.25f, 9000f, 9000f, 0.2f, Envelope.Hit(0.2f))
        .ToClip(0.75f);

    /// <summary>A roller door rattling down and landing.</summary>
    public static SoundClip GarageDoor() => new SampleCanvas(1.9f)
        .Noise(0f, 1.55f, 600f, 350f, 0.7f, new Envelope(0.1f, 0.2f, 0.8f, 0.1f))
        .Tone(0f, 1.55f, 58f, 52f, Waveform.Saw, 0.35f, new Envelope(0.1f, 0.2f, 0.8f, 0.1f))
        .Tremolo(17f, 0.6f)
        .Tone(1.55f, 0.35f, 110f, 45f, Waveform.Sine, 1.2f, Envelope.Hit(0.3f))
        .Noise(1.55f, 0.3f, 3000f, 500f, 0.6f, Envelope.Hit(0.25f))
        .ToClip(0.85f);
}
