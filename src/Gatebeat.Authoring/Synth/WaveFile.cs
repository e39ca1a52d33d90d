using System.Buffers.Binary;

namespace Gatebeat.Authoring.Synth;

/// <summary>Writes 16-bit PCM stereo WAV, with triangular dither from a fixed seed so the bytes repeat run to run.</summary>
public static class WaveFile
{
    public static byte[] Encode(StereoAudio audio)
    {
        var bytes = new MemoryStream(44 + audio.Left.Length * 4);
        Write(bytes, audio);
        return bytes.ToArray();
    }

    /// <summary>Writes the file to <paramref name="stream"/> a block at a time, so that no second copy of a long song is held.</summary>
    public static void Write(Stream stream, StereoAudio audio)
    {
        var frames = audio.Left.Length;
        var data = frames * 4;
        Span<byte> header = stackalloc byte[44];
        WriteHeader(header, 2, audio.SampleRate, data);
        stream.Write(header);

        var noise = new Noise(DitherSeed);
        const int blockFrames = 16 * 1024;
        var block = new byte[blockFrames * 4];
        for (var i = 0; i < frames; i += blockFrames)
        {
            var n = Math.Min(blockFrames, frames - i);
            WriteFrames(block, audio.Left.AsSpan(i, n), audio.Right.AsSpan(i, n), ref noise);
            stream.Write(block, 0, n * 4);
        }
    }

    /// <summary>The dither's seed: every file starts its noise here.</summary>
    internal const int DitherSeed = 0x5EED;

    /// <summary>Frames as 16-bit samples, left then right, into <paramref name="bytes"/>; the dither goes on from <paramref name="noise"/>.</summary>
    internal static void WriteFrames(Span<byte> bytes, ReadOnlySpan<float> left, ReadOnlySpan<float> right, ref Noise noise)
    {
        for (var i = 0; i < left.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(4 * i)..], Quantise(left[i], ref noise));
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(4 * i + 2)..], Quantise(right[i], ref noise));
        }
    }

    /// <summary>The 44-byte header of a 16-bit PCM file with <paramref name="dataBytes"/> of samples.</summary>
    public static void WriteHeader(Span<byte> span, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2 * channels);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(2 * channels));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
    }

    private static short Quantise(float sample, ref Noise noise)
    {
        var dither = (noise.Next() + noise.Next()) * 0.5f;
        var value = Math.Round(sample * 32767.0 + dither);
        return (short)Math.Clamp(value, short.MinValue, short.MaxValue);
    }
}
