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
        _samples = _reader.ToSampleProvider();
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
