using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatebeat.Authoring.Import;

/// <summary>
/// What an imported song's <c>STEM.json</c> holds beside its content file and audio: the names shown in the
/// menu, the file it came from and that file's SHA-256, by which its progress is kept.
/// </summary>
public sealed record ImportedSongInfo
{
    public const string Extension = ".json";

    public required string Title { get; init; }

    public string Artist { get; init; } = "";

    /// <summary>File name of the MIDI file it was made from.</summary>
    public required string Source { get; init; }

    /// <summary>SHA-256 of the MIDI file, lower-case hex.</summary>
    public required string SourceHash { get; init; }

    /// <summary>File name of the audio beside it.</summary>
    public required string Audio { get; init; }

    public double Seconds { get; init; }

    public Dictionary<string, int> Gates { get; init; } = new();

    public string ToJson() => JsonSerializer.Serialize(this, ImportedSongInfoJson.Default.ImportedSongInfo);

    /// <summary>Reads an info file; a damaged one or one that names a file outside its folder is refused.</summary>
    public static ImportedSongInfo Parse(string json)
    {
        ImportedSongInfo? info;
        try
        {
            info = JsonSerializer.Deserialize(json, ImportedSongInfoJson.Default.ImportedSongInfo);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not a song info file: " + e.Message, e);
        }
        if (info is null || string.IsNullOrWhiteSpace(info.Title) || string.IsNullOrWhiteSpace(info.SourceHash))
            throw new InvalidDataException("not a song info file: title or source hash missing");
        if (info.Audio != Path.GetFileName(info.Audio) || info.Audio.Length == 0 || info.Audio.StartsWith('.'))
            throw new InvalidDataException($"the audio file name '{info.Audio}' must be a plain file name beside the info file");
        return info;
    }
}

/// <summary>The info file's form, made when the game is built rather than found by reflection as it runs.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(ImportedSongInfo))]
internal sealed partial class ImportedSongInfoJson : JsonSerializerContext;
