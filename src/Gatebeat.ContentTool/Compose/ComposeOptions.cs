namespace Gatebeat.ContentTool.Compose;

/// <summary>What one compose run reads and writes.</summary>
public sealed record ComposeOptions(
    string SongsDirectory,
    string OutputDirectory,
    string CataloguePath,
    string? Only,
    string? WavDirectory,
    bool Audio);
