using System.Buffers.Binary;
using NAudio.Wave;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>WAV (PCM or float, any width) through NAudio; a data chunk shorter than its header says is cut short.</summary>
internal sealed class WavStream : IAudioStream
{
    private readonly WaveFileReader _reader;
    private readonly ISampleProvider _samples;

    public WavStream(byte[] data)
    {
        var (declared, available) = DataChunk(data);
        if (declared > available)
            Damage = $"is cut short ({available} of its {declared} bytes of sound are there)";
        (Title, Artist) = AudioTags.FromRiff(data);
        _reader = new WaveFileReader(new MemoryStream(data, writable: false));
        _samples = Plain(_reader, data).ToSampleProvider();
        var format = _reader.WaveFormat;
        DeclaredSeconds = format.BlockAlign > 0 && format.SampleRate > 0 ? declared / (double)format.BlockAlign / format.SampleRate : null;
    }

    public int SampleRate => _reader.WaveFormat.SampleRate;

    public int Channels => _reader.WaveFormat.Channels;

    public double? DeclaredSeconds { get; }

    public string? Title { get; }

    public string? Artist { get; }

    public string? Damage { get; }

    public int Read(float[] buffer)
    {
        var frame = Channels;
        return _samples.Read(buffer, 0, buffer.Length / frame * frame);
    }

    public void Dispose() => _reader.Dispose();

    private static readonly Guid FloatSubtype = new("00000003-0000-0010-8000-00aa00389b71");

    /// <summary>
    /// The extensible header (more than two channels, more than 16 bits, as many tools write it) names its
    /// samples by a subtype; read as the plain format it stands for, NAudio converts it like any other.
    /// </summary>
    private static IWaveProvider Plain(WaveFileReader reader, ReadOnlySpan<byte> data)
    {
        var f = reader.WaveFormat;
        if (f.Encoding != WaveFormatEncoding.Extensible) return reader;
        var plain = Subtype(data) == FloatSubtype
            ? WaveFormat.CreateIeeeFloatWaveFormat(f.SampleRate, f.Channels)
            : new WaveFormat(f.SampleRate, f.BitsPerSample, f.Channels);
        return new RawSourceWaveStream(reader, plain);
    }

    /// <summary>The subtype GUID of an extensible fmt chunk: after cbSize, the valid bits and the channel mask.</summary>
    private static Guid Subtype(ReadOnlySpan<byte> data)
    {
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            if (data.Slice(pos, 4).SequenceEqual("fmt "u8))
                return size >= 40 && pos + 8 + 40 <= data.Length ? new Guid(data.Slice(pos + 8 + 24, 16)) : Guid.Empty;
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - 16);
        }
        return Guid.Empty;
    }

    private static (long Declared, long Available) DataChunk(ReadOnlySpan<byte> data)
    {
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            // Writers that stream to a pipe leave the size 0 or all ones: the data runs to the end.
            if (data.Slice(pos, 4).SequenceEqual("data"u8))
                return (size is 0 or uint.MaxValue ? data.Length - pos - 8 : size, data.Length - pos - 8);
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - 16);
        }
        return (0, 0);
    }
}
