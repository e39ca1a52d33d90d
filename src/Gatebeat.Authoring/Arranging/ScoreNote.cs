using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>
/// One sounding note of the arrangement, in ticks from the song's start. <see cref="Key"/> is a MIDI key, for
/// drums the General MIDI percussion key (and no patch); <see cref="Velocity"/> runs from 0 to 1.
/// </summary>
public readonly record struct ScoreNote(int Tick, int Length, int Key, float Velocity, ScorePart Part, Patch? Patch)
{
    public int End => Tick + Length;
}
