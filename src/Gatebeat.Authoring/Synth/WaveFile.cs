using System.Buffers.Binary;

namespace Gatebeat.Authoring.Synth;

/// <summary>Writes 16-bit PCM stereo WAV, with triangular dither from a fixed seed so the bytes repeat run to run.</summary>
public static class WaveFile
{
    public static byte[] Encode(StereoAudio audio)
    {
        var frames = audio.Left.Length;
        var data = frames * 4;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        WriteHeader(span, 2, audio.SampleRate, data);

        var noise = new Noise(0x5EED);
        var at = 44;
        for (var i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], Quantise(audio.Left[i], ref noise));
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 2)..], Quantise(audio.Right[i], ref noise));
            at += 4;
        }
        return bytes;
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
