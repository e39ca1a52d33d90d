/// <summary>How a run ended, as the results screen saw it; <see cref="Gems"/> are those picked up on the road.</summary>
public sealed record RunOutcome(bool Won, int Score, int Stars, int Passed, int TotalGates, int Perfect, int Crashes, string SongId, int Gems)
{
    public static RunOutcome From(InGameControl game, bool won)
    {
        var r = game.Report;
        var db = database.Instance;
        string id = ImportedSongs.Instance is { Chosen: { } mine } ? mine.Stem
            : db && db.BaseSong.Length > 0 ? db.BaseSong[db.dataConfig.lastSongPlay].id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        return new RunOutcome(won, game.Score, game.Star, r.Passed, r.TotalGates, r.Perfect, r.Crashes, id, game.totalGem)
        {
            SyncMaxMs = (int)Math.Round(r.SyncMaxMs),
            Details = r,
            Difficulty = db ? db.PlayingBand : Norvessa.Data.Difficulty.Easy,
            Practice = PracticeSession.Current,
            PracticeCrashes = game.Practice is { } p && PracticeSession.Active ? p.CrashesLine() : null,
        };
    }

    /// <summary>The practice this run was; null for a normal run.</summary>
    public PracticeSession? Practice { get; init; }

    /// <summary>A practice run's crashes per section ("2:1,5:3", sections counted from 1; "none").</summary>
    public string? PracticeCrashes { get; init; }

    /// <summary>The largest gap between the run clock and the song as heard at a gate, in whole milliseconds.</summary>
    public int SyncMaxMs { get; init; }

    /// <summary>The band of the song's notes that was played.</summary>
    public Norvessa.Data.Difficulty Difficulty { get; init; } = Norvessa.Data.Difficulty.Easy;

    /// <summary>The game closed before the run ended.</summary>
    public bool Unfinished { get; init; }

    /// <summary>The run's gates and frames, for the run report; absent for an outcome made by hand.</summary>
    public RunReport? Details { get; init; }

    /// <summary>The line printed at the end of a run.</summary>
    public string Line => FormattableString.Invariant(
        $"result: {(Won ? "Win" : "Lose")} score={Score} stars={Stars} gates={Passed}/{TotalGates} perfect={Perfect} crashes={Crashes} song={SongId} gems={Gems} sync_max_ms={SyncMaxMs}{PracticeFields}");

    private string PracticeFields => Practice is { } p
        ? FormattableString.Invariant($" practice={p.SpeedPercent} no_fail={(p.NoFail ? 1 : 0)} section_crashes={PracticeCrashes ?? "none"}")
        : "";
}
