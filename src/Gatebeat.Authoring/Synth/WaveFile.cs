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

        var noise = new Noise(0x5EED);
        var block = new byte[64 * 1024];
        var at = 0;
        for (var i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(at), Quantise(audio.Left[i], ref noise));
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(at + 2), Quantise(audio.Right[i], ref noise));
            at += 4;
            if (at == block.Length)
            {
                stream.Write(block, 0, at);
                at = 0;
            }
        }
        stream.Write(block, 0, at);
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
