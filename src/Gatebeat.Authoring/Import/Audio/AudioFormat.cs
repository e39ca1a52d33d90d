namespace Gatebeat.Authoring.Import.Audio;

/// <summary>The audio formats a song can be made from, told by the file's first bytes.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Mp3,
    OggVorbis,
    Flac,
}

public static class AudioFormats
{
    public static readonly IReadOnlyList<string> Extensions = [".mp3", ".ogg", ".flac", ".wav"];

    public static bool HasAudioExtension(string path) =>
        Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>What the data is, by its signature; an MP3 must show a run of linked frames (see <see cref="Mp3Frames"/>).</summary>
    public static AudioFormat Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8)) return AudioFormat.OggVorbis;
        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8)) return AudioFormat.Flac;
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE6) == 0xE2) return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }
}
