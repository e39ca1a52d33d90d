/*
 * Sets the contract between a source of house ads and the code that listens to it. A derived class
 * implements the abstract operations and reports what happens by calling the protected Raise
 * methods. Each event has one such method because C# lets only the declaring type invoke an event,
 * so a subclass cannot do it directly. The events carry no data: a listener learns that something
 * happened, but not which ad or why.
 */
using System.Collections;

namespace Norvessa.CrossPromotion;

/// <summary>A source of house ads for the cross-promotion module: its events (without arguments) and operations.</summary>
public abstract class InHouseCrossPromotionProvider
{
    public event Action? OnInitIntertitialAds;
    public event Action? OnInterstitialRequest;
    public event Action? OnInterstitialRequestFailed;
    public event Action? OnInterstitialRequestSuccess;
    public event Action? OnInterstitialShowSuccess;
    public event Action? OnInterstitialClosed;
    public event Action? OnInterstitialEnd;
    public event Action? OnInterstitialClicked;
    public event Action? OnInitRewardAds;
    public event Action? OnRewardVideoRequest;
    public event Action? OnRewardVideoShowSuccess;
    public event Action? OnRewardVideoClosed;
    public event Action? OnRewardedVideoAdsRequestSuccess;
    public event Action? OnRewardedVideoAdEnded;
    public event Action? OnRewardedVideoAdRequestFailed;
    public event Action? OnRewardedVideoAdClicked;

    public abstract string Name();

    public abstract void ActiveEngine(string param);

    /// <summary>
    /// An implementation written as an iterator runs none of its body when called, only as the
    /// returned enumerator is advanced, so the caller has to drive it to the end.
    /// </summary>
    public abstract IEnumerator Initialize();

    public abstract void OnApplicationPaused(bool isPaused);

    public abstract void OnEnabled();

    public abstract void ShowInterstitial();

    public abstract void ShowRewardVideo();

    public abstract void ShowBanner();

    public abstract bool IsInterstitialReady();

    public abstract bool IsRewardVideoReady();

    /// <summary>
    /// As in the other Raise methods, the null-conditional call makes an event without subscribers
    /// do nothing. Handlers run before the method returns, in the order they subscribed, and an
    /// exception from one keeps the later ones from running.
    /// </summary>
    protected void RaiseInitIntertitialAds() => OnInitIntertitialAds?.Invoke();

    protected void RaiseInterstitialRequest() => OnInterstitialRequest?.Invoke();

    protected void RaiseInterstitialRequestFailed() => OnInterstitialRequestFailed?.Invoke();

    protected void RaiseInterstitialRequestSuccess() => OnInterstitialRequestSuccess?.Invoke();

    protected void RaiseInterstitialShowSuccess() => OnInterstitialShowSuccess?.Invoke();

    protected void RaiseInterstitialClosed() => OnInterstitialClosed?.Invoke();

    protected void RaiseInterstitialEnd() => OnInterstitialEnd?.Invoke();

    protected void RaiseInterstitialClicked() => OnInterstitialClicked?.Invoke();

    protected void RaiseInitRewardAds() => OnInitRewardAds?.Invoke();

    protected void RaiseRewardVideoRequest() => OnRewardVideoRequest?.Invoke();

    protected void RaiseRewardVideoShowSuccess() => OnRewardVideoShowSuccess?.Invoke();

    protected void RaiseRewardVideoClosed() => OnRewardVideoClosed?.Invoke();

    protected void RaiseRewardedVideoAdsRequestSuccess() => OnRewardedVideoAdsRequestSuccess?.Invoke();

    protected void RaiseRewardedVideoAdEnded() => OnRewardedVideoAdEnded?.Invoke();

    protected void RaiseRewardedVideoAdRequestFailed() => OnRewardedVideoAdRequestFailed?.Invoke();

    protected void RaiseRewardedVideoAdClicked() => OnRewardedVideoAdClicked?.Invoke();
}
