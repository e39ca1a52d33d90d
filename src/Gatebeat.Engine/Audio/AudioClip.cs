namespace Gatebeat.Engine;

/// <summary>
/// A piece of audio: the encoded data (or a file path) and its format. The backend decodes
/// or streams it when a source plays it.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string extension, byte[]? data, string? path, AudioFileInfo info, bool stream)
    {
        this.name = name;
        Extension = extension;
        Data = data;
        FilePath = path;
        Info = info;
        IsStreamed = stream;
    }

    public string name { get; set; }

    /// <summary>File extension with the dot (".mp3", ".ogg", ".wav"), which tells decoders the format.</summary>
    public string Extension { get; }

    /// <summary>The encoded bytes, when the clip was made from memory.</summary>
    public byte[]? Data { get; }

    /// <summary>The file the clip plays from, when it was made from a file.</summary>
    public string? FilePath { get; }

    public AudioFileInfo Info { get; }

    public bool IsStreamed { get; }

    public float length => (float)Info.LengthSeconds;

    public int frequency => Info.SampleRate;

    public int channels => Info.Channels;

    public int samples => (int)Math.Round(Info.LengthSeconds * Info.SampleRate);

    /// <summary>Opaque per-backend data (decoded or streamed state), owned by the backend.</summary>
    public object? BackendData { get; set; }

    public static AudioClip FromFile(string path, bool stream = true)
    {
        var bytes = File.ReadAllBytes(path);
        var ext = Path.GetExtension(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), ext, bytes, path, AudioFileInfo.Probe(bytes, ext), stream);
    }

    /// <summary>Makes a clip from encoded bytes; <paramref name="fileName"/> gives its name and format.</summary>
    public static AudioClip FromBytes(byte[] data, string fileName, bool stream = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        var ext = Path.GetExtension(fileName);
        if (string.IsNullOrEmpty(ext)) ext = ".mp3";
        return new AudioClip(Path.GetFileNameWithoutExtension(fileName), ext, data, null, AudioFileInfo.Probe(data, ext), stream);
    }

    /// <summary>Makes a clip from samples in -1..1 (interleaved when there are two channels), stored as 16-bit WAV.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var wav = WavWriter.Encode(samples, channels, sampleRate);
        return new AudioClip(name, ".wav", wav, null, AudioFileInfo.Probe(wav, ".wav"), stream: false);
    }

    public override string ToString() => $"{name}{Extension} ({length:0.00} s)";
}
