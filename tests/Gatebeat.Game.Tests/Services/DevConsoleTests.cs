/*
 * Exercises the developer console on top of running services: the texts it shows, what its buttons
 * do, and what the services cost while it is hidden. Opened builds the fixture with the console
 * open and hands it over once startup, the remote fetch and the registration token are in the log.
 * Shown then reads the visible texts, and Click presses a button through the simulated pointer.
 * The tests of a hidden console build the fixture directly. A test disposes its fixture, which
 * also puts the global log sinks back.
 */
namespace Gatebeat.Game.Tests.Services;

public class DevConsoleTests
{
    private static List<string> Shown(GameInitialManager start)
        => start.gmCommand!.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();

    /// <summary>
    /// Single makes the click fail unless exactly one visible text equals the label, so a missing
    /// or doubled button cannot pass unnoticed. The label has to be a direct child of the object
    /// that carries the Button.
    /// </summary>
    private static void Click(ServicesFixture f, string label)
    {
        var text = f.Start.gmCommand!.GetComponentsInChildren<Text>().Single(t => t.gameObject.activeInHierarchy && t.text == label);
        var at = text.transform.parent!.GetComponent<Button>()!.GetRect().GetScreenRect().center;
        // Press and release each get a frame of their own, so the input is seen going down and
        // then up; both set in one frame would leave only the release.
        f.Host.Input.SetPointer(at, true);
        f.Host.Step();
        f.Host.Input.SetPointer(at, false);
        f.Host.Step();
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static ServicesFixture Opened()
    {
        var f = new ServicesFixture();
        f.Cloud.Remote.Served["nor_test_value"] = "console value";
        // The cloud answers once the services have started, as it does on a busy machine (its
        // worker late): the lines it logs come after theirs every time, not in either order.
        f.Cloud.HoldDependencies = new TaskCompletionSource();
        f.Build(ServicesFixture.Settings(), openConsole: true);
        Assert.True(f.StepUntil(() => f.IndexOf("Finish Initilal") >= 0));
        // Released only after "Finish Initilal" is logged, which fixes the order of the two groups
        // of lines.
        f.Cloud.HoldDependencies.SetResult();
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null && f.IndexOf("Registration Token") >= 0));
        f.Host.RunFor(0.5f); // past a refresh of the texts
        return f;
    }

    [Fact]
    public void The_console_shows_frame_rate_quality_ads_remote_values_counters_and_the_log_but_no_key_or_token()
    {
        using var f = Opened();
        // Changed after the console is already open, so finding "fullads_show 7" below proves that
        // the counters are read again at a refresh.
        PlayerPrefs.SetInt("fullads_show", 7);
        Debug.Log("A line of the test's own, the latest in the log");
        f.Host.RunFor(0.5f);
        var shown = Shown(f.Start);

        Assert.Contains(shown, t => t.EndsWith(" s)", StringComparison.Ordinal) && t.Contains(" fps ", StringComparison.Ordinal));
        foreach (var control in new[] { "Low", "High", "Show interstitial", "Show rewarded video", "Show banner", "Hide banner" }) Assert.Contains(control, shown);
        Assert.Contains(shown, t => t.StartsWith("Remote config: last fetch Success", StringComparison.Ordinal) && t.EndsWith("fetch notice completed", StringComparison.Ordinal));
        Assert.Contains("  nor_test_value = console value", shown);
        Assert.Contains("  default_max_games_between_interstitial_ads = 1", shown);
        Assert.Contains("fullads_show 7", shown);
        // The log's last lines (fewer lines come after this one than the console shows).
        Assert.Contains("A line of the test's own, the latest in the log", shown);
        var secrets = new[] { ServicesFixture.AdKey, ServicesFixture.AttributionKey, ScriptedMessaging.Token };
        Assert.DoesNotContain(shown, t => secrets.Any(s => t.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void Its_buttons_set_the_quality_and_ask_the_ad_orchestrator()
    {
        using var f = Opened();
        // The quality level is global to the process, so the finally block restores it even when
        // an assertion fails.
        int quality = QualitySettings.GetQualityLevel();
        try
        {
            Click(f, QualitySettings.names[0]);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            Click(f, QualitySettings.names[^1]);
            Assert.Equal(QualitySettings.names.Length - 1, QualitySettings.GetQualityLevel());

            Click(f, "Show interstitial");
            Assert.Contains("Ads - Trigger interstitial", f.Lines);
            Click(f, "Show rewarded video");
            // Either line shows that the request reached the orchestrator; which one appears
            // depends on whether a rewarded provider exists. The whole log is the failure message.
            Assert.True(f.IndexOf("Ads - There is no rewarded video provider") >= 0 || f.IndexOf("Ads - Opening rewarded video from ") >= 0, string.Join("\n", f.Lines));
        }
        finally
        {
            QualitySettings.SetQualityLevel(quality);
        }
    }

    [Fact]
    public void Hidden_it_draws_nothing_and_the_frame_graph_keeps_recording()
    {
        using var f = new ServicesFixture().Build(ServicesFixture.Settings());
        f.Host.RunFor(1f);
        Assert.False(f.Start.IsGMShown);
        Assert.False(f.Start.gmCommand!.activeInHierarchy);
        var history = FrameTimeHistory.FindObjectOfType<FrameTimeHistory>()!;
        Assert.InRange(history.Count, 45, 55); // about a second of 50 frames per second
        Span<float> frames = stackalloc float[FrameTimeHistory.Capacity];
        // CopyTo returns how many entries it filled, and the rest of the buffer is cut off before
        // the check.
        int n = history.CopyTo(frames);
        Assert.All(frames[..n].ToArray(), t => Assert.Equal(0.02f, t, 0.0001f));
    }

    [Fact]
    public void Once_started_the_services_with_the_console_hidden_add_no_garbage_to_a_frame()
    {
        using var f = new ServicesFixture().Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null && f.IndexOf("Finish Initilal") >= 0));
        f.Settle(100);
        f.Host.RunFor(3f); // past the ads' own start: the first interstitial load at 1 s, the rewarded unit at 2 s
        // The counter covers the current thread alone, so allocations made by workers do not
        // count. The warm-up above must come first, or one-time startup allocations would land in
        // the measured 100 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
