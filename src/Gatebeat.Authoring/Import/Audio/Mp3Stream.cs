using NLayer;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>MP3 through NLayer, with the frame walk telling the length and whether the file was cut short.</summary>
internal sealed class Mp3Stream : IAudioStream
{
    // The layer III synthesis filter delays its output by 529 samples; dropping them puts a sound where the
    // encoder found it (NLayer already skips the encoder's own delay when the LAME header gives it).
    private const int DecoderDelay = 529;

    private readonly MpegFile _file;
    private readonly Mp3Frames _frames;
    private int _toSkip;

    public Mp3Stream(byte[] data, Mp3Frames frames)
    {
        _frames = frames;
        _file = new MpegFile(new MemoryStream(data, writable: false));
        (Title, Artist) = AudioTags.FromId3(data);
        _toSkip = DecoderDelay * _file.Channels;
    }

    public int SampleRate => _file.SampleRate;

    public int Channels => _file.Channels;

    public double? DeclaredSeconds => _frames.CountedByEncoder is { } n ? (double)n * _frames.SamplesPerFrame / _frames.SampleRate : _frames.Seconds;

    public string? Title { get; }

    public string? Artist { get; }

    public string? Damage =>
        _frames.LastFrameCut ? "is cut short (its last MP3 frame is incomplete)"
        : _frames.CountedByEncoder is { } n && n > _frames.Frames ? $"is cut short ({_frames.Frames} of its {n} MP3 frames are there)"
        : null;

    public int Read(float[] buffer)
    {
        var frame = Channels;
        while (true)
        {
            var count = _file.ReadSamples(buffer, 0, buffer.Length / frame * frame);
            if (count <= 0) return 0;
            if (_toSkip == 0) return count;
            var skip = Math.Min(_toSkip, count);
            _toSkip -= skip;
            if (skip < count)
            {
                Array.Copy(buffer, skip, buffer, 0, count - skip);
                return count - skip;
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
