/*
 * Builds the whole WAV file in one array: a fixed 44-byte header, then the clip's samples, each
 * number written little-endian as the format requires whatever the machine.
 */
using System.Buffers.Binary;
using ChromaSiege.Engine.Audio;

namespace ChromaSiege.Desktop.Audio;

/// <summary>A clip as the bytes of a mono 16-bit WAV file, for raylib's music streams.</summary>
public static class Wav
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        int data = clip.SampleCount * 2;
        var b = new byte[HeaderBytes + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples. An empty
        // clip gives 36.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), AudioClip.SampleRate);
        // Bytes per second: one channel of 2-byte samples, so twice the sample rate.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), AudioClip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        var samples = clip.Samples.Span;
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(HeaderBytes + i * 2), samples[i]);
        return b;
    }
}
