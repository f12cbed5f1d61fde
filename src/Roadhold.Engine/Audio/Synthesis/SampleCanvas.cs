namespace Roadhold.Engine.Audio.Synthesis;

/// <summary>
/// A mono buffer that sounds are drawn into, layer on layer: tones whose frequency glides,
/// filtered noise, each shaped by an envelope; then it is turned into a 16-bit clip. Noise is
/// seeded, so a sound comes out the same on every start.
/// </summary>
public sealed class SampleCanvas
{
    public const int DefaultSampleRate = 22050;

    private readonly float[] _buffer;
    private uint _noise;

    public SampleCanvas(float seconds, int sampleRate = DefaultSampleRate, uint seed = 0x9E3779B9)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        _noise = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    public int Length => _buffer.Length;

    public float Seconds => (float)_buffer.Length / SampleRate;

    /// <summary>The raw value at sample <paramref name="index"/> (tests read the shape).</summary>
    public float this[int index] => _buffer[index];

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, its
    /// frequency gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a
    /// vibrato of <paramref name="wobbleDepth"/> (share of the frequency) at <paramref name="wobbleHz"/>.
    /// </summary>
    public SampleCanvas Tone(float start, float length, float fromHz, float toHz, Waveform wave, float amplitude, Envelope envelope, float wobbleHz = 0f, float wobbleDepth = 0f)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_buffer.Length - first, (int)(length * SampleRate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = fromHz + (toHz - fromHz) * (count > 1 ? (float)i / (count - 1) : 0f);
            if (wobbleDepth > 0f) hz *= 1f + wobbleDepth * float.Sin(2f * float.Pi * wobbleHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            _buffer[first + i] += amplitude * envelope.At(t, length) * Oscillator(wave, (float)phase);
        }
        return this;
    }

    /// <summary>A tone of steady pitch.</summary>
    public SampleCanvas Note(float start, float length, float hz, Waveform wave, float amplitude, Envelope envelope)
        => Tone(start, length, hz, hz, wave, amplitude, envelope);

    /// <summary>
    /// Adds noise from <paramref name="start"/> for <paramref name="length"/> seconds, through a
    /// low-pass whose corner glides from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (at or above half the sample rate it is white).
    /// </summary>
    public SampleCanvas Noise(float start, float length, float fromHz, float toHz, float amplitude, Envelope envelope)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_buffer.Length - first, (int)(length * SampleRate));
        float low = 0f, band = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = fromHz + (toHz - fromHz) * (count > 1 ? (float)i / (count - 1) : 0f);
            float white = NextNoise();
            // Two one-pole stages: a gentler slope than one, still cheap.
            float a = Math.Clamp(1f - float.Exp(-2f * float.Pi * hz / SampleRate), 0f, 1f);
            low += a * (white - low);
            band += a * (low - band);
            _buffer[first + i] += amplitude * envelope.At(t, length) * band * (1f + 1.5f * (1f - a));
        }
        return this;
    }

    /// <summary>Multiplies everything by a slow rise and fall (tremolo) of <paramref name="depth"/> at <paramref name="hz"/>.</summary>
    public SampleCanvas Tremolo(float hz, float depth)
    {
        for (int i = 0; i < _buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            _buffer[i] *= 1f - depth * 0.5f * (1f + float.Sin(2f * float.Pi * hz * t));
        }
        return this;
    }

    /// <summary>Soft saturation: louder parts are rounded off, as an overdriven speaker does.</summary>
    public SampleCanvas Drive(float amount)
    {
        float norm = float.Tanh(amount);
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = float.Tanh(_buffer[i] * amount) / norm;
        return this;
    }

    /// <summary>The peak of the buffer's absolute values.</summary>
    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < _buffer.Length; i++) peak = Math.Max(peak, Math.Abs(_buffer[i]));
        return peak;
    }

    /// <summary>
    /// The clip: scaled so its peak is <paramref name="peak"/> (a silent buffer stays silent),
    /// clamped to 16 bits. For a loop, <paramref name="seamless"/> cross-fades the last 10 ms
    /// into the first and drops them, so the wrap from the end to the start does not click.
    /// </summary>
    public SoundClip ToClip(float peak = 0.9f, bool seamless = false)
    {
        int n = seamless ? Math.Min(_buffer.Length / 4, SampleRate / 100) : 0;
        int length = _buffer.Length - n;
        var mixed = new float[length];
        Array.Copy(_buffer, mixed, length);
        for (int i = 0; i < n; i++)
        {
            // What followed the kept part in the buffer fades into the start: the sample after the
            // last kept one is then the one that followed it in the buffer.
            float w = (float)i / n;
            mixed[i] = _buffer[length + i] * (1f - w) + _buffer[i] * w;
        }
        float max = 0f;
        for (int i = 0; i < length; i++) max = Math.Max(max, Math.Abs(mixed[i]));
        float scale = max > 1e-6f ? peak / max : 0f;
        var samples = new short[length];
        for (int i = 0; i < length; i++)
            samples[i] = (short)Math.Clamp(float.Round(mixed[i] * scale * short.MaxValue), short.MinValue, short.MaxValue);
        return new SoundClip(samples, SampleRate);
    }

    private static float Oscillator(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => float.Sin(2f * float.Pi * phase),
        Waveform.Triangle => 1f - 4f * Math.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        _ => 2f * phase - 1f,
    };

    private float NextNoise()
    {
        // xorshift32: fast, repeatable, good enough for hiss.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
