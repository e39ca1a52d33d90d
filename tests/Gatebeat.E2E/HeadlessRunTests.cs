/*
 * Runs the built game to its end and judges it by exit code, output and files. One test checks
 * that a run of fixed length stops by itself, one that a window run with an unreachable display
 * gives up early, and one that the window's shape leaves a song's outcome alone. They go through
 * GameProcess.Run, which kills a run at its time limit and reports that as TimedOut.
 */
namespace Gatebeat.E2E;

[Collection(DesktopCollection.Name)]
public sealed class HeadlessRunTests
{
    private readonly DesktopEnvironment _env;

    public HeadlessRunTests(DesktopEnvironment env) => _env = env;

    [Fact]
    public void A_headless_run_simulates_its_seconds_and_quits()
    {
        // Ten seconds of game time at 60 frames a second, run as fast as the machine allows.
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--headless", "--seconds", "10");

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
    }

    [Fact]
    public void Without_a_display_the_window_run_stops_with_a_clear_message()
    {
        // GameProcess applies overrides after the shared environment's variables, so this DISPLAY
        // replaces the working one that DesktopEnvironment supplies.
        var noDisplay = new Dictionary<string, string> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = "" };
        string data = Path.Combine(Path.GetTempPath(), "gatebeat-no-display-" + Guid.NewGuid().ToString("N"));
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), noDisplay, "--seconds", "1", "--data-dir", data);

        Assert.False(run.TimedOut, run.Output);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("use --headless", run.Output);
        // Run.Output mixes both streams; this also demands that the message is on standard error,
        // and there only once.
        Assert.Single(run.ErrorLines, l => l.Contains("use --headless", StringComparison.Ordinal));
        Assert.False(Directory.Exists(data), "a run without a window touches no data folder");
    }

    [Theory]
    [InlineData("3")]
    [InlineData("1", "--autoplay-crash-at", "5")]
    public void A_song_plays_the_same_run_in_a_wide_window_and_a_portrait_one(string song, params string[] more)
    {
        string dir = Directory.CreateTempSubdirectory("gatebeat-window-shapes-").FullName;
        try
        {
            // Each size has its own data folder, so the second run does not start from the first
            // one's progress. ToList makes both runs happen here, before the comparison and the
            // clean-up.
            var runs = new[] { "1280x720", "540x960" }.Select(size =>
            {
                string report = Path.Combine(dir, size + ".json");
                var run = GameProcess.Run(_env, TimeSpan.FromSeconds(120),
                    ["--headless", "--autoplay", "--song", song, "--window-size", size, "--report", report, "--data-dir", Path.Combine(dir, size), .. more]);
                Assert.True(run.ExitCode == 0, $"{size}: exit code {run.ExitCode}:\n{run.Output}");
                return (Result: Assert.Single(run.StandardOutput.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal)), Report: File.ReadAllText(report));
            }).ToList();

            // The result line and the report: every gate with its note, the run clock, the song as heard and the perfect mark.
            Assert.Equal(runs[1].Result, runs[0].Result);
            Assert.Equal(runs[1].Report, runs[0].Report);
            // Two equally flawed runs would pass the comparisons above, so the run must be a
            // perfect one too.
            Assert.Contains("\"perfect\": true", runs[0].Report);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
