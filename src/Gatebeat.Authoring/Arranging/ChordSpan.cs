using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>A chord as it sounds in the arrangement, transposition applied, in ticks from the song's start.</summary>
public readonly record struct ChordSpan(int Tick, int Length, ChordSymbol Chord)
{
    public int End => Tick + Length;
}
