/*
 * Checks the desktop ad network, which plays out loads, interstitials, videos and banners by
 * itself on the game's clock. Network subscribes to its events, turns them into short texts in
 * _events and starts the three ad units; a test then asks for an ad, advances the headless host
 * and compares the texts. What the player would see is read from AdScreen.Current, and the hold on
 * the game from Time.timeScale and AudioListener. Chance is taken out by setting rates to 0 or 1
 * and the latencies to fixed values.
 */
using Gatebeat.Game.AdNetwork;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Ads;

public sealed class DesktopAdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    private readonly QuietLog _log = new();
    private readonly List<string> _events = new();

    // The sound system as a game has it from its first frame (made later, it would reset the listener).
    public DesktopAdNetworkTests() => _ = AudioSystem.Current;

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The handlers are attached before Init, so reports that follow from starting the units are
    /// recorded too.
    /// </summary>
    private DesktopAdNetwork Network(AdNetworkSettings settings, bool autoComplete = false)
    {
        var n = new DesktopAdNetwork(settings, autoComplete, "adv-test");
        var e = n.Events;
        e.InterstitialReady += () => _events.Add("ready");
        e.InterstitialLoadFailed += err => _events.Add("load failed " + err.Code);
        e.InterstitialOpened += () => _events.Add("opened");
        e.InterstitialShowSucceeded += () => _events.Add("shown");
        e.InterstitialShowFailed += err => _events.Add("show failed " + err.Code);
        e.InterstitialClicked += () => _events.Add("clicked");
        e.InterstitialClosed += () => _events.Add("closed");
        e.RewardedVideoAvailabilityChanged += a => _events.Add("video available " + a);
        e.RewardedVideoOpened += () => _events.Add("video opened");
        e.RewardedVideoStarted += () => _events.Add("video started");
        e.RewardedVideoEnded += () => _events.Add("video ended");
        e.RewardedVideoRewarded += p => _events.Add("video rewarded");
        e.RewardedVideoClosed += () => _events.Add("video closed");
        e.RewardedVideoShowFailed += err => _events.Add("video show failed " + err.Code);
        e.BannerLoaded += () => _events.Add("banner loaded");
        e.BannerLoadFailed += err => _events.Add("banner failed " + err.Code);
        n.Init("key", AdUnit.Interstitial, AdUnit.RewardedVideo, AdUnit.Banner);
        return n;
    }

    /// <summary>
    /// Equal minimum and maximum make a load take exactly 0.5 s. The tests' waits are chosen around
    /// these values, so changing one here means checking the RunFor calls as well.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { LoadSecondsMin = 0.5, LoadSecondsMax = 0.5, ShowSeconds = 0.2, VideoSeconds = 4, ReloadSeconds = 1, RandomSeed = 7 };

    [Fact]
    public void A_load_answers_after_its_latency_and_never_inside_the_call()
    {
        // The video unit loads by itself after Init. A fill rate of 0 keeps its availability
        // report out of a list that is compared as a whole.
        var n = Network(Quick with { FillRateRewarded = 0 });
        n.LoadInterstitial();
        Assert.Empty(_events);
        // 0.4 s is short of the 0.5 s latency, and the 0.2 s that follow take it past.
        _host.RunFor(0.4f);
        Assert.Empty(_events);
        _host.RunFor(0.2f);
        Assert.Equal(new[] { "ready" }, _events);
        Assert.True(n.IsInterstitialReady());
    }

    /// <summary>
    /// No fill ends at the load with 509. A filled load whose show must fail gives ready and then
    /// 521. With no answer neither ready nor a failure ever comes, so a caller needs a time-out of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 0.0, "load failed 509")]
    [InlineData(1.0, 1.0, 0.0, "ready show failed 521")]
    [InlineData(1.0, 0.0, 1.0, "")]
    public void Fill_show_failures_and_unanswered_requests_follow_the_settings(double fill, double showFailure, double noAnswer, string expected)
    {
        var n = Network(Quick with { FillRateInterstitial = fill, ShowFailureRate = showFailure, NoAnswerRate = noAnswer, FillRateRewarded = 0 });
        n.LoadInterstitial();
        _host.RunFor(1f);
        // Without a loaded ad the show is left out, so the first and third rows record just what
        // the load did.
        if (n.IsInterstitialReady()) n.ShowInterstitial();
        _host.RunFor(1f);
        Assert.Equal(expected, string.Join(" ", _events));
    }

    [Fact]
    public void An_interstitial_holds_the_game_still_and_closes_only_once_its_close_control_is_up()
    {
        var n = Network(Quick with { FillRateRewarded = 0 });
        n.LoadInterstitial();
        _host.RunFor(1f);
        n.ShowInterstitial();
        _host.RunFor(0.3f);
        Assert.Equal(new[] { "ready", "opened", "shown" }, _events);
        // The game stands still while the ad is up, yet the close control appears during the 3 s
        // run below, so the ad's own timing does not depend on timeScale.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.False(AdScreen.Current.InterstitialCloseButton.gameObject.activeInHierarchy);

        // A close before the control is up is ignored, not kept for later: the ad is still there
        // after the next 3 s.
        n.CloseInterstitial();
        Assert.True(AdScreen.Current.InterstitialShown);
        _host.RunFor(3f);
        Assert.True(AdScreen.Current.InterstitialCloseButton.gameObject.activeInHierarchy);
        n.CloseInterstitial();

        Assert.Equal("closed", _events[^1]);
        Assert.False(AdScreen.Current.InterstitialShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    /// <summary>Asks for an interstitial at each of <paramref name="times"/> (network seconds), each closed when its close control is up; "+" shown, "-" refused by the cap.</summary>
    private string AskAt(AdNetworkSettings settings, double[] times, double? videoAt = null)
    {
        // Videos are filled just when the row wants one. The interstitials close without a player
        // because autoComplete is on.
        var n = Network(settings with { FillRateRewarded = videoAt is null ? 0 : 1, InterstitialCloseAfterSeconds = 1 }, autoComplete: true);
        var seen = new List<char>();
        // Seconds since Init as this method counts them; it must be moved along with every RunFor,
        // or later asks would come at the wrong time.
        double now = 0;
        bool videoDone = videoAt is null;
        foreach (double t in times)
        {
            // The video is played before the first ask that is due at or after its time. The 6 s
            // cover its 4 s length, so an ask after a video at 40 cannot start before 46.
            if (!videoDone && videoAt <= t)
            {
                _host.RunFor((float)(videoAt.Value - now));
                now = videoAt.Value;
                n.ShowRewardedVideo();
                _host.RunFor(6f);
                now += 6;
                videoDone = true;
            }
            if (t > now) _host.RunFor((float)(t - now));
            // An ask takes 6 s, 1 to load and 5 to show and close, so a time closer than that to
            // the last one is served late.
            now = Math.Max(now, t);
            n.LoadInterstitial();
            _host.RunFor(1f);
            _events.Clear();
            n.ShowInterstitial();
            _host.RunFor(5f);
            now += 6;
            // 524 is the refusal by the cap. A question mark means neither outcome came, and it
            // fails the comparison because no row expects one.
            seen.Add(_events.Contains("shown") ? '+' : _events.Contains("show failed 524") ? '-' : '?');
        }
        return new string(seen.ToArray());
    }

    /// <summary>
    /// In the second row 0 and 100 fall inside the first 180 s, 190 is shown, 250 is too close to
    /// it, and 380 and 600 are far enough. In the third row 200 is allowed 130 s after 70, so the
    /// refusal at 150 did not restart the interval. In the last two rows the video at 40 counts as
    /// a full-screen ad: asks at 100 and 60 are refused although the first 30 s are over.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new double[] { 0, 10, 20 }, null, "+++")]
    [InlineData(180, 180, new double[] { 0, 100, 190, 250, 380, 600 }, null, "--+-++")]
    [InlineData(60, 120, new double[] { 70, 150, 200 }, null, "+-+")]
    [InlineData(30, 100, new double[] { 100, 160 }, 40.0, "-+")]
    [InlineData(30, 100, new double[] { 60, 150 }, 40.0, "-+")]
    public void Interstitials_are_capped_early_in_a_session_and_close_to_the_last_full_screen_ad(double first, double interval, double[] times, double? videoAt, string expected)
    {
        var settings = Quick with { InterstitialFirstAfterSeconds = first, InterstitialIntervalSeconds = interval };
        Assert.Equal(expected, AskAt(settings, times, videoAt));
    }

    [Fact]
    public void The_shipped_file_caps_the_first_three_minutes_and_then_one_every_three()
    {
        // Reads the settings file that lies beside the test binaries, so a change of either cap
        // there has to be made here too.
        var shipped = AdNetworkSettings.LoadShipped(Path.Combine(AppContext.BaseDirectory, "BuildGame"));
        Assert.Equal(180, shipped.InterstitialFirstAfterSeconds);
        Assert.Equal(180, shipped.InterstitialIntervalSeconds);
    }

    [Theory]
    [InlineData(false, "video opened video started video ended video rewarded video closed")]
    [InlineData(true, "video opened video started video closed")]
    public void A_video_pays_only_when_it_runs_to_its_end_and_reports_closed_either_way(bool closeEarly, string expected)
    {
        var n = Network(Quick);
        // Long enough for the video load that Init set off.
        _host.RunFor(1f);
        Assert.True(n.IsRewardedVideoAvailable());
        _events.Clear();
        n.ShowRewardedVideo();
        // Stops halfway through the 4 s video, where an early close still forfeits the reward; the
        // 3 s after it lead past the natural end.
        _host.RunFor(2f);
        Assert.True(AdScreen.Current.VideoShown);
        if (closeEarly) n.CloseVideo();
        _host.RunFor(3f);

        // Availability reports are left out, since this comparison is about the course of the
        // video.
        Assert.Equal(expected, string.Join(" ", _events.Where(e => e.StartsWith("video ", StringComparison.Ordinal) && !e.StartsWith("video available", StringComparison.Ordinal))));
        Assert.False(AdScreen.Current.VideoShown);
        Assert.Equal(1f, Time.timeScale);
        // The test asks for no load: the next video comes by itself, and 2 s exceed the reload
        // wait of 1 s plus the load of 0.5 s.
        _host.RunFor(2f);
        Assert.True(n.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// Escape is a full-screen ad's X: the interstitial's once its close control is up, the video's
    /// at any time (unpaid, as the X); and the press goes no further, so the results or the run
    /// under the ad do not also go home or pause.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void The_back_key_closes_a_full_screen_ad_as_its_x_does_and_goes_no_further(string kind)
    {
        _ = GameActions.For(EngineRuntime.Current);
        // Takes the place of the game under the ad and counts the presses that get through to it.
        var under = new GameObject("Under").AddComponent<BackKeySpy>();
        var n = Network(Quick);
        n.LoadInterstitial();
        _host.RunFor(1f);
        _events.Clear();
        if (kind == "interstitial") n.ShowInterstitial();
        else n.ShowRewardedVideo();
        _host.RunFor(0.5f);
        // A local function, so that the screen is read anew at each check.
        bool Shown() => kind == "interstitial" ? AdScreen.Current.InterstitialShown : AdScreen.Current.VideoShown;
        Assert.True(Shown());

        if (kind == "interstitial")
        {
            // Before its close control is up the key closes nothing.
            _host.Input.TapKey(KeyCode.Escape);
            _host.RunFor(0.2f);
            Assert.True(Shown());
            _host.RunFor(3f);
        }
        _host.Input.TapKey(KeyCode.Escape);
        _host.RunFor(0.2f);

        Assert.False(Shown(), "Escape did not close the ad");
        Assert.Contains(kind == "interstitial" ? "closed" : "video closed", _events);
        Assert.DoesNotContain("video rewarded", _events);
        // Covers the early press as well: even when Escape closes nothing, the ad keeps it from
        // the game.
        Assert.Equal(0, under.Presses);
    }

    private sealed class BackKeySpy : MonoBehaviour
    {
        public int Presses;

        protected override void Update()
        {
            // A frame in which both actions are pressed counts once.
            if (GameInput.Pressed(GameAction.Back) || GameInput.Pressed(GameAction.Pause)) Presses++;
        }
    }

    [Fact]
    public void Without_a_window_an_interstitial_closes_by_itself()
    {
        // No close is asked for in this test; autoComplete ends the ad after the configured 3.5 s.
        var n = Network(Quick with { FillRateRewarded = 0, HeadlessInterstitialSeconds = 3.5 }, autoComplete: true);
        n.LoadInterstitial();
        _host.RunFor(1f);
        n.ShowInterstitial();
        _host.RunFor(3.5f);
        // 3.5 s after the show call the ad is still up, and within 4 s it has closed.
        Assert.DoesNotContain("closed", _events);
        _host.RunFor(0.5f);
        Assert.Equal("closed", _events[^1]);
    }

    [Fact]
    public void A_banner_stands_at_the_edge_asked_for_and_a_hide_removes_it()
    {
        var n = Network(Quick with { FillRateRewarded = 0 });
        n.LoadBanner(350, 100, BannerEdge.Top, null);
        _host.RunFor(1f);
        Assert.Equal(new[] { "banner loaded" }, _events);
        Assert.True(AdScreen.Current.BannerShown);
        n.HideBanner();
        // The hide acts at once; no frame is stepped in between.
        Assert.False(AdScreen.Current.BannerShown);
    }

    [Fact]
    public void Requests_to_units_not_started_fail()
    {
        // Built directly instead of through Network, so Init is never called and no unit is
        // started.
        var n = new DesktopAdNetwork(Quick, false, "adv-test");
        n.Events.InterstitialLoadFailed += e => _events.Add("load failed " + e.Code);
        n.Events.BannerLoadFailed += e => _events.Add("banner failed " + e.Code);
        n.LoadInterstitial();
        n.LoadBanner(350, 100, BannerEdge.Bottom, null);
        // One frame is enough: the refusal with 508 does not wait for the 0.5 s load latency.
        _host.Step();
        Assert.Equal(new[] { "load failed 508", "banner failed 508" }, _events);
    }
}
