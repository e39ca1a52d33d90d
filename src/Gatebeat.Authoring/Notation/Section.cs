namespace Gatebeat.Authoring.Notation;

/// <summary>A named passage of a song: its melody, its chords and, where the bass line matters, the bass.</summary>
public sealed record Section(
    string Name,
    int Length,
    IReadOnlyList<SourceNote> Melody,
    IReadOnlyList<SourceChord> Chords,
    IReadOnlyList<SourceNote>? Bass,
    int Line);
