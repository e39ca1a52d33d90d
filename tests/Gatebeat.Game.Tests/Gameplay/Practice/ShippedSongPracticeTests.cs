/*
 * Plays a shipped song from boot to quit on a headless host, once normally and once as a slowed
 * practice from its middle section, and checks the second run against the first. Both runs share
 * one temporary data folder, so the normal run has to come first: it leaves the record that
 * practice must not change, and its gate total gives the expected practice total. The expected
 * section bounds are worked out separately from the song's encrypted content.
 */
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Gameplay.Practice;

/// <summary>A shipped song practised the way the command line starts it, on a data folder of its own.</summary>
public sealed class ShippedSongPracticeTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        // The current session is static, so a practice left set here would carry over into later
        // tests.
        PracticeSession.Current = null;
        _data.Dispose();
    }

    /// <summary>
    /// Boots the game on the shared data folder and steps it until it asks to quit; the 0.02 step
    /// is one frame at 50 frames a second. The result is read from the host's services before the
    /// using disposes the host.
    /// </summary>
    private RunOutcome Play(int song, PracticeSession? practice, TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            DataDirectory = _data.Path,
            StreamingAssetsDirectory = ShippedSongs.StreamingAssets,
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = song,
            Autoplay = true,
            ExitAfterRun = true,
            Headless = true,
            Practice = practice,
            Output = output,
            BuildGameDirectory = ShippedSongs.BuildGame,
        });
        SceneManager.LoadScene(BootScene.Index);
        Assert.True(host.RunUntil(() => Application.IsQuitRequested, 400f, 0.02f), "the run did not end");
        host.Quit();
        return host.Runtime.Services.Get<RunResultSink>().Last!;
    }

    [Fact]
    public void The_bot_wins_a_practice_from_the_middle_at_75_percent_with_no_fail_and_the_record_stays_byte_for_byte()
    {
        // A normal run first, so that the record holds a best, stars and gems to keep.
        var normal = Play(0, null, new StringWriter());
        Assert.True(normal.Won, normal.Line);
        string prefs = Path.Combine(_data.Path, "prefs.json");
        byte[] before = File.ReadAllBytes(prefs);

        var content = File.ReadAllBytes(Path.Combine(ShippedSongs.StreamingAssets, "Archive", "ode_to_joy.bin"));
        // These gates must come from the song and difficulty that the run plays, or the expected
        // first gate and total below would not match.
        var sections = new SongSections(SongMeter.FromEncrypted(content), SongSectionsTests.GateTimes(content, Norvessa.Data.Difficulty.Easy));
        int middle = sections.Count / 2;
        var output = new StringWriter();

        var practice = Play(0, new PracticeSession { Section = middle, SpeedPercent = 75, NoFail = true }, output);

        Assert.True(practice.Won, practice.Line);
        Assert.Equal(0, practice.Crashes);
        var gates = practice.Details!.Crossings;
        // Note times stay in unslowed song time, so the 75 percent speed does not enter this
        // comparison.
        Assert.Equal(sections.FirstGateTime(middle), gates[0].NoteTime, 4);
        // Gates before the section are left out: with 100 gates and a section whose first gate is
        // 40, 60 remain.
        Assert.Equal(normal.TotalGates - sections.All[middle].FirstGate, practice.TotalGates);
        Assert.Equal(practice.TotalGates, practice.Passed);
        // The run's clock follows the slowed song: at each gate the song as heard is where the run is.
        Assert.True(practice.SyncMaxMs <= 5, practice.Line);
        Assert.EndsWith(" practice=75 no_fail=1 section_crashes=none", practice.Line);
        Assert.Equal(practice.Line + Environment.NewLine, output.ToString());
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Single(Directory.GetFiles(Path.Combine(_data.Path, PracticeAudioCache.FolderName), "ode_to_joy-*-75.wav"));
    }
}
