namespace Roadhold.Engine.Audio;

/// <summary>Mono 16-bit samples made in code, ready for an output to play once or in a loop.</summary>
public sealed class SoundClip
{
    public SoundClip(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Samples = samples;
        SampleRate = sampleRate;
    }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Bytes of sample data held.</summary>
    public long Bytes => Samples.LongLength * sizeof(short);
}
