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

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_bot_wins_every_shipped_song_with_three_stars_and_no_crash(int song)
    {
        var output = new StringWriter();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = song,
            Autoplay = true,
            ExitAfterRun = true,
            Output = output,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        SceneManager.LoadScene(BootScene.Index);

        // Songs run up to three minutes; each frame is 20 ms of game time.
        Assert.True(host.RunUntil(() => Application.IsQuitRequested, 240f, 0.02f), "the run did not end");

        var outcome = host.Runtime.Services.Get<RunResultSink>().Last!;
        Assert.True(outcome.Won, outcome.Line);
        Assert.Equal(3, outcome.Stars);
        Assert.Equal(0, outcome.Crashes);
        Assert.Equal(outcome.TotalGates, outcome.Passed);
        Assert.True(outcome.TotalGates > 0);
        Assert.Equal(outcome.Line + Environment.NewLine, output.ToString());
        Assert.StartsWith($"result: Win score={outcome.Score} stars=3 gates={outcome.Passed}/{outcome.TotalGates} perfect=", outcome.Line);
        Assert.EndsWith($" crashes=0 song={song} gems={outcome.Gems}", outcome.Line);
    }
}
