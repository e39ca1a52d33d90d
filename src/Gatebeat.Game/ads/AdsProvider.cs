/*
 * Sets the contract between one advertisement source and the code that drives it. Control goes in
 * through the abstract operations, and outcomes come back through the events, because the show
 * methods return nothing. C# lets only the declaring class invoke an event, so a subclass reports
 * through the protected Raise methods, each tied to one event. The class holds no state besides
 * the subscriber lists; readiness and the order of events are left to the subclass.
 */
using System.Collections;

namespace Norvessa.Utils;

/// <summary>
/// One source of advertisements as the orchestrator sees it: the events a provider raises (each
/// without arguments, on the main thread) and the operations the orchestrator calls.
/// </summary>
public abstract class AdsProvider
{
    /// <summary>
    /// Events are not replayed: a handler attached after the raise misses it, so subscribe before
    /// running the Initialize routine.
    /// </summary>
    public event Action? OnInitialized;
    public event Action? OnInterstitialRequest;
    public event Action? OnInterstitialRequestFailed;
    public event Action? OnInterstitialRequestSuccess;
    public event Action? OnInterstitialShowSuccess;
    public event Action? OnInterstitialShowFailed;
    public event Action? OnInterstitialClosed;
    public event Action? OnInterstitialRewareded;
    public event Action? OnInterstitialClicked;
    public event Action? OnRewardVideoOpened;
    public event Action? OnRewardVideoClosed;
    /// <summary>
    /// Carries no value, so a handler has to call IsRewardVideoAvailable to learn the new state.
    /// </summary>
    public event Action? OnRewardedVideoAvailabilityChanged;
    public event Action? OnRewardedVideoAdStarted;
    public event Action? OnRewardedVideoAdEnded;
    public event Action? OnRewardedVideoAdRewarded;
    public event Action? OnRewardedVideoAdShowFailed;
    public event Action? OnRewardedVideoAdShowNotReady;
    public event Action? OnRewardedVideoAdClicked;
    public event Action? OnBannerOpen;
    public event Action? OnBannerWatched;
    public event Action? OnBannerAdLoaded;
    public event Action? OnBannerAdClicked;
    public event Action? OnBannerAdLoadFailed;
    public event Action? OnBannerAdLeftApplication;
    public event Action? OnBannerAdScreenDismissed;
    public event Action? OnBannerAdScreenPresented;

    public abstract string Name();

    /// <summary>A timed routine, run by the orchestrator, that raises <see cref="OnInitialized"/> once.</summary>
    public abstract IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker);

    public abstract void OnApplicationPaused(bool isPaused);

    public abstract void OnEnabled();

    /// <summary>
    /// The outcome arrives only through events, and an implementation may raise one inside this
    /// call, so handlers must be attached first.
    /// </summary>
    public abstract void ShowInterstitial();

    public abstract void ShowRewardVideo();

    public abstract void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position);

    /// <summary>
    /// Abstract like ShowbannerAds, so a provider without named placements must still implement it.
    /// </summary>
    public abstract void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName);

    public abstract void HideBannerAds();

    public abstract void DestroyBannerAds();

    /// <summary>The provider may be used for interstitials.</summary>
    public abstract bool IsInterstitialReady();

    /// <summary>The provider may be used for rewarded videos.</summary>
    public abstract bool IsRewardVideoReady();

    public abstract bool IsBannerReady();

    /// <summary>A rewarded video can be shown now.</summary>
    public abstract bool IsRewardVideoAvailable();

    /// <summary>
    /// Handlers run synchronously in subscription order before this returns; with none attached,
    /// nothing happens. An exception in one handler skips the later ones and reaches the provider.
    /// </summary>
    protected void RaiseInitialized() => OnInitialized?.Invoke();

    protected void RaiseInterstitialRequest() => OnInterstitialRequest?.Invoke();

    protected void RaiseInterstitialRequestFailed() => OnInterstitialRequestFailed?.Invoke();

    protected void RaiseInterstitialRequestSuccess() => OnInterstitialRequestSuccess?.Invoke();

    protected void RaiseInterstitialShowSuccess() => OnInterstitialShowSuccess?.Invoke();

    protected void RaiseInterstitialShowFailed() => OnInterstitialShowFailed?.Invoke();

    protected void RaiseInterstitialClosed() => OnInterstitialClosed?.Invoke();

    protected void RaiseInterstitialRewareded() => OnInterstitialRewareded?.Invoke();

    protected void RaiseInterstitialClicked() => OnInterstitialClicked?.Invoke();

    protected void RaiseRewardVideoOpened() => OnRewardVideoOpened?.Invoke();

    protected void RaiseRewardVideoClosed() => OnRewardVideoClosed?.Invoke();

    /// <summary>
    /// Update whatever IsRewardVideoAvailable reads before calling this, or a handler that asks at
    /// once gets the old answer.
    /// </summary>
    protected void RaiseRewardedVideoAvailabilityChanged() => OnRewardedVideoAvailabilityChanged?.Invoke();

    protected void RaiseRewardedVideoAdStarted() => OnRewardedVideoAdStarted?.Invoke();

    protected void RaiseRewardedVideoAdEnded() => OnRewardedVideoAdEnded?.Invoke();

    /// <summary>
    /// Nothing here orders this against RaiseRewardVideoClosed, so a handler can't assume the
    /// reward comes before the close.
    /// </summary>
    protected void RaiseRewardedVideoAdRewarded() => OnRewardedVideoAdRewarded?.Invoke();

    protected void RaiseRewardedVideoAdShowFailed() => OnRewardedVideoAdShowFailed?.Invoke();

    protected void RaiseRewardedVideoAdShowNotReady() => OnRewardedVideoAdShowNotReady?.Invoke();

    protected void RaiseRewardedVideoAdClicked() => OnRewardedVideoAdClicked?.Invoke();

    protected void RaiseBannerOpen() => OnBannerOpen?.Invoke();

    protected void RaiseBannerWatched() => OnBannerWatched?.Invoke();

    protected void RaiseBannerAdLoaded() => OnBannerAdLoaded?.Invoke();

    protected void RaiseBannerAdClicked() => OnBannerAdClicked?.Invoke();

    /// <summary>
    /// No reason travels with the failure; a provider that knows one has to log it itself.
    /// </summary>
    protected void RaiseBannerAdLoadFailed() => OnBannerAdLoadFailed?.Invoke();

    protected void RaiseBannerAdLeftApplication() => OnBannerAdLeftApplication?.Invoke();

    protected void RaiseBannerAdScreenDismissed() => OnBannerAdScreenDismissed?.Invoke();

    protected void RaiseBannerAdScreenPresented() => OnBannerAdScreenPresented?.Invoke();
}
