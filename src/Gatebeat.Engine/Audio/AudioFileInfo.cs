using System.Buffers.Binary;

namespace Gatebeat.Engine;

/// <summary>Length and format of an audio file, read from its headers without decoding it.</summary>
public readonly record struct AudioFileInfo(double LengthSeconds, int SampleRate, int Channels)
{
    /// <summary>Reads the format of MP3, WAV or Ogg Vorbis data; the extension only breaks ties.</summary>
    public static AudioFileInfo Probe(ReadOnlySpan<byte> data, string extension) => FormatOf(data, extension) switch
    {
        ".wav" => ProbeWav(data),
        ".ogg" => ProbeOgg(data),
        _ => ProbeMp3(data),
    };

    /// <summary>
    /// The format the data is in, as the extension of that format (".wav", ".ogg" or ".mp3"): what
    /// its first bytes say, the extension only when they say nothing. A decoder told this reads
    /// the same file the length was read from, whatever the file is called.
    /// </summary>
    public static string FormatOf(ReadOnlySpan<byte> data, string extension)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)) return ".wav";
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return ".ogg";
        return extension.Equals(".wav", StringComparison.OrdinalIgnoreCase) ? ".wav" : ".mp3";
    }

    private static AudioFileInfo ProbeWav(ReadOnlySpan<byte> data)
    {
        int pos = 12, rate = 0, channels = 0, bytesPerFrame = 0;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            if (size < 0) break;
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bytesPerFrame = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate <= 0 || bytesPerFrame <= 0) break;
                long available = Math.Min((long)size, data.Length - body);
                return new AudioFileInfo(available / (double)bytesPerFrame / rate, rate, channels);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("The WAV data has no readable format or sample chunk.");
    }

    private static AudioFileInfo ProbeOgg(ReadOnlySpan<byte> data)
    {
        // The first page carries the Vorbis identification header; the last page's granule
        // position is the total number of samples.
        int rate = 0, channels = 0;
        int ident = data.IndexOf("\u0001vorbis"u8);
        if (ident >= 0 && ident + 16 <= data.Length)
        {
            channels = data[ident + 11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(ident + 12, 4));
        }
        int last = data.LastIndexOf("OggS"u8);
        if (rate <= 0 || last < 0 || last + 14 > data.Length) throw new InvalidDataException("The Ogg data has no Vorbis header.");
        long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8));
        return new AudioFileInfo(Math.Max(0, granule) / (double)rate, rate, channels);
    }

    private static readonly int[] Mpeg1L3Bitrates = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] Mpeg2L3Bitrates = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000, 0 };

    private static AudioFileInfo ProbeMp3(ReadOnlySpan<byte> data)
    {
        int pos = 0;
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8))
        {
            int tagSize = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
            pos = 10 + tagSize + ((data[5] & 0x10) != 0 ? 10 : 0);
        }
        long samples = 0;
        int rate = 0, channels = 0, frames = 0;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF || (data[pos + 1] & 0xE0) != 0xE0)
            {
                pos++;
                continue;
            }
            int version = (data[pos + 1] >> 3) & 3; // 3 = MPEG1, 2 = MPEG2, 0 = MPEG2.5
            int layer = (data[pos + 1] >> 1) & 3;   // 1 = layer III
            int bitrateIndex = data[pos + 2] >> 4;
            int rateIndex = (data[pos + 2] >> 2) & 3;
            int padding = (data[pos + 2] >> 1) & 1;
            if (version == 1 || layer != 1 || rateIndex == 3 || bitrateIndex is 0 or 15)
            {
                pos++;
                continue;
            }
            bool mpeg1 = version == 3;
            int frameRate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
            int bitrate = (mpeg1 ? Mpeg1L3Bitrates : Mpeg2L3Bitrates)[bitrateIndex] * 1000;
            int samplesPerFrame = mpeg1 ? 1152 : 576;
            int frameLength = samplesPerFrame / 8 * bitrate / frameRate + padding;
            if (frameLength < 4) break;
            rate = frameRate;
            channels = ((data[pos + 3] >> 6) & 3) == 3 ? 1 : 2;
            samples += samplesPerFrame;
            frames++;
            pos += frameLength;
        }
        if (frames == 0) throw new InvalidDataException("No MP3 audio frames were found.");
        return new AudioFileInfo(samples / (double)rate, rate, channels);
    }
}
