using System.Security.Cryptography;

/// <summary>
/// Slowed copies of songs, kept in the data folder (practice-cache/) so that a speed is prepared
/// once per song: a WAV file per song and speed, named after the song and a digest of its audio file, so
/// that a changed song is prepared again rather than played from a stale copy.
/// </summary>
public sealed class PracticeAudioCache
{
    public const string FolderName = "practice-cache";

    /// <summary>Goes up when the way copies are made changes, so that older copies are made again rather than played.</summary>
    public const int Version = 2;

    public PracticeAudioCache(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    /// <summary>The file that holds (or will hold) <paramref name="audio"/> at <paramref name="percent"/> % speed.</summary>
    public string PathFor(string songName, byte[] audio, int percent)
    {
        string digest = Convert.ToHexStringLower(SHA256.HashData(audio).AsSpan(0, 8));
        return Path.Combine(Folder, FormattableString.Invariant($"{SafeName(songName)}-{digest}-v{Version}-{percent}.wav"));
    }

    /// <summary>The kept copy, when there is one.</summary>
    public string? Find(string songName, byte[] audio, int percent)
    {
        string path = PathFor(songName, audio, percent);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Decodes, stretches and writes the slowed copy (through a temporary file, so a kill leaves
    /// no half file under the real name); <paramref name="progress"/> hears 0 to 1.
    /// </summary>
    /// <param name="extension">The audio file's kind, ".mp3" or ".wav".</param>
    /// <param name="path">The audio file, for the kinds decoded from the file itself (Ogg, FLAC).</param>
    public string Prepare(string songName, byte[] audio, int percent, Action<double>? progress = null, string extension = ".mp3", string? path = null)
    {
        string target = PathFor(songName, audio, percent);
        progress?.Invoke(0.0);
        var decoded = SongSamples.Decode(audio, extension, path);
        progress?.Invoke(0.2);
        var slowed = TimeStretch.Stretch(decoded.Samples, decoded.Channels, decoded.SampleRate, percent / 100.0,
            p => progress?.Invoke(0.2 + 0.7 * p));
        AtomicFile.WriteAllBytes(target, WavWriter.Encode(slowed, decoded.Channels, decoded.SampleRate));
        progress?.Invoke(1.0);
        return target;
    }

    /// <summary>A song name that can only ever be a plain file name: letters, digits, dashes and underscores.</summary>
    public static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? char.ToLowerInvariant(c) : '_').Take(48).ToArray();
        return chars.Length == 0 ? "song" : new string(chars);
    }
}
