using NLayer;
using NWaves.Audio;

/// <summary>A song's audio file (MP3, WAV, or the Ogg Vorbis and FLAC files My songs may have) decoded to interleaved float samples.</summary>
public sealed record SongSamples(float[] Samples, int Channels, int SampleRate)
{
    /// <summary>Samples an MP3 decoder's synthesis filter puts before the sound.</summary>
    public const int SynthesisDelay = 529;

    public double Seconds => Samples.Length / (double)Channels / SampleRate;

    /// <param name="extension">The file's extension: ".mp3", ".wav", ".ogg" or ".flac".</param>
    /// <param name="path">The file itself, which the Ogg and FLAC decoders read.</param>
    public static SongSamples Decode(byte[] data, string extension, string? path = null)
    {
        var decoded = extension.ToLowerInvariant() switch
        {
            ".wav" => FromWav(data),
            ".mp3" => FromMp3(data),
            _ when path is not null => FromFile(path),
            _ => throw new InvalidDataException($"Audio of the kind {extension} cannot be slowed down."),
        };
        if (decoded.Channels < 1 || decoded.SampleRate < 1 || decoded.Samples.Length == 0) throw new InvalidDataException("The audio file holds no sound.");
        return decoded;
    }

    private static SongSamples FromMp3(byte[] mp3)
    {
        using var stream = new MemoryStream(mp3, writable: false);
        using var file = new MpegFile(stream);
        var samples = new List<float>(capacity: (int)Math.Min(int.MaxValue / 2, Math.Max(0, file.Length / sizeof(float))));
        var block = new float[16384];
        int read;
        while ((read = file.ReadSamples(block, 0, block.Length)) > 0) samples.AddRange(block.AsSpan(0, read));
        // This decoder leaves out the Info frame and the encoder's delay, but not the synthesis
        // filter's 529 samples: taken off here, sample 0 is the file's own time 0, where the gates
        // stand (as the game's MP3 voice reads it).
        int lead = Math.Min(samples.Count, SynthesisDelay * file.Channels);
        samples.RemoveRange(0, lead);
        return new SongSamples(samples.ToArray(), file.Channels, file.SampleRate);
    }

    private static SongSamples FromFile(string path)
    {
        try
        {
            return FromWav(Gatebeat.Authoring.Import.Audio.AudioFile.DecodeToWave(path));
        }
        catch (Gatebeat.Authoring.Import.Audio.AudioImportException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static SongSamples FromWav(byte[] wav)
    {
        var file = new WaveFile(wav);
        var channels = file.Signals;
        int frames = channels.Min(c => c.Length);
        var samples = new float[frames * channels.Count];
        for (int c = 0; c < channels.Count; c++)
        {
            var s = channels[c].Samples;
            for (int i = 0; i < frames; i++) samples[i * channels.Count + c] = s[i];
        }
        return new SongSamples(samples, channels.Count, file.WaveFmt.SamplingRate);
    }
}
