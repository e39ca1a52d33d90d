using Norvessa.Data;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// Every shipped song, started the way the command line starts it (catalogue, song loading, the
/// loading overlay's sequence) and played by the bot: a win with three stars and no crash.
/// </summary>
public class ShippedSongsAutoplayTests
{
    public static TheoryData<int> Songs()
    {
        var data = new TheoryData<int>();
        var catalogue = CatalogueLoader.Load(Path.Combine(AppContext.BaseDirectory, "BuildGame"), Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        for (int i = 0; i < catalogue.Songs.Length; i++) data.Add(i);
        return data;
    }

    public static TheoryData<int, float, int?> SongsTheHardWay()
    {
        var data = new TheoryData<int, float, int?>();
        foreach (var song in Songs())
        {
            data.Add(song, 0.1f, null); // a slow machine: 10 frames a second
            data.Add(song, 0.02f, 5);   // one crash, then the continue
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SongsTheHardWay))]
    public void The_bot_still_wins_every_shipped_song_at_ten_frames_a_second_and_after_a_crash(int song, float frame, int? crashAt)
    {
        var outcome = Play(song, frame, crashAt, new StringWriter());

        Assert.True(outcome.Won, outcome.Line);
        Assert.Equal(crashAt is null ? 0 : 1, outcome.Crashes);
        Assert.Equal(outcome.TotalGates, outcome.Passed);
    }

    /// <summary>Plays a song from the boot scene, as the command line does, until the game quits after the run.</summary>
    private static RunOutcome Play(int song, float frame, int? crashAt, TextWriter output, Difficulty? band = null)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = (int)MathF.Round(1f / frame),
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = song,
            Autoplay = true,
            AutoplayCrashAt = crashAt,
            Difficulty = band,
            ExitAfterRun = true,
            Output = output,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        SceneManager.LoadScene(BootScene.Index);

        // Songs run up to three minutes of game time.
        Assert.True(host.RunUntil(() => Application.IsQuitRequested, 240f, frame), "the run did not end");
        return host.Runtime.Services.Get<RunResultSink>().Last!;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_bot_wins_every_shipped_song_with_three_stars_and_no_crash(int song)
    {
        var output = new StringWriter();
        var outcome = Play(song, 0.02f, null, output);

        Assert.True(outcome.Won, outcome.Line);
        Assert.Equal(3, outcome.Stars);
        Assert.Equal(0, outcome.Crashes);
        Assert.Equal(outcome.TotalGates, outcome.Passed);
        Assert.True(outcome.TotalGates > 0);
        Assert.Equal(outcome.Line + Environment.NewLine, output.ToString());
        Assert.StartsWith($"result: Win score={outcome.Score} stars=3 gates={outcome.Passed}/{outcome.TotalGates} perfect=", outcome.Line);
        Assert.EndsWith($" crashes=0 song={song} gems={outcome.Gems} sync_max_ms={outcome.SyncMaxMs}", outcome.Line);
        // Without sound the run clock is frame time at the song's pitch, as the silent mixer's is.
        Assert.InRange(outcome.SyncMaxMs, 0, 2);
    }

    public static TheoryData<int, Difficulty> SongsOnTheOtherBands()
    {
        var data = new TheoryData<int, Difficulty>();
        foreach (var song in Songs())
            foreach (var band in database.Bands)
                if (band != Difficulty.Easy) data.Add(song, band);
        return data;
    }

    [Theory]
    [MemberData(nameof(SongsOnTheOtherBands))]
    public void The_bot_wins_every_shipped_song_on_every_other_band_with_three_stars(int song, Difficulty band)
    {
        var outcome = Play(song, 0.02f, null, new StringWriter(), band);

        Assert.True(outcome.Won, outcome.Line);
        Assert.Equal(band, outcome.Difficulty);
        Assert.Equal(3, outcome.Stars);
        Assert.Equal(0, outcome.Crashes);
        Assert.Equal(outcome.TotalGates, outcome.Passed);
        Assert.True(outcome.TotalGates > 0);
    }
}
