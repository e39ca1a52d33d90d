/*
 * Checks the counters and play times the tracker keeps in the preferences and publishes as user
 * properties. Each test drives the tracker directly or through the host's pause, resume and quit,
 * then compares the stored value with what the capture received. Time comes from a clock the test
 * moves by hand, so sums are exact and no test has to wait.
 */
using Gatebeat.Game.Tests.Ads;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Analytics;

public sealed class UserPropertiesTrackerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    private readonly QuietLog _log = new();
    private readonly AnalyticsCapture _sent;
    private readonly UserPropertiesTracker _tracker;
    /// <summary>
    /// The tracker reads this through the delegate set in the constructor, so assigning a later
    /// value moves its clock.
    /// </summary>
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public UserPropertiesTrackerTests()
    {
        _sent = AnalyticsCapture.Install(_host.Runtime);
        _tracker = new GameObject("Tracker").AddComponent<UserPropertiesTracker>();
        _tracker.Now = () => _now;
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Counters_start_at_one_on_a_fresh_install_are_stored_and_published_each_time()
    {
        _tracker.AddInterstitialClickCount();
        _tracker.AddInterstitialClickCount();
        _tracker.AddRewardVideoFinishCount();

        // Each call publishes the new total, not the step, and counters do not affect one another.
        Assert.Equal(new[] { ("fullads_click", "1"), ("fullads_click", "2"), ("videoads_finish", "1") }, _sent.Properties);
        Assert.Equal(2, PlayerPrefs.GetInt("fullads_click"));
        Assert.Equal(1, PlayerPrefs.GetInt("videoads_finish"));
        Assert.Contains(_log.Sink.Lines, l => l.Message == "UserPropertiesTracker [fullads_click] : 2");
    }

    [Fact]
    public void An_unknown_key_is_refused_and_nothing_is_stored()
    {
        // The key has to be known to the tracker beforehand; otherwise the call returns false,
        // logs an error and leaves no trace in the preferences.
        Assert.False(_tracker.SetProperty("coins", 5));
        Assert.Empty(_sent.Properties);
        Assert.False(PlayerPrefs.HasKey("coins"));
        Assert.Contains(_log.Sink.Lines, l => l.Level == LogLevel.Error && l.Message == "Tracker you are not init for this key, and it not be tracked!");
    }

    [Fact]
    public void Play_time_adds_nothing_for_a_pause_before_the_clock_runs_then_the_seconds_since_each_resume()
    {
        _host.Pause();
        Assert.Equal(0f, PlayerPrefs.GetFloat("total_time"));
        // These 100 seconds are not counted, since no resume has started the clock yet.
        _now = _now.AddSeconds(100);
        _host.Resume();
        _now = _now.AddSeconds(12.5);
        _host.Pause();
        Assert.Equal(12.5f, PlayerPrefs.GetFloat("total_time"));
        // Time spent paused is left out: the total stays at 12.5.
        _now = _now.AddSeconds(60);
        _host.Resume();
        _now = _now.AddSeconds(2);
        _host.Quit();

        // Quitting closes the last stretch as a pause does: 12.5 + 2 = 14.5.
        Assert.Equal(14.5f, PlayerPrefs.GetFloat("total_time"));
        Assert.Equal(("total_time", "14.5"), _sent.Properties[^1]);
    }

    [Fact]
    public void A_launch_that_quits_before_its_clock_ran_publishes_nothing()
    {
        _host.Quit();
        Assert.Empty(_sent.Properties);
        // The key must be absent altogether; a stored zero would fail here.
        Assert.False(PlayerPrefs.HasKey("total_time"));
    }

    [Fact]
    public void A_song_keeps_its_own_play_time_added_at_its_end()
    {
        _tracker.AddSongStart();
        _tracker.AddPlayTimePass(30f);
        _tracker.AddPlayTimePass(1.5f);
        _tracker.AddSongEnd();
        // Both passes add up: 30 + 1.5 = 31.5.
        Assert.Equal(31.5f, PlayerPrefs.GetFloat("play_time"));
        Assert.Equal(1, PlayerPrefs.GetInt("song_start"));
        Assert.Equal(1, PlayerPrefs.GetInt("song_end"));
    }
}
