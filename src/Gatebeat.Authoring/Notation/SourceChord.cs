namespace Gatebeat.Authoring.Notation;

/// <summary>A written chord of a section; <see cref="Chord"/> is null where the harmony is silent.</summary>
public readonly record struct SourceChord(int Offset, int Length, ChordSymbol? Chord);
