/*
 * Tests the leaderboard at three levels: the ranking in memory, the store that keeps one file per
 * song and band, and a whole run whose place appears on the results. The store tests work in a
 * temporary folder made for each test and deleted by Dispose. The last test uses
 * LeaderboardStore.Current instead, because that is where the game itself writes.
 */
using Gatebeat.Game.Tests.Gameplay;
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Records;

/// <summary>The ten best runs per song and band: order, ties, the cut, the file and a damaged one.</summary>
public sealed class LeaderboardTests : IDisposable
{
    private static readonly DateTime Day = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);
    private static readonly RunSong Song = new("7", "Test Song", 5);
    private readonly string _folder = Directory.CreateTempSubdirectory("gatebeat-boards-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The minutes set the date, which decides between ties and also serves as a label to recognise
    /// a run by.
    /// </summary>
    private static LeaderboardEntry Run(int score, double accuracy = 0.9, int minutes = 0) =>
        new(score, 3, accuracy, 10, 0, 1, Day.AddMinutes(minutes));

    [Fact]
    public void Runs_rank_by_score_then_accuracy_and_a_later_tie_goes_below_the_earlier()
    {
        var board = new Leaderboard(Song, Difficulty.Easy);
        // Insert returns the place taken, counted from 1, or 0 when the run does not get on the
        // board.
        Assert.Equal(1, board.Insert(Run(500, minutes: 0)));
        Assert.Equal(1, board.Insert(Run(900, minutes: 1)));
        Assert.Equal(3, board.Insert(Run(500, accuracy: 0.5, minutes: 2)));
        // Accuracy is compared before date, so 0.95 goes above the earlier run with 0.9.
        Assert.Equal(2, board.Insert(Run(500, accuracy: 0.95, minutes: 3)));
        // The same score and accuracy as the earlier run: below it.
        Assert.Equal(4, board.Insert(Run(500, minutes: 4)));
        Assert.Equal([900, 500, 500, 500, 500], board.Entries.Select(e => e.Score));
        // The minutes show which run stands where: 900, then the 500s with accuracy 0.95, 0.9
        // (minute 0), 0.9 (minute 4) and 0.5.
        Assert.Equal([1, 3, 0, 4, 2], board.Entries.Select(e => (int)(e.Date - Day).TotalMinutes));
    }

    [Fact]
    public void Only_ten_runs_are_kept_and_a_run_below_them_takes_no_place()
    {
        var board = new Leaderboard(Song, Difficulty.Normal);
        // The scores rise from 100 to 1000, so each run beats those before it and the board ends
        // exactly full.
        for (int i = 0; i < 10; i++) Assert.True(board.Insert(Run(100 * (i + 1), minutes: i)) > 0);
        Assert.Equal(0, board.Insert(Run(100, minutes: 20))); // ties the tenth, later: out
        Assert.Equal(0, board.Insert(Run(50, minutes: 21)));
        // 150 beats the lowest score, 100, and pushes it out; the count stays at ten.
        Assert.Equal(10, board.Insert(Run(150, minutes: 22)));
        Assert.Equal(Leaderboard.Size, board.Entries.Count);
        Assert.Equal(150, board.Entries[^1].Score);
        Assert.Equal(1, board.Insert(Run(5000, minutes: 23)));
        Assert.Equal(Leaderboard.Size, board.Entries.Count);
        // The 5000 at the top pushed out the 150, so 200 is now the lowest.
        Assert.Equal(200, board.Entries[^1].Score);
    }

    [Fact]
    public void A_board_is_written_and_read_back_whole_per_song_and_band()
    {
        var store = new LeaderboardStore(_folder);
        var board = store.Load(Song, Difficulty.Advanced);
        // One entry names a replay and the other does not, so both forms go through the file.
        board.Insert(Run(700) with { Replay = "r.gbreplay" });
        board.Insert(Run(300, 0.42, 5));
        Assert.True(store.Save(board));
        // Saving goes through a temporary file, which must be gone once the save has succeeded.
        Assert.False(File.Exists(store.PathOf(Song, Difficulty.Advanced) + AtomicFile.TempSuffix));

        var again = store.Load(Song, Difficulty.Advanced);
        Assert.Equal(board.Entries, again.Entries);
        Assert.Empty(store.Load(Song, Difficulty.Easy).Entries);
        Assert.Empty(store.Load(new RunSong("8", "Other", 6), Difficulty.Advanced).Entries);
    }

    /// <summary>
    /// Text that is not JSON, an empty file, a score of the wrong type and a missing format number
    /// all count as damage.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"format\": 1, \"runs\": [{\"score\": \"many\"}]}")]
    [InlineData("{\"runs\": []}")]
    public void A_damaged_file_is_kept_aside_and_the_board_starts_afresh(string text)
    {
        var store = new LeaderboardStore(_folder);
        string path = store.PathOf(Song, Difficulty.Easy);
        Directory.CreateDirectory(_folder);
        File.WriteAllText(path, text);
        var log = new MemoryLogSink();
        // Added before Load, which is when the message is written. The sinks are shared by the
        // process, so it is removed even if a check fails.
        Debug.AddSink(log);
        try
        {
            var board = store.Load(Song, Difficulty.Easy);
            Assert.Empty(board.Entries);
            // The board may be saved again because the damaged file has been moved away and
            // nothing would be overwritten.
            Assert.True(board.Writable);
        }
        finally
        {
            Debug.RemoveSink(log);
        }
        var aside = Assert.Single(Directory.GetFiles(_folder, "*.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        Assert.True(log.Contains("kept as " + aside));
    }

    [Fact]
    public void A_file_from_a_newer_game_is_shown_but_never_rewritten()
    {
        var store = new LeaderboardStore(_folder);
        string path = store.PathOf(Song, Difficulty.Easy);
        Directory.CreateDirectory(_folder);
        // The entry is readable but the format number is higher than this game knows, so rewriting
        // the file could lose what the newer game stored.
        const string text = "{\"format\": 9, \"runs\": [{\"score\": 10, \"stars\": 1, \"accuracy\": 0.5, \"date\": \"2027-01-01T00:00:00Z\"}]}";
        File.WriteAllText(path, text);
        var board = store.Load(Song, Difficulty.Easy);
        Assert.Equal(10, Assert.Single(board.Entries).Score);
        // Adding in memory is still allowed; it is Save that refuses, by returning false and
        // leaving the file as it was.
        board.Insert(Run(99));
        Assert.False(store.Save(board));
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// An index of -1 marks a song of the player's own, whose id is free text. Each unsuitable
    /// character becomes one underscore, so "../../" turns into six.
    /// </summary>
    [Theory]
    [InlineData("7", 5, "song-7")]
    [InlineData("../../etc/passwd", -1, "mine-______etc_passwd-")]
    [InlineData("my tune", -1, "mine-my_tune-")]
    public void A_songs_file_name_part_holds_only_safe_letters(string id, int index, string starts)
    {
        string key = new RunSong(id, "", index).Key;
        Assert.StartsWith(starts, key);
        Assert.DoesNotContain('/', key);
        Assert.DoesNotContain(' ', key);
        // Holds only if the key has no folder part, so it cannot lead out of the board folder.
        Assert.Equal(key, Path.GetFileName(key));
    }

    [Fact]
    public void A_finished_run_takes_its_place_and_the_results_say_it()
    {
        using var run = new RunFixture(RunFixture.Evenly(30, 1f, 0.45f));
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));
        var results = run.Game.ResultGame.GetComponent<ResultGameControl>()!;
        // First place, as no other run of this song and band is on the board.
        Assert.Equal("#1 on Easy", results.Details!.Placetxt.text);
        Assert.Equal(GateAccuracy.Percent(run.Game.Report.Accuracy), results.Details.Accuracytxt.text);
        // All 30 gates were passed perfectly, so the streak is as long as the song.
        Assert.Equal("30", results.Details.Streaktxt.text);
        // Catalogue(2) has to name the song that RunFixture plays, or an empty board would be
        // loaded.
        var board = LeaderboardStore.Current.Load(RunSong.Catalogue(2), Difficulty.Easy);
        var entry = Assert.Single(board.Entries);
        Assert.Equal(run.Game.Score, entry.Score);
        Assert.Equal(30, entry.Streak);
        Assert.Equal(run.Game.Report.Accuracy, entry.Accuracy);
    }
}
