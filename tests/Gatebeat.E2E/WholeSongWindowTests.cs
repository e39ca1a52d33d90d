using System.Globalization;
using System.Text.RegularExpressions;

namespace Gatebeat.E2E;

/// <summary>
/// Whole songs in the real window, as a player on a machine without a graphics driver plays
/// them: the software renderer on all its threads, a sound server, autoplay to the results.
/// A renderer stall shows here and nowhere else (headless runs draw nothing). The songs run
/// side by side, each on a virtual screen of its own, so the test costs one song's time.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class WholeSongWindowTests : IDisposable
{
    // The four shortest songs (104 to 116 s of music).
    private static readonly int[] Songs = { 9, 7, 5, 8 };

    private readonly DesktopEnvironment _env;
    private readonly TestFolder _dir = new("gatebeat-e2e-songs");

    public WholeSongWindowTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void Whole_songs_play_to_their_results_in_the_window_side_by_side()
    {
        _env.RequireDisplay();
        Skip.If(!_env.HasSoundServer && !DesktopEnvironment.UnderCi, "No sound server: the song clock would not follow the music.");

        var runs = Songs.Select(song => Task.Run(() => Play(song))).ToArray();
        Task.WaitAll(runs);

        foreach (var (song, run, log) in runs.Select(t => t.Result))
        {
            string context = $"song {song}:\n{run.Output}\n--- log ---\n{log}";
            Assert.False(run.TimedOut, "The run never reached its results (a frozen window?): " + context);
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}, " + context);
            var result = Regex.Match(run.Output, @"^result: Win score=\d+ stars=\d gates=(\d+)/(\d+) .*song=(\d+)", RegexOptions.Multiline);
            Assert.True(result.Success, "No winning result line, " + context);
            Assert.Equal(song.ToString(CultureInfo.InvariantCulture), result.Groups[3].Value);
            Assert.Equal(result.Groups[2].Value, result.Groups[1].Value);
            // A frame the renderer takes seconds over is the freeze beginning, even when it lets go.
            var stalls = log.Split('\n').Where(l => l.Contains("has taken", StringComparison.Ordinal) && !l.Contains("updating the game", StringComparison.Ordinal)).ToArray();
            Assert.True(stalls.Length == 0, "The renderer stalled: " + context);
        }
    }

    private (int Song, GameProcess.Result Run, string Log) Play(int song)
    {
        string data = _dir["song-" + song];
        using var screen = VirtualScreen.Start();
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(300), VirtualScreen.Use(screen, []), "--autoplay", "--song", song.ToString(CultureInfo.InvariantCulture), "--exit-after-run", "--data-dir", data);
        string logFile = Path.Combine(data, "gatebeat.log");
        return (song, run, File.Exists(logFile) ? File.ReadAllText(logFile) : "(no log)");
    }

    public void Dispose() => _dir.Dispose();
}
