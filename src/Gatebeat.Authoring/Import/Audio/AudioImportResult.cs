using Gatebeat.Authoring.Gameplay;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>A song made from an audio file: its stem, info, what the analysis found, its gates and the files written.</summary>
public sealed record AudioImportResult(
    string Stem,
    ImportedSongInfo Info,
    AudioAnalysis Analysis,
    IReadOnlyList<GameplayTrack> Tracks,
    string ContentPath,
    string AudioPath,
    string InfoPath);
