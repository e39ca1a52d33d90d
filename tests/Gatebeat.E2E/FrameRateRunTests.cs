namespace Gatebeat.E2E;

/// <summary>The run is the same game at any frame rate: the bot wins every shipped song at a slow, a common and a fast rate.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FrameRateRunTests
{
    private const int ShippedSongs = 12;

    private readonly DesktopEnvironment _env;

    public FrameRateRunTests(DesktopEnvironment env) => _env = env;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_bot_wins_every_shipped_song_at_the_rate(int fps)
    {
        string dir = Directory.CreateTempSubdirectory($"gatebeat-fps-{fps}-").FullName;
        try
        {
            var results = new string[ShippedSongs];
            // Each run is a process of its own with its own data folder: side by side is safe and quicker.
            Parallel.For(0, ShippedSongs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, song =>
            {
                var run = GameProcess.Run(_env, TimeSpan.FromSeconds(240),
                    "--headless", "--autoplay", "--song", song.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--data-dir", Path.Combine(dir, song.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                results[song] = $"song {song}: exit {run.ExitCode} " + (run.StandardOutput.Split('\n').FirstOrDefault(l => l.StartsWith("result: ", StringComparison.Ordinal)) ?? run.Output);
            });
            Assert.All(results, r => Assert.Matches(@"^song \d+: exit 0 result: Win .*crashes=0", r));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
