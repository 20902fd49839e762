/*
 * Encode writes one fixed layout, a 44-byte header followed directly by little-endian samples, and
 * DecodeSamples accepts only that layout, so the two must change together. A file with extra
 * chunks, another format, or a rate or channel count other than the caller expects gives null
 * instead of an exception.
 */
using System.Buffers.Binary;
using IdlePlant.Platform.Audio;

namespace IdlePlant.Audio;

/// <summary>16-bit PCM RIFF/WAVE files: written for designers and the clip cache, read back by the cache.</summary>
public static class WavFile
{
    private const int HEADER = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        var data = samples.Length * 2;
        var bytes = new byte[HEADER + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, so 236
        // goes here while the file is 244 long.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second, at two bytes a sample: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HEADER + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>The samples of a file this class wrote, or none when it is not one of the expected shape.</summary>
    public static short[]? DecodeSamples(ReadOnlySpan<byte> bytes, int sampleRate, int channels)
    {
        // The length test must come first, since the slices and reads below would throw on a
        // shorter input.
        if (bytes.Length < HEADER || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..16].SequenceEqual("WAVEfmt "u8)) return null;
        if (BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]) != channels) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]) != sampleRate || BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]) != 16) return null;
        if (!bytes[36..40].SequenceEqual("data"u8)) return null;
        var data = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]);
        // Widening to long keeps a huge stored size from overflowing the sum; requiring an exact
        // match rejects truncated files and trailing bytes. A size of 0 passes and yields an empty
        // array, not null.
        if (data < 0 || data % 2 != 0 || HEADER + (long)data != bytes.Length) return null;
        var samples = new short[data / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HEADER + i * 2)..]);
        return samples;
    }
}
