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
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + data);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], audio.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], audio.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], data);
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

    private static short Quantise(float sample, ref Noise noise)
    {
        var dither = (noise.Next() + noise.Next()) * 0.5f;
        var value = Math.Round(sample * 32767.0 + dither);
        return (short)Math.Clamp(value, short.MinValue, short.MaxValue);
    }
}
