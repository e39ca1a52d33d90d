namespace Gatebeat.Authoring.Import.Audio;

/// <summary>Opens an audio file for decoding after checking what can be checked without decoding it.</summary>
public static class AudioFile
{
    /// <summary>No song is longer than this.</summary>
    public const double MaximumSeconds = 3600;

    /// <summary>Far above an hour of any compressed format, and of CD-quality WAV; what is larger is refused unread.</summary>
    public const long MaximumBytes = 1L << 30;

    /// <summary>Opens the file; every reason it cannot be a song is an <see cref="AudioImportException"/> naming it.</summary>
    public static IAudioStream Open(string path)
    {
        var name = Path.GetFileName(path);
        var info = new FileInfo(path);
        if (!info.Exists) throw new AudioImportException($"{name}: no such file");
        if (info.Length > MaximumBytes) throw new AudioImportException($"{name}: {info.Length / (1 << 20)} MB is too large for a song file");
        if (info.Length == 0) throw new AudioImportException($"{name}: is empty");
        var data = File.ReadAllBytes(path);
        var format = AudioFormats.Sniff(data);
        IAudioStream stream;
        try
        {
            stream = format switch
            {
                AudioFormat.Wav => new WavStream(data),
                AudioFormat.OggVorbis => new OggStream(data),
                AudioFormat.Flac => new FlacStream(path),
                AudioFormat.Mp3 => Mp3Frames.Scan(data) is { Frames: > 0 } frames
                    ? new Mp3Stream(data, frames)
                    : throw new AudioImportException($"{name}: is not audio (no MP3 frames in it)"),
                _ => throw new AudioImportException($"{name}: is not audio (not MP3, Ogg Vorbis, FLAC or WAV)"),
            };
        }
        catch (AudioImportException e) when (!e.Message.StartsWith(name, StringComparison.Ordinal))
        {
            throw new AudioImportException($"{name}: {e.Message[(e.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..]}");
        }
        catch (Exception e) when (e is not AudioImportException and not OutOfMemoryException)
        {
            // The decoders throw what they like on damaged headers; any of it means the same to the player.
            throw new AudioImportException($"{name}: is not readable audio ({Reason(e)})");
        }
        if (stream.SampleRate is < 8000 or > 384_000 || stream.Channels is < 1 or > 8)
        {
            stream.Dispose();
            throw new AudioImportException($"{name}: has an unusual format ({stream.Channels} channels at {stream.SampleRate} Hz)");
        }
        if (stream.DeclaredSeconds > MaximumSeconds)
        {
            stream.Dispose();
            throw new AudioImportException($"{name}: is {stream.DeclaredSeconds / 60:0} minutes long; a song may last an hour at most");
        }
        return stream;
    }

    /// <summary>
    /// The whole file decoded into a 16-bit PCM WAV in memory, for a player that cannot decode the format itself
    /// (FLAC): half the memory of float samples, and one copy.
    /// </summary>
    public static byte[] DecodeToWave(string path)
    {
        using var stream = Open(path);
        var expected = stream.DeclaredSeconds is { } s ? (long)(s * stream.SampleRate) * stream.Channels * 2 : 1 << 20;
        using var output = new MemoryStream((int)Math.Clamp(expected + 44, 44, int.MaxValue / 2));
        output.Write(new byte[44]);
        var buffer = new float[8192 * stream.Channels];
        var pcm = new byte[buffer.Length * 2];
        int count;
        while ((count = stream.Read(buffer)) > 0)
        {
            for (var i = 0; i < count; i++)
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)Math.Clamp(Math.Round(buffer[i] * 32767.0), short.MinValue, short.MaxValue));
            output.Write(pcm, 0, 2 * count);
            if (output.Length > int.MaxValue - pcm.Length) throw new AudioImportException($"{Path.GetFileName(path)}: is too long to play from memory");
        }
        var bytes = output.ToArray();
        Synth.WaveFile.WriteHeader(bytes, stream.Channels, stream.SampleRate, bytes.Length - 44);
        return bytes;
    }

    public static string Reason(Exception e)
    {
        var line = e.Message.ReplaceLineEndings(" ").Trim();
        return line.Length > 120 ? line[..120] + "..." : line;
    }
}
