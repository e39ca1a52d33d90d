using Norvessa.Data;

/// <summary>One Playing frame of a run as a replay keeps it: the frame's time, the song time it moved the run, and where the steering left the ball across the road.</summary>
public readonly record struct ReplayFrame(float Dt, float Step, float Lateral);

/// <summary>
/// What a run needs to be played again exactly: the song, band and content it was played on,
/// the settings that place the gates (audio offset) and dress the ball, the game version, and
/// the run's inputs: every Playing frame, the random draws that laid out its gates, and after
/// each crash whether the run went on. Its result is kept too, to be checked against.
/// </summary>
public sealed class Replay
{
    public required string GameVersion { get; init; }
    public required RunSong Song { get; init; }
    public required Difficulty Band { get; init; }

    /// <summary>The fingerprint of the gates the song's content gives on this band (<see cref="ReplayFingerprint"/>).</summary>
    public required string Content { get; init; }

    public required int AudioOffsetMs { get; init; }

    /// <summary>
    /// For one of My songs, the catalogue song whose road, sky and gate motion the run took (the menu's
    /// song then, which a later run moves); null for a catalogue song, whose own index gives them, and
    /// in replays kept before it was written down.
    /// </summary>
    public int? LayoutSong { get; init; }
    public required int Ball { get; init; }
    public required DateTime Date { get; init; }

    /// <summary>The result line the run printed.</summary>
    public required string ResultLine { get; init; }

    public required bool Won { get; init; }
    public required int Score { get; init; }
    public required int Stars { get; init; }
    public required double Accuracy { get; init; }

    /// <summary>The largest gap between run clock and heard song the run measured: the sound device's, which a replay cannot measure again.</summary>
    public required int SyncMaxMs { get; init; }

    public required IReadOnlyList<ReplayFrame> Frames { get; init; }
    public required IReadOnlyList<float> Draws { get; init; }

    /// <summary>After each crash, in order: true when the run was continued.</summary>
    public required IReadOnlyList<bool> Continues { get; init; }

    /// <summary>For each of <see cref="Continues"/>, how many frames had been played when it was decided.</summary>
    public IReadOnlyList<int> DecidedAtFrame { get; init; } = [];
}
