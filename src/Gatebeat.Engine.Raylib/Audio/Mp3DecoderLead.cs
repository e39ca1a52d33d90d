using System.Buffers.Binary;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// How far raylib's MP3 decoder puts the sound behind where it lies in the file. It plays everything the stream
/// holds: the encoder's Info frame as a frame of silence, the encoder's delay (which the LAME header gives) and the
/// synthesis filter's own 529 samples. A voice takes this off its clock, so that the time it reads is the file's
/// own time, where the song's gates were placed.
/// </summary>
internal static class Mp3DecoderLead
{
    private const int SynthesisDelay = 529;
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000, 0];

    /// <summary>The lead in samples; 0 for data that is no MP3 stream.</summary>
    public static int Samples(ReadOnlySpan<byte> data)
    {
        var pos = 0;
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8))
        {
            var size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
            pos = 10 + size + ((data[5] & 0x10) != 0 ? 10 : 0);
        }
        for (; pos + 4 <= data.Length; pos++)
        {
            if (data[pos] != 0xFF || (data[pos + 1] & 0xE0) != 0xE0) continue;
            var version = (data[pos + 1] >> 3) & 3; // 3 MPEG1, 2 MPEG2, 0 MPEG2.5
            var layer = (data[pos + 1] >> 1) & 3;
            var bitrateIndex = data[pos + 2] >> 4;
            var rateIndex = (data[pos + 2] >> 2) & 3;
            if (version == 1 || layer != 1 || Mpeg1Rates[rateIndex] == 0 || bitrateIndex is 0 or 15) continue;
            var mpeg1 = version == 3;
            var mono = ((data[pos + 3] >> 6) & 3) == 3;
            var samplesPerFrame = mpeg1 ? 1152 : 576;
            var tag = pos + 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17)) + ((data[pos + 1] & 1) == 0 ? 2 : 0);
            if (tag + 8 > data.Length) return SynthesisDelay;
            var id = data.Slice(tag, 4);
            if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return SynthesisDelay;
            return samplesPerFrame + EncoderDelay(data, tag) + SynthesisDelay;
        }
        return 0;
    }

    /// <summary>The encoder's delay from the LAME extension after the Xing fields (also written by ffmpeg); 0 without it.</summary>
    private static int EncoderDelay(ReadOnlySpan<byte> data, int tag)
    {
        var flags = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(tag + 4, 4));
        var at = tag + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (at + 24 > data.Length) return 0;
        var encoder = data.Slice(at, 4);
        if (!encoder.SequenceEqual("LAME"u8) && !encoder.SequenceEqual("Lavc"u8) && !encoder.SequenceEqual("Lavf"u8)) return 0;
        return data[at + 21] << 4 | data[at + 22] >> 4;
    }
}
