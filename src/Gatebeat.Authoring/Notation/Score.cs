namespace Gatebeat.Authoring.Notation;

/// <summary>Time resolution shared by the notation, the arrangement and the written MIDI.</summary>
public static class Score
{
    /// <summary>480 divides by 2, 3, 4, 8 and 16, so triplets and sixteenths stay whole ticks.</summary>
    public const int TicksPerQuarter = 480;
}
