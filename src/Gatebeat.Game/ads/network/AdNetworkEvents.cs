/*
 * Carries the ad network's answers to whoever subscribes, so that the network needs no knowledge
 * of its listeners. DesktopAdNetwork owns one instance and calls the Raise methods, which are
 * public because the raiser is another class. Each passes its argument on unchanged and runs the
 * handlers before it returns, so the network's next step waits for them.
 */
namespace Gatebeat.Game.AdNetwork;

/// <summary>The events of the ad network, grouped by unit. The network raises them on the main thread.</summary>
public sealed class AdNetworkEvents
{
    public event Action? InterstitialReady;
    /// <summary>
    /// The error tells the causes apart: DesktopAdNetwork sends one code when the load found no ad
    /// and another when the unit was not initialised.
    /// </summary>
    public event Action<AdNetworkError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdNetworkError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? InterstitialRewarded;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    /// <summary>
    /// True when a load has found a video, false as soon as a show request uses it up.
    /// DesktopAdNetwork raises nothing for a load without fill; it just tries again.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    /// <summary>
    /// The one event that grants the reward. DesktopAdNetwork raises it only for a video that ran
    /// to its end, after RewardedVideoEnded and before RewardedVideoClosed; a video closed early
    /// raises only the last of the three.
    /// </summary>
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdNetworkError>? RewardedVideoShowFailed;
    public event Action<AdPlacement>? RewardedVideoClicked;
    public event Action? BannerLoaded;
    public event Action<AdNetworkError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerLeftApplication;
    public event Action? BannerScreenDismissed;
    public event Action? BannerScreenPresented;

    /// <summary>
    /// Without a subscriber this and the other Raise methods do nothing, and the event is not kept
    /// for one that subscribes later.
    /// </summary>
    public void RaiseInterstitialReady() => InterstitialReady?.Invoke();

    public void RaiseInterstitialLoadFailed(AdNetworkError value) => InterstitialLoadFailed?.Invoke(value);

    public void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();

    public void RaiseInterstitialShowFailed(AdNetworkError value) => InterstitialShowFailed?.Invoke(value);

    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();

    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();

    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();

    public void RaiseInterstitialRewarded() => InterstitialRewarded?.Invoke();

    public void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();

    public void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();

    public void RaiseRewardedVideoAvailabilityChanged(bool value) => RewardedVideoAvailabilityChanged?.Invoke(value);

    public void RaiseRewardedVideoStarted() => RewardedVideoStarted?.Invoke();

    public void RaiseRewardedVideoEnded() => RewardedVideoEnded?.Invoke();

    public void RaiseRewardedVideoRewarded(AdPlacement value) => RewardedVideoRewarded?.Invoke(value);

    public void RaiseRewardedVideoShowFailed(AdNetworkError value) => RewardedVideoShowFailed?.Invoke(value);

    public void RaiseRewardedVideoClicked(AdPlacement value) => RewardedVideoClicked?.Invoke(value);

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    public void RaiseBannerLoadFailed(AdNetworkError value) => BannerLoadFailed?.Invoke(value);

    public void RaiseBannerClicked() => BannerClicked?.Invoke();

    public void RaiseBannerLeftApplication() => BannerLeftApplication?.Invoke();

    public void RaiseBannerScreenDismissed() => BannerScreenDismissed?.Invoke();

    public void RaiseBannerScreenPresented() => BannerScreenPresented?.Invoke();
}
