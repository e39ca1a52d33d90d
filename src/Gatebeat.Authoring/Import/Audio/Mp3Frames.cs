using System.Buffers.Binary;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>
/// Walks an MP3 file's frame headers without decoding them: where the audio starts, how many frames it has, how
/// long it is, and whether the last frame is cut off or frames the encoder counted are missing.
/// </summary>
public sealed record Mp3Frames(int SampleRate, int Channels, long Frames, int SamplesPerFrame, long? CountedByEncoder, bool LastFrameCut)
{
    public double Seconds => (double)Frames * SamplesPerFrame / SampleRate;

    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000, 0];

    /// <summary>Null when the data holds no run of linked layer III frames.</summary>
    public static Mp3Frames? Scan(ReadOnlySpan<byte> data)
    {
        var pos = AudioStart(data);
        var end = data.Length;
        if (end - pos >= 128 && end >= 128 && data.Slice(end - 128, 3).SequenceEqual("TAG"u8)) end -= 128;

        // The first frame is where three frames follow one another; a stray sync word in junk is not audio.
        Header first = default;
        while (pos + 4 <= end)
        {
            if (Header.TryRead(data[pos..end], out first) && Linked(data[..end], pos, first, 3)) break;
            pos++;
        }
        if (pos + 4 > end) return null;

        long frames = 0;
        long? counted = null;
        var cut = false;
        var header = first;
        var at = pos;
        var isFirst = true;
        while (true)
        {
            if (at + header.Length > end)
            {
                cut = true;
                break;
            }
            if (isFirst && XingCount(data.Slice(at, header.Length), header) is var (isTag, count) && isTag)
                counted = count;
            else
                frames++;
            isFirst = false;
            at += header.Length;
            if (at + 4 > end || !Header.TryRead(data[at..end], out header) || header.SampleRate != first.SampleRate) break;
        }
        return new Mp3Frames(first.SampleRate, first.Channels, frames, first.SamplesPerFrame, counted, cut);
    }

    /// <summary>Past an ID3v2 tag at the start, if any.</summary>
    public static int AudioStart(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data[..3].SequenceEqual("ID3"u8)) return 0;
        var size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
        return (int)Math.Min(data.Length, 10L + size + ((data[5] & 0x10) != 0 ? 10 : 0));
    }

    private static bool Linked(ReadOnlySpan<byte> data, int pos, Header header, int count)
    {
        for (var i = 1; i < count; i++)
        {
            pos += header.Length;
            if (pos == data.Length) return true;
            if (pos + 4 > data.Length || !Header.TryRead(data[pos..], out var next) || next.SampleRate != header.SampleRate) return false;
            header = next;
        }
        return true;
    }

    /// <summary>A Xing or Info frame is the encoder's note on the stream (no audio); it may count the frames.</summary>
    private static (bool IsTag, long? Count)? XingCount(ReadOnlySpan<byte> frame, Header header)
    {
        var offset = 4 + (header.Mpeg1 ? (header.Channels == 1 ? 17 : 32) : (header.Channels == 1 ? 9 : 17)) + (header.Crc ? 2 : 0);
        if (offset + 12 > frame.Length) return null;
        var id = frame.Slice(offset, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return null;
        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(offset + 4, 4));
        return (true, (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(offset + 8, 4)) : null);
    }

    private readonly record struct Header(int SampleRate, int Channels, int Length, int SamplesPerFrame, bool Mpeg1, bool Crc)
    {
        public static bool TryRead(ReadOnlySpan<byte> b, out Header header)
        {
            header = default;
            if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0) return false;
            var version = (b[1] >> 3) & 3; // 3 MPEG1, 2 MPEG2, 0 MPEG2.5
            var layer = (b[1] >> 1) & 3; // 1 layer III
            var bitrateIndex = b[2] >> 4;
            var rateIndex = (b[2] >> 2) & 3;
            if (version == 1 || layer != 1 || rateIndex == 3 || bitrateIndex is 0 or 15) return false;
            var mpeg1 = version == 3;
            var rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
            var bitrate = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex] * 1000;
            var samples = mpeg1 ? 1152 : 576;
            var length = samples / 8 * bitrate / rate + ((b[2] >> 1) & 1);
            header = new Header(rate, ((b[3] >> 6) & 3) == 3 ? 1 : 2, length, samples, mpeg1, (b[1] & 1) == 0);
            return length >= 4;
        }
    }
}
