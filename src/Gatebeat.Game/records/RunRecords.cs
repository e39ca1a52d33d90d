using Norvessa.Data;

/// <summary>
/// What a finished run leaves in the records of our own: its place on the song and band's
/// leaderboard (and, with it, its replay). The record of progress ("dataconfig", the band
/// records) is the results screen's and is not touched here.
/// </summary>
public static class RunRecords
{
    /// <summary>
    /// Set by a run that is to leave no records (a practice run, a run played back); cleared
    /// when the next run is kept or skipped.
    /// </summary>
    public static bool SkipNextRun { get; set; }

    /// <summary>The place the last kept run took (0 when none), and on which board.</summary>
    public static (int Place, Leaderboard? Board) Last { get; private set; }

    /// <summary>The replay the last kept run left (a name in the replays folder), when it could be written.</summary>
    public static string? LastReplay { get; private set; }

    /// <summary>The game's version as replays record it (the command line sets the release's).</summary>
    public static string GameVersion { get; set; } = "dev";

    /// <summary>Keeps the run that just ended and says its place as the results show it ("#2 on Easy", or a dash).</summary>
    public static string Keep(InGameControl game, RunOutcome outcome)
    {
        bool skip = SkipNextRun || PracticeSession.Active;
        SkipNextRun = false;
        Last = (0, null);
        LastReplay = null;
        if (skip || InGameControl.Playback is not null) return Leaderboard.PlaceText(0, outcome.Difficulty);
        var band = outcome.Difficulty;
        var song = RunSong.Current();
        var replay = ReplayOf(game, outcome, song);
        LastReplay = KeepReplay(replay);
        var store = LeaderboardStore.Current;
        var board = store.Load(song, band);
        var entry = EntryOf(game, outcome) with { Date = replay.Date, Replay = LastReplay };
        int place = board.Insert(entry);
        if (place > 0) store.Save(board);
        Last = (place, board);
        if (LastReplay is not null) ReplayStore.Current.Prune(song, band, board.Entries.Select(e => e.Replay));
        return Leaderboard.PlaceText(place, band);
    }

    public static Replay ReplayOf(InGameControl game, RunOutcome outcome, RunSong song)
    {
        var r = game.Recorder;
        var db = database.Instance;
        return new Replay
        {
            GameVersion = GameVersion,
            Song = song,
            Band = outcome.Difficulty,
            Content = ReplayFingerprint.Of(game.RunNotes),
            AudioOffsetMs = AudioOffset.Milliseconds,
            LayoutSong = song.IsMine ? InGameControl.SongIndex : null,
            Ball = db ? db.dataConfig.CharacterCurrent : 0,
            Date = DateTime.UtcNow,
            ResultLine = outcome.Line,
            Won = outcome.Won,
            Score = outcome.Score,
            Stars = outcome.Stars,
            Accuracy = game.Report.Accuracy,
            SyncMaxMs = outcome.SyncMaxMs,
            Frames = r.Frames.ToArray(),
            Draws = r.Draws.ToArray(),
            Continues = r.Continues.ToArray(),
            DecidedAtFrame = r.DecidedAtFrame.ToArray(),
        };
    }

    /// <summary>Writes the replay; its name, or null (and a warning) when it could not be written.</summary>
    private static string? KeepReplay(Replay replay)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var bytes = ReplayFile.Write(replay);
            string name = ReplayStore.Current.Save(replay, bytes);
            Debug.Log($"Replay kept: {name} ({bytes.Length} bytes, {replay.Frames.Count} frames, written in {watch.Elapsed.TotalMilliseconds:0.0} ms)");
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replay of this run could not be written: {e.Message}");
            return null;
        }
    }

    public static LeaderboardEntry EntryOf(InGameControl game, RunOutcome outcome)
    {
        var db = database.Instance;
        int ball = db ? db.dataConfig.CharacterCurrent : 0;
        var r = game.Report;
        return new LeaderboardEntry(outcome.Score, outcome.Stars, r.Accuracy, r.LongestPerfectStreak, r.Crashes, ball, DateTime.UtcNow);
    }

    /// <summary>The bands in the order the game lists them.</summary>
    public static readonly Difficulty[] Bands = [Difficulty.SuperEasy, Difficulty.Easy, Difficulty.Normal, Difficulty.Advanced, Difficulty.SuperHard];
}
