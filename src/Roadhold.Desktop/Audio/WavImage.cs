/*
 * Builds a 16-bit mono PCM WAV image by allocating one native block, writing the 44-byte header
 * and copying the clip's samples in after it.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Roadhold.Engine.Audio;

namespace Roadhold.Desktop.Audio;

/// <summary>
/// A clip as a WAV file in native memory, for raylib's music streams, which read the file in
/// place while they play: the memory stays until <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class WavImage : IDisposable
{
    private const int HeaderBytes = 44;

    public WavImage(SoundClip clip)
    {
        int dataBytes = clip.Samples.Length * sizeof(short);
        Length = HeaderBytes + dataBytes;
        // The block is not zeroed; header and samples together overwrite all of it.
        Data = (byte*)NativeMemory.Alloc((nuint)Length);
        var span = new Span<byte>(Data, Length);
        WriteHeader(span, clip.SampleRate, dataBytes);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(span[HeaderBytes..]);
    }

    public byte* Data { get; private set; }

    public int Length { get; }

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        // Makes a second Dispose return early instead of freeing the block twice.
        Data = null;
    }

    private static void WriteHeader(Span<byte> h, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 - 8 = 36, plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        // Bytes per second: one channel of two-byte samples, so a rate of 22050 gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
    }
}
