/*
 * Records runs played by a bot, plays their replays back in a fresh game and compares the result
 * lines; the replay file, its version check and the pruning of kept replays are tested alongside.
 * RecordRun gives the line and the replay read from disk, and Play feeds that replay to a second
 * game through the static ReplayPlayback.Current, which has to be set before the game restarts.
 * Both must use the same notes, or the replay is refused. A separate class checks which gate a
 * crash is charged to.
 */
using Gatebeat.Game.Tests.Gameplay;
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Records;

/// <summary>
/// Replays: a run is a function of its content, settings and recorded frames, so playing its
/// replay gives the run's own result line, whatever the frame rate or speed of the playing.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The notes both RecordRun and Play fall back on, so that a replay matches its content unless
    /// a test passes others.
    /// </summary>
    private static readonly List<float> Notes = RunFixture.Evenly(70, 1f, 0.4f);

    /// <summary>
    /// ReplayPlayback.Current is static and would otherwise carry a replay over into the next test.
    /// </summary>
    public void Dispose() => ReplayPlayback.Current = null;

    /// <summary>A run by the bot that crashes into gate <paramref name="crashAt"/> once and takes the (free) continue, on uneven frame times as a window has them.</summary>
    private static (string Line, Replay Replay) RecordRun(int crashAt, IReadOnlyList<float>? notes = null)
    {
        using var run = new RunFixture(notes ?? Notes);
        var output = new StringWriter();
        run.Host.Runtime.Services.Set(new RunResultSink(output, quitAfterRun: false));
        run.Host.Runtime.AddSystem(new AutoplayPilot(run.Host.Input, crashAtGate: crashAt));
        // The fixed seed repeats the same uneven frames on each test run: every step is between
        // 0.012 and 0.030 s.
        var jitter = new System.Random(7);
        // The step limit only keeps a run that never ends from hanging the test; the assertion
        // after the loop tells the two exits apart.
        for (int i = 0; i < 20000 && !run.Game.ResultGame.activeInHierarchy; i++) run.Host.Step(0.012f + (float)jitter.NextDouble() * 0.018f);
        Assert.True(run.Game.ResultGame.activeInHierarchy, "the run did not end");
        Assert.Equal(1, run.Game.Report.Crashes);
        Assert.Equal(1, run.Game.Report.Continues);
        string name = Assert.IsType<string>(RunRecords.LastReplay);
        // Read from the kept file rather than from memory, so every test using this replay also
        // goes through writing and reading it.
        var replay = ReplayFile.Read(ReplayStore.Current.PathOf(name)!);
        return (output.ToString().Trim(), replay);
    }

    private static (string Line, string Log) Play(Replay replay, float speed = 1f, int fps = 50, IReadOnlyList<float>? notes = null)
    {
        using var run = new RunFixture(notes ?? Notes);
        var output = new StringWriter();
        run.Host.Runtime.Services.Set(new RunResultSink(output, quitAfterRun: false));
        var log = run.CaptureLog();
        // Taken before the restart, to show afterwards that watching a won run added no diamonds.
        int diamonds = run.Db.dataConfig.diamond;
        // Set before RestartGame, so that the restarted run is the one the replay drives.
        ReplayPlayback.Current = new ReplayPlayback(replay) { Name = "test.gbreplay", Speed = speed };
        run.Game.RestartGame();
        // A refused replay never reaches the results but clears Current, so either ends the wait.
        run.Host.RunUntil(() => run.Game.ResultGame.activeInHierarchy || ReplayPlayback.Current is null, 600f, 1f / fps);
        // Watching pays nothing and records nothing.
        Assert.Equal(diamonds, run.Db.dataConfig.diamond);
        Assert.False(Directory.Exists(ReplayStore.Current.Folder), "a replay was kept");
        Assert.Empty(LeaderboardStore.Current.Load(RunSong.Catalogue(2), Difficulty.Easy).Entries);
        return (output.ToString().Trim(), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// The recording had uneven frames, so no case steps as it did: 50 and 37 frames a second at
    /// normal speed, then double and half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(1f, 37)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 60)]
    public void A_replay_of_a_run_with_a_crash_and_a_continue_gives_the_runs_own_result_line(float speed, int fps)
    {
        var (line, replay) = RecordRun(crashAt: 12);
        Assert.StartsWith("result: Win ", line);
        Assert.Contains(" crashes=1 ", line);
        Assert.Equal(line, replay.ResultLine);
        // One entry for the one crash: the continue was taken.
        Assert.Equal([true], replay.Continues);

        var (played, log) = Play(replay, speed, fps);
        Assert.Equal(line, played);
        // The line could agree by chance; the log must not report a playback that parted from the
        // recording either.
        Assert.DoesNotContain("played out otherwise", log);
    }

    [Fact]
    public void The_replay_bar_shows_over_the_replay_and_goes_with_the_results()
    {
        var (_, replay) = RecordRun(crashAt: 12);
        using var run = new RunFixture(Notes);
        run.Host.Runtime.Services.Set(new RunResultSink(new StringWriter(), quitAfterRun: false));
        ReplayPlayback.Current = new ReplayPlayback(replay) { Name = "test.gbreplay" };
        run.Game.RestartGame();
        run.Frames(3);
        var bar = EngineObject.FindObjectsOfType<ReplayControls>().Single().Bar;
        Assert.True(bar.activeInHierarchy);

        // The results must really show first, or a hidden bar would prove nothing about them.
        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 600f));
        run.Frames(2);
        Assert.False(bar.activeInHierarchy, "the replay bar is drawn behind the results");
    }

    [Fact]
    public void A_replay_of_other_content_is_refused_in_one_line_and_not_played()
    {
        var (_, replay) = RecordRun(crashAt: 3);
        // Also 70 notes, but spaced 0.41 instead of 0.4: a changed rhythm is enough for a refusal,
        // even with the same count.
        var other = RunFixture.Evenly(70, 1f, 0.41f);
        var (played, log) = Play(replay, notes: other);
        // The sink wrote no result line, so no run was played to its end.
        Assert.Equal("", played);
        Assert.Null(ReplayPlayback.Current);
        var refusal = Assert.Single(log.Split('\n'), l => l.Contains("does not match the song"));
        // The whole message is matched, with both content hashes cut to 12 hex digits.
        Assert.Matches(@"^the replay test\.gbreplay does not match the song 'Song 2' on Easy as it is now: its gates have changed \(sha256:[0-9a-f]{12} recorded, sha256:[0-9a-f]{12} now\)$", refusal);
    }

    [Fact]
    public void A_replay_file_reads_back_exactly_and_a_damaged_or_foreign_one_is_refused_in_one_line()
    {
        var (_, replay) = RecordRun(crashAt: 5);
        var bytes = ReplayFile.Write(replay);
        var again = ReplayFile.Read(bytes, "r");
        // Compared with no tolerance: a frame that came back slightly different could play out
        // differently.
        Assert.Equal(replay.Frames, again.Frames);
        Assert.Equal(replay.Draws, again.Draws);
        Assert.Equal(replay.Continues, again.Continues);
        Assert.Equal((replay.Content, replay.Song, replay.Band, replay.ResultLine, replay.GameVersion), (again.Content, again.Song, again.Band, again.ResultLine, again.GameVersion));

        var cut = bytes[..(bytes.Length - 40)];
        // A copy, so that the format byte is changed without touching the bytes the other case was
        // cut from.
        var otherFormat = (byte[])bytes.Clone();
        // The byte at index 8 holds the format number, as the expected message shows by naming
        // format 3.
        otherFormat[8] = 3;
        foreach (var (damaged, says) in new[] { (cut, "is damaged"), (otherFormat, "is in format 3; this game plays format 2"), ("not a replay at all"u8.ToArray(), "r is not a replay") })
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(damaged, "r"));
            Assert.Contains(says, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    [Fact]
    public void A_replay_from_another_version_is_refused()
    {
        var (_, replay) = RecordRun(crashAt: 5);
        // GameVersion is static, so it is put back in the finally block even when the assertion
        // fails.
        string was = RunRecords.GameVersion;
        try
        {
            RunRecords.GameVersion = "9.9.9";
            Assert.Equal($"the replay r was recorded by version {was} of the game; this is 9.9.9, and a replay plays only in the version that made it", ReplayCheck.Version(replay, "r"));
        }
        finally
        {
            RunRecords.GameVersion = was;
        }
        // Null means accepted: with the version restored, the same replay passes.
        Assert.Null(ReplayCheck.Version(replay, "r"));
    }

    [Fact]
    public void The_last_fifty_replays_of_a_board_are_kept_and_every_one_a_leaderboard_row_names()
    {
        string folder = Directory.CreateTempSubdirectory("gatebeat-replays-").FullName;
        try
        {
            var store = new ReplayStore(folder);
            var song = new RunSong("4", "S", 3);
            var names = new List<string>();
            var start = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            var bytes = new byte[] { 1, 2, 3 };
            // Sixty replays a minute apart, so names[0] is the oldest and names[59] the newest.
            for (int i = 0; i < 60; i++) names.Add(store.Save(Stub(song, start.AddMinutes(i)), bytes));
            // The list holds the replays named by leaderboard rows; a null in it, for a row
            // without one, must do no harm.
            store.Prune(song, Difficulty.Easy, [names[2], null]);
            var left = Directory.GetFiles(Path.Combine(folder, "song-4.Easy")).Select(f => "song-4.Easy/" + Path.GetFileName(f)).Order().ToList();
            // The last fifty are names[10] to names[59]; names[2] is older but named by a row,
            // which makes 51 files.
            Assert.Equal(names.Skip(10).Prepend(names[2]).Order(), left);

            // A name that climbs out of the replay folder gets no path, even when it starts with a
            // real board's folder as the next one does.
            Assert.Null(store.PathOf("../../prefs.json"));
            Assert.Null(store.PathOf("song-4.Easy/../../x.gbreplay"));
            // This replay was pruned above and still gets a path: PathOf judges the name, not
            // whether the file exists.
            Assert.NotNull(store.PathOf(names[0]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Fills only what a Replay needs to exist. The song and band pick the board's folder and the
    /// date gives the age; the file's content is passed to Save separately.
    /// </summary>
    private static Replay Stub(RunSong song, DateTime date) => new()
    {
        GameVersion = "v", Song = song, Band = Difficulty.Easy, Content = "c", AudioOffsetMs = 0, Ball = 0, Date = date,
        ResultLine = "", Won = true, Score = 0, Stars = 0, Accuracy = 0, SyncMaxMs = 0, Frames = [], Draws = [], Continues = [],
    };
}

/// <summary>Which gate a crash is charged to, when the ball touches two walls at once.</summary>
public class CrashGateTests
{
    [Fact]
    public void Touching_two_walls_at_once_the_crash_goes_to_the_earlier_gate_whatever_order_their_colliders_are_kept_in()
    {
        // Two gates 0.01 s apart: their walls overlap on the road.
        using var run = new RunFixture([2f, 2.01f, 6f, 7f, 8f]);
        var gates = run.Game.LtDoorAtv;
        // The earlier gate's collider taken off and back: now kept after the later one's.
        var earlier = gates.First(g => g.TimeStart == 2f);
        earlier.ColliderWall.gameObject.SetActive(false);
        earlier.ColliderWall.gameObject.SetActive(true);
        // Setting off the overlap needs a real crash; DoorDie then holds the gate that was
        // charged.
        Assert.True(run.CrashIntoFirstGate());
        Assert.Equal(2f, run.Game.DoorDie.TimeStart);
    }
}
