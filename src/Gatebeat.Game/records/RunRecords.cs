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

    /// <summary>Keeps the run that just ended and says its place as the results show it ("#2 on Easy", or a dash).</summary>
    public static string Keep(InGameControl game, RunOutcome outcome)
    {
        bool skip = SkipNextRun || PracticeSession.Active;
        SkipNextRun = false;
        Last = (0, null);
        if (skip) return Leaderboard.PlaceText(0, outcome.Difficulty);
        var band = outcome.Difficulty;
        var store = LeaderboardStore.Current;
        var board = store.Load(RunSong.Current(), band);
        var entry = EntryOf(game, outcome);
        int place = board.Insert(entry);
        if (place > 0) store.Save(board);
        Last = (place, board);
        return Leaderboard.PlaceText(place, band);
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
