namespace Gatebeat.Authoring.Arranging;

/// <summary>The parts of an arrangement; each has its own place in the mix.</summary>
public enum ScorePart
{
    Melody,
    Counter,
    Harmony,
    Bass,
    Drums,
}
