/*
 * Checks the advertising events of a whole headless run by reading the analytics files it leaves.
 * The game autoplays song 1, crashes once at a set point, continues by a rewarded video and wins.
 * Events then turns each JSON line of a destination's file into one short text, so that the order
 * and parameters can be compared as plain lists. The files exist only after the run, so its exit
 * is checked first.
 */
using System.Text.Json;

namespace Gatebeat.E2E;

[Collection(DesktopCollection.Name)]
public sealed class AdsRunTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    /// <summary>
    /// Only a path: this class never creates the folder, it hands the path to the game as its data
    /// folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gatebeat-ads-e2e-" + Guid.NewGuid().ToString("N"));

    public AdsRunTests(DesktopEnvironment env) => _env = env;

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a run that ended before creating the
        // folder does not add a second error to the test's own failure.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_crashed_autoplay_run_continues_by_video_wins_and_the_analytics_files_hold_the_ad_steps_in_order()
    {
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--song", "1", "--autoplay-crash-at", "5", "--data-dir", _data);
        // The timeout comes first so that a hung run is reported as such and not as a wrong exit
        // code.
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("result: Win", run.Output);
        Assert.Contains("crashes=1", run.Output);

        var engine = Events("engine");
        string[] expected =
        [
            "VideoAds_Show_Ready", "VideoAds_Request", "VideoAds_Click reward=Continue",
            "VideoAds_Show reward=Continue ClickType=RewardAds", "VideoAds_Show reward=Continue ClickType=RewardAds",
            "VideoAds_End", "VideoAds_Finish reward=Continue ClickType=RewardAds",
            // The interstitial asked after the run: the shipped frequency cap (none in a session's
            // first three minutes, nor within three of the video) refuses it.
            "FullAds_Show_Ready", "FullAds_Click", "FullAds_Request", "FullAds_Click", "fullads_user_all_show",
            "FullAds_Show_Failed",
        ];
        // What came before the first video event is skipped, and the FullAds_Request_Success
        // events are dropped wherever they fall, so their timing does not affect the expected
        // order.
        Assert.Equal(expected, engine.SkipWhile(e => e != "VideoAds_Show_Ready").Where(e => !e.StartsWith("FullAds_Request_Success", StringComparison.Ordinal)));
        // Here the full, unfiltered lists must match, including the events left out above.
        Assert.Equal(engine, Events("firebase"));
        // The orchestrator leaves the attribution destination out; it holds only the session start.
        Assert.Equal(new[] { "af_open_session af_count=1" }, Events("appsflyer"));
    }

    /// <summary>
    /// Joins the name and the parameters in file order: event "VideoAds_Click" with params
    /// {"reward": "Continue"} becomes "VideoAds_Click reward=Continue". A change in parameter order
    /// therefore changes the text.
    /// </summary>
    private List<string> Events(string destination)
    {
        var lines = File.ReadAllLines(Path.Combine(_data, "analytics", destination + ".jsonl"));
        var events = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // A line without an event name is passed over; one with a name must also have params,
            // or GetProperty throws.
            if (!root.TryGetProperty("event", out var name)) continue;
            var parts = new List<string> { name.GetString()! };
            foreach (var p in root.GetProperty("params").EnumerateObject()) parts.Add(p.Name + "=" + p.Value);
            events.Add(string.Join(" ", parts));
        }
        return events;
    }
}
