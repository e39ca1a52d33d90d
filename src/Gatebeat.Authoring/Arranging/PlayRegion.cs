using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>Where one play (or one of its sections) lies in the arrangement, with the settings it is played with.</summary>
public sealed record PlayRegion(int Start, int End, PlaySettings Settings, bool HasWrittenBass = false)
{
    public bool Contains(int tick) => tick >= Start && tick < End;
}
