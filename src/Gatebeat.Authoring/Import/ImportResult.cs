using Gatebeat.Authoring.Gameplay;

namespace Gatebeat.Authoring.Import;

/// <summary>An imported song: its stem, its info, the melody it follows, its gates and the files written.</summary>
public sealed record ImportResult(
    string Stem,
    ImportedSongInfo Info,
    MelodyChoice Melody,
    IReadOnlyList<GameplayTrack> Tracks,
    double LeadInSeconds,
    string ContentPath,
    string AudioPath,
    string InfoPath);
