/*
 * Stands in for a real ad provider: requests go into one timed list, and ad reports are raised
 * only when a test calls the matching method. Initialization is the exception, since it reports
 * success as soon as its coroutine is first advanced. A test sets the readiness flags, lets the
 * code under test make its requests, raises a report and then reads the list for what was asked
 * and when.
 */
using System.Collections;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Ads;

/// <summary>An ad provider that records when it was asked and raises its reports when the test says so.</summary>
public sealed class SpyProvider : AdsProvider
{
    private readonly string _name;

    public SpyProvider(string name = "Spy") => _name = name;

    /// <summary>
    /// Kept in the order of the calls. Time is the engine's clock in seconds, so gaps between
    /// requests can be measured.
    /// </summary>
    public List<(string Call, float Time)> Asked { get; } = new();

    /// <summary>
    /// One flag answers for interstitial, video and banner readiness alike; video availability has
    /// its own.
    /// </summary>
    public bool Ready { get; set; } = true;

    public bool VideoAvailable { get; set; } = true;

    public override string Name() => _name;

    public override IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        // Runs only when the enumerator is advanced; calling Initialize alone raises nothing.
        RaiseInitialized();
        yield break;
    }

    public override void OnApplicationPaused(bool isPaused) => Asked.Add(("Pause " + isPaused, Time.time));

    public override void OnEnabled()
    {
    }

    public override void ShowInterstitial() => Asked.Add((nameof(ShowInterstitial), Time.time));

    public override void ShowRewardVideo() => Asked.Add((nameof(ShowRewardVideo), Time.time));

    public override void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position) => Asked.Add(($"Banner {size.Width}x{size.Height} {position}", Time.time));

    public override void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName) => Asked.Add(($"Banner {placementName}", Time.time));

    public override void HideBannerAds() => Asked.Add((nameof(HideBannerAds), Time.time));

    public override void DestroyBannerAds() => Asked.Add((nameof(DestroyBannerAds), Time.time));

    public override bool IsInterstitialReady() => Ready;

    public override bool IsRewardVideoReady() => Ready;

    public override bool IsBannerReady() => Ready;

    public override bool IsRewardVideoAvailable() => VideoAvailable;

    /// <summary>
    /// Matches the whole text, so a pause is found as "Pause True". The query is lazy: enumerating
    /// it again includes requests made since.
    /// </summary>
    public IEnumerable<float> TimesOf(string call) => Asked.Where(a => a.Call == call).Select(a => a.Time);

    public void InterstitialFailed() => RaiseInterstitialRequestFailed();

    public void InterstitialShown() => RaiseInterstitialShowSuccess();

    public void InterstitialClosed() => RaiseInterstitialClosed();

    public void VideoOpened() => RaiseRewardVideoOpened();

    public void VideoStarted() => RaiseRewardedVideoAdStarted();

    public void VideoEnded() => RaiseRewardedVideoAdEnded();

    public void VideoRewarded() => RaiseRewardedVideoAdRewarded();

    public void VideoClosed() => RaiseRewardVideoClosed();

    public void VideoShowFailed() => RaiseRewardedVideoAdShowFailed();
}
