namespace Gatebeat.Authoring.Gameplay;

/// <summary>
/// One difficulty's track: its pitch band (the key's remainder modulo 12 is the gate's line), how many lines it
/// uses, the shortest time between two of its gates and how strong a musical moment must be to earn a gate.
/// </summary>
public sealed record GameplayBand(string Name, int LowestKey, int Lines, double MinGapSeconds, double Threshold, int Channel)
{
    /// <summary>The five tracks, easiest first. Easy is what a run plays, so its spacing is the one to keep comfortable.</summary>
    public static readonly IReadOnlyList<GameplayBand> All =
    [
        new("SuperEasy", 60, 5, 0.90, 3.0, 0),
        new("Easy", 72, 5, 0.34, 2.5, 1),
        new("Normal", 84, 5, 0.20, 1.6, 2),
        new("Advanced", 96, 7, 0.15, 1.1, 3),
        new("SuperHard", 120, 5, 0.10, 0.75, 4),
    ];

    public static GameplayBand Easy => All[1];

    public int HighestKey => LowestKey + Lines - 1;
}
