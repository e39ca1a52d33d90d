namespace Norvessa.Data;

/// <summary>The five difficulties; each owns a band of pitches in the content.</summary>
public enum Difficulty
{
    SuperEasy = 0,
    Easy = 1,
    Normal = 2,
    Advanced = 3,
    SuperHard = 4,

    /// <summary>The number of difficulties, not a difficulty.</summary>
    NUM_TYPE = 5,
}
