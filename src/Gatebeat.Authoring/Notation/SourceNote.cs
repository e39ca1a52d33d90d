namespace Gatebeat.Authoring.Notation;

/// <summary>A written note of a section: offset and length in ticks from the section's start, MIDI key.</summary>
public readonly record struct SourceNote(int Offset, int Length, int Key);
