namespace Gatebeat.Authoring.Gameplay;

/// <summary>The gates of one difficulty, in time order.</summary>
public sealed record GameplayTrack(GameplayBand Band, IReadOnlyList<GameplayNote> Notes)
{
    /// <summary>Gate notes are short (under the 86-tick hold threshold) so every gate reads as a single tap.</summary>
    public const int NoteTicks = 60;
}
