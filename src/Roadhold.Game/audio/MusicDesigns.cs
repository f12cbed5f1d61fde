using Roadhold.Engine.Audio;
using Roadhold.Engine.Audio.Synthesis;

namespace Roadhold.Game;

/// <summary>
/// The tunes: four bars that loop, made of a bass, chords, a lead and a small drum kit. Each theme
/// is a tempo, a key, a chord progression and a melody over eighth notes.
/// </summary>
internal static class MusicDesigns
{
    private sealed record Tune(float Bpm, int RootMidi, bool Minor, int[] Chords, int[] Melody, Waveform Lead, bool Backbeat);

    // Melody: scale degrees per eighth note (0 = the key's root, 7 = an octave up), -1 a rest.
    private static readonly Tune TutorialTune = new(112f, 60, false, [0, 3, 4, 0],
        [0, -1, 2, -1, 4, -1, 2, -1, 3, -1, 5, -1, 4, 3, 2, -1, 4, -1, 6, -1, 5, -1, 4, -1, 2, -1, 1, -1, 0, -1, -1, -1], Waveform.Triangle, false);

    private static readonly Tune MeadowTune = new(124f, 62, false, [0, 4, 5, 3],
        [4, -1, 4, 5, 7, -1, 5, 4, 4, -1, 2, -1, 1, 2, 4, -1, 5, -1, 5, 4, 2, -1, 0, 2, 3, -1, 2, 1, 0, -1, -1, -1], Waveform.Square, true);

    private static readonly Tune CoastTune = new(100f, 57, true, [0, 5, 2, 6],
        [0, -1, 2, 4, -1, 4, 2, -1, 7, -1, 6, 4, -1, 2, 4, -1, 5, -1, 4, 2, -1, 0, 2, -1, 4, -1, 2, 1, 0, -1, -1, -1], Waveform.Triangle, false);

    private static readonly Tune CityTune = new(132f, 64, true, [0, 5, 3, 4],
        [0, 0, -1, 3, -1, 4, -1, 3, 0, -1, 7, -1, 6, 4, 3, -1, 0, 0, -1, 3, -1, 4, -1, 6, 7, -1, 6, 4, 3, 1, 0, -1], Waveform.Saw, true);

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] NaturalMinor = [0, 2, 3, 5, 7, 8, 10];

    public static SoundClip Make(string theme)
    {
        var tune = theme switch
        {
            MusicThemes.Tutorial => TutorialTune,
            MusicThemes.Coast => CoastTune,
            MusicThemes.City => CityTune,
            _ => MeadowTune,
        };
        return Make(tune, (uint)theme.Length * 2654435761u);
    }

    private static SoundClip Make(Tune tune, uint seed)
    {
        float beat = 60f / tune.Bpm;
        float eighth = beat / 2f;
        float bar = beat * 4f;
        var c = new SampleCanvas(bar * 4f, seed: seed);
        var scale = tune.Minor ? NaturalMinor : Major;

        for (int b = 0; b < 4; b++)
        {
            float at = b * bar;
            int root = tune.Chords[b];
            // Chords: root, third and fifth of the bar's degree, held softly.
            for (int k = 0; k < 3; k++)
                c.Note(at, bar * 0.97f, Hz(tune.RootMidi + Degree(scale, root + 2 * k)), Waveform.Sine, 0.07f, new Envelope(0.08f, 0.3f, 0.7f, 0.15f));
            // Bass on every beat, the octave on the off-beats of the second half.
            for (int q = 0; q < 4; q++)
            {
                int midi = tune.RootMidi - 24 + Degree(scale, root) + (q == 3 ? 12 : 0);
                c.Note(at + q * beat, beat * 0.8f, Hz(midi), Waveform.Triangle, 0.32f, new Envelope(0.005f, 0.1f, 0.6f, 0.06f));
            }
            // Drums: kick on one and three, snare on two and four (or a softer clap), hats on the eighths.
            for (int q = 0; q < 4; q++)
            {
                float t = at + q * beat;
                if (q % 2 == 0) c.Tone(t, 0.16f, 130f, 45f, Waveform.Sine, 0.7f, Envelope.Hit(0.15f));
                else c.Noise(t, 0.14f, tune.Backbeat ? 4500f : 2500f, 1500f, tune.Backbeat ? 0.35f : 0.2f, Envelope.Hit(0.12f));
            }
            for (int e = 0; e < 8; e++) c.Noise(at + e * eighth, 0.035f, 11000f, 11000f, e % 2 == 0 ? 0.08f : 0.05f, Envelope.Hit(0.03f));
        }

        for (int i = 0; i < tune.Melody.Length; i++)
        {
            int degree = tune.Melody[i];
            if (degree < 0) continue;
            int held = 1;
            while (i + held < tune.Melody.Length && tune.Melody[i + held] < 0 && held < 3) held++;
            c.Note(i * eighth, eighth * held * 0.9f, Hz(tune.RootMidi + 12 + Degree(scale, degree)), tune.Lead, tune.Lead == Waveform.Saw ? 0.1f : 0.14f, new Envelope(0.01f, 0.08f, 0.6f, 0.05f));
        }
        return c.ToClip(0.8f);
    }

    private static int Degree(int[] scale, int degree) => scale[degree % 7] + 12 * (degree / 7);

    private static float Hz(int midi) => 440f * float.Pow(2f, (midi - 69) / 12f);
}
