/*
 * Checks the IronSource adapter against a scripted ad network, with both sides writing into one
 * list: network calls by name, adapter events with a "> " prefix. That shared list is what lets a
 * test assert the order between a network call and the event raised around it. Started runs the
 * adapter's start-up to its end and leaves a silent interstitial load pending, so a test that
 * needs a loaded or idle adapter must first raise the ready or failure events itself. Tests then
 * clear the list where start-up entries would get in the way.
 */
using System.Collections;
using Gatebeat.Game.AdNetwork;
using Norvessa.Utils;

using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Ads;

public sealed class AdsIronSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    private readonly QuietLog _log = new();
    private readonly List<string> _calls = new();
    private readonly ScriptedAdNetwork _sdk;
    /// <summary>
    /// The adapter reads this through a delegate, so a test that wants other settings must replace
    /// the object before it calls Started.
    /// </summary>
    private InitialSettingData _settings = new();

    /// <summary>
    /// Passing the list here makes the network and the adapter's handlers write into the same one;
    /// a field initializer could not refer to it.
    /// </summary>
    public AdsIronSourceTests() => _sdk = new ScriptedAdNetwork(_calls);

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>An adapter whose initialise routine has run to its end, its events written into the calls.</summary>
    private AdsIronSource Started(Action<IEnumerator>? step = null)
    {
        // The handlers are attached before Initialize is called, so OnInitialized is caught as
        // well.
        var adapter = new AdsIronSource(_sdk, () => _settings);
        adapter.OnInitialized += () => _calls.Add("> OnInitialized");
        adapter.OnInterstitialRequestFailed += () => _calls.Add("> OnInterstitialRequestFailed");
        adapter.OnInterstitialRequestSuccess += () => _calls.Add("> OnInterstitialRequestSuccess");
        adapter.OnInterstitialClicked += () => _calls.Add("> OnInterstitialClicked");
        adapter.OnInterstitialShowFailed += () => _calls.Add("> OnInterstitialShowFailed");
        adapter.OnInterstitialClosed += () => _calls.Add("> OnInterstitialClosed");
        adapter.OnRewardedVideoAdShowNotReady += () => _calls.Add("> OnRewardedVideoAdShowNotReady");
        adapter.OnBannerAdLoadFailed += () => _calls.Add("> OnBannerAdLoadFailed");
        // The routine is pumped by hand instead of by the runtime, so a wait it yields is passed
        // over and no game time goes by unless step advances it.
        var routine = adapter.Initialize("app-key", null);
        while (routine.MoveNext()) step?.Invoke(routine);
        return adapter;
    }

    [Fact]
    public void Start_up_initialises_each_unit_once_loads_a_silent_interstitial_and_defers_the_video_unit()
    {
        var adapter = Started();
        // Both answers are already true although the interstitial load is still pending and no
        // video has been made available: they tell that start-up succeeded, not that an ad can be
        // shown.
        Assert.True(adapter.IsInterstitialReady());
        Assert.True(adapter.IsRewardVideoReady());
        // The video unit is initialised last, after OnInitialized and the first interstitial load,
        // while the other two come before.
        Assert.Equal(
            new[] { "SetClientSideCallbacks", "GetAdvertiserId", "ValidateIntegration", "SetUserId", "Init Interstitial", "Init Banner", "> OnInitialized", "LoadInterstitial", "Init RewardedVideo" },
            _calls);
        Assert.Contains(_log.Sink.Lines, l => l.Message == "Ads init notthing");
        Assert.DoesNotContain(_log.Sink.Lines, l => l.Message.Contains("app-key"));
    }

    [Fact]
    public void With_the_video_unit_not_deferred_and_banners_off_the_units_start_together_and_banner_requests_still_reach_the_network()
    {
        // With the second flag off the video unit joins the interstitial in the first group; with
        // the first off the banner unit is left out.
        _settings = new InitialSettingData { is_banner_active = false, is_intertitial_reward_active = false };
        var adapter = Started();
        Assert.Equal(new[] { AdUnit.Interstitial, AdUnit.RewardedVideo }, _sdk.InitialisedUnits);
        adapter.ShowbannerAds(new AdsBannerSize(350, 100), AdsBannerPosition.TOP);
        // The trailing space comes before the placement name, which is empty for this call.
        Assert.Equal("LoadBanner 350x100 Top ", _calls[^1]);
    }

    [Fact]
    public void A_start_up_error_leaves_the_provider_unused_and_still_reports_initialised()
    {
        // The scripted network throws when the call of this name is made, which is before the
        // units are initialised.
        _sdk.Throws.Add("GetAdvertiserId");
        var adapter = Started();
        Assert.False(adapter.IsInterstitialReady());
        Assert.False(adapter.IsRewardVideoReady());
        // OnInitialized marks the end of start-up, not its success; the two ready checks tell the
        // difference.
        Assert.Contains("> OnInitialized", _calls);
    }

    [Fact]
    public void A_show_while_a_load_is_pending_does_nothing_also_when_the_load_is_silent()
    {
        var adapter = Started();
        // Requesting without showing is the state of a silent load: one made in advance, not for a
        // waiting show.
        Assert.True(adapter.requestingInterstitial);
        Assert.False(adapter.showingInterstitial);
        _calls.Clear();
        adapter.ShowInterstitial();
        adapter.ShowInterstitial();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Three_load_failures_are_each_reported_and_leave_the_adapter_idle_for_a_new_request()
    {
        var adapter = Started();
        _calls.Clear();
        var noFill = new AdNetworkError(509, "No fill");
        for (int i = 0; i < 3; i++) _sdk.Events.RaiseInterstitialLoadFailed(noFill);

        // The first two failures each start a new load before they are reported; the third is
        // reported without one. Together with the load from start-up, that makes three attempts.
        Assert.Equal(new[] { "LoadInterstitial", "> OnInterstitialRequestFailed", "LoadInterstitial", "> OnInterstitialRequestFailed", "> OnInterstitialRequestFailed" }, _calls);
        Assert.False(adapter.requestingInterstitial);
        Assert.False(adapter.showingInterstitial);
        _calls.Clear();
        adapter.ShowInterstitial();
        Assert.Equal(new[] { "LoadInterstitial" }, _calls);
        // This load was asked for by a show, so the flag is set, unlike after the silent load.
        Assert.True(adapter.showingInterstitial);
    }

    [Fact]
    public void A_show_on_a_loaded_interstitial_is_reported_as_a_click_at_once_and_a_close_loads_the_next()
    {
        var adapter = Started();
        // Both lines are needed: the event ends the pending load, and the property is what the
        // network answers when asked whether an interstitial is ready.
        _sdk.Events.RaiseInterstitialReady();
        _sdk.InterstitialReady = true;
        _calls.Clear();
        adapter.ShowInterstitial();
        // The click is reported by the show itself; the network raised no click event here.
        Assert.Equal(new[] { "ShowInterstitial", "> OnInterstitialClicked" }, _calls);

        _sdk.Events.RaiseInterstitialClosed();
        // Skips the two entries of the show, which are still in the list.
        Assert.Equal(new[] { "> OnInterstitialClosed", "LoadInterstitial" }, _calls.Skip(2));
        Assert.False(adapter.showingInterstitial);
    }

    [Fact]
    public void A_load_asked_for_a_show_shows_when_ready_and_a_failed_show_loads_silently()
    {
        var adapter = Started();
        // Three failures use up the attempts of the start-up load and leave the adapter idle;
        // otherwise the show below would be ignored as in the pending case.
        _sdk.Events.RaiseInterstitialLoadFailed(new AdNetworkError(509, "No fill"));
        for (int i = 0; i < 2; i++) _sdk.Events.RaiseInterstitialLoadFailed(new AdNetworkError(509, "No fill"));
        adapter.ShowInterstitial();
        _calls.Clear();
        _sdk.Events.RaiseInterstitialReady();
        // The ad is shown from inside the ready event, so the success of the request is reported
        // after the show and its click.
        Assert.Equal(new[] { "ShowInterstitial", "> OnInterstitialClicked", "> OnInterstitialRequestSuccess" }, _calls);

        _calls.Clear();
        _sdk.Events.RaiseInterstitialShowFailed(new AdNetworkError(521, "Show failed"));
        Assert.Equal(new[] { "> OnInterstitialShowFailed", "LoadInterstitial" }, _calls);
        // The load after a failed show is silent: the flag is down, so no show is waiting for it.
        Assert.False(adapter.showingInterstitial);
        Assert.Contains(_log.Sink.Lines, l => l.Message == "Ads - IronSource interstitial not shown, code :  521, description : Show failed");
    }

    [Fact]
    public void A_rewarded_show_without_a_video_reports_not_ready_and_asks_the_network_for_nothing()
    {
        var adapter = Started();
        _calls.Clear();
        adapter.ShowRewardVideo();
        Assert.Equal(new[] { "> OnRewardedVideoAdShowNotReady" }, _calls);

        // Availability is looked up at the time of the show, so the same adapter now goes through
        // to the network.
        _sdk.RewardedAvailable = true;
        _calls.Clear();
        adapter.ShowRewardVideo();
        Assert.Equal(new[] { "ShowRewardedVideo" }, _calls);
    }

    /// <summary>
    /// TOP is the special case; the bottom takes other values, including the casts 0 and 7.
    /// </summary>
    [Theory]
    [InlineData(AdsBannerPosition.TOP, "Top")]
    [InlineData(AdsBannerPosition.BOTTOM, "Bottom")]
    [InlineData((AdsBannerPosition)0, "Bottom")]
    [InlineData((AdsBannerPosition)7, "Bottom")]
    public void Only_top_places_a_banner_at_the_top(AdsBannerPosition position, string edge)
    {
        var adapter = Started();
        adapter.ShowBannerAdsPlacement(new AdsBannerSize(350, 100), position, "menu");
        Assert.Equal($"LoadBanner 350x100 {edge} menu", _calls[^1]);
    }

    [Fact]
    public void Network_errors_while_showing_become_failure_reports_and_a_pause_error_is_dropped()
    {
        var adapter = Started();
        _sdk.Events.RaiseInterstitialReady();
        _sdk.InterstitialReady = true;
        _sdk.RewardedAvailable = true;
        // The names must match the logged text in full, down to the banner's trailing space. A
        // call is logged before it throws, so it still appears in the expected list.
        _sdk.Throws.UnionWith(new[] { "ShowInterstitial", "ShowRewardedVideo", "LoadBanner 350x100 Bottom ", "Pause True" });
        _calls.Clear();

        adapter.ShowInterstitial();
        adapter.ShowRewardVideo();
        adapter.ShowbannerAds(new AdsBannerSize(350, 100), AdsBannerPosition.BOTTOM);
        adapter.OnApplicationPaused(true);

        // An interstitial show that throws is reported as a failed request, not as a failed show,
        // and starts no new load. The pause error leaves no event after it.
        Assert.Equal(
            new[] { "ShowInterstitial", "> OnInterstitialRequestFailed", "ShowRewardedVideo", "> OnRewardedVideoAdShowNotReady", "LoadBanner 350x100 Bottom ", "> OnBannerAdLoadFailed", "Pause True" },
            _calls);
    }

    [Fact]
    public void Banner_sizes_carry_their_description()
    {
        // A size built from width and height is described as CUSTOM; SMART has zero for both, so
        // its description is what identifies it.
        Assert.Equal(("CUSTOM", 350, 100), (new AdsBannerSize(350, 100).Description, 350, 100));
        Assert.Equal(("SMART", 0, 0), (AdsBannerSize.SMART.Description, AdsBannerSize.SMART.Width, AdsBannerSize.SMART.Height));
    }
}
