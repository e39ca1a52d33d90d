namespace Gatebeat.Authoring.Import.Audio;

/// <summary>An audio file to make a song of, and where its files go. <see cref="Stem"/> fixes the output names.</summary>
public sealed record AudioImportRequest(string AudioPath, string OutDirectory)
{
    public string? Title { get; init; }

    public string? Artist { get; init; }

    public string? Stem { get; init; }
}
