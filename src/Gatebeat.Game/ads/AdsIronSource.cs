/*
 * Translates between the provider interface that AdHelper drives and the ad network's client.
 * Initialize, run as a coroutine, starts the ad units, reports back whether or not the start
 * succeeded, and a second later begins a silent interstitial load. Interstitials follow two flags:
 * requestingInterstitial, a load is running, and showingInterstitial, show the ad when it arrives.
 * A load ends with the ready event or the third failure, and a closed ad or a failed show starts
 * the next load. Rewarded videos and banners keep no such state: requests go straight to the
 * client, and its events are passed on.
 */
using System.Collections;
using Gatebeat.Game.AdNetwork;

namespace Norvessa.Utils;

/// <summary>
/// The ad-network adapter: starts the network per ad unit, keeps one interstitial loaded,
/// retries failed interstitial loads, shows interstitials, rewarded videos and banners, and turns
/// every network event into the matching provider event.
/// </summary>
public class AdsIronSource : AdsProvider
{
    public const string NAME = "IronSource";
    /// <summary>
    /// Total loads per request, the first included: with 3, the first load is followed by at most
    /// two more.
    /// </summary>
    public const int MAX_INTERSTITIAL_ATTEMPTS = 3;

    public string APP_KEY = "";
    /// <summary>
    /// True only when the whole first part of Initialize ran without an exception. Both readiness
    /// queries return it, so it decides whether AdHelper uses this provider.
    /// </summary>
    public bool initialized;
    public int nInterstitialAttempts;
    /// <summary>
    /// Means that the pending load is to be shown on arrival, not that an ad is on the screen; it
    /// is cleared just before the show call.
    /// </summary>
    public bool showingInterstitial;
    /// <summary>
    /// True while a load is under way, the repeats after a failure included. ShowInterstitial
    /// starts nothing during that time.
    /// </summary>
    public bool requestingInterstitial;
    public bool isIniBannerAds;
    public bool isInitInterstitialAds;
    public bool isInitRewardVideoAds;

    private readonly IAdNetworkSdk _sdk;
    private readonly Func<InitialSettingData?> _settings;

    /// <param name="sdk">The network's client.</param>
    /// <param name="settings">The build settings (none when they could not be read: the flags keep their initial values).</param>
    public AdsIronSource(IAdNetworkSdk sdk, Func<InitialSettingData?> settings)
    {
        _sdk = sdk;
        _settings = settings;
    }

    /// <summary>
    /// Calls the function at each read, so the answer can change from the defaults to the real
    /// settings between two steps of Initialize.
    /// </summary>
    private InitialSettingData Settings => _settings() ?? DefaultSettings;

    private static readonly InitialSettingData DefaultSettings = new();

    public override string Name() => NAME;

    public override IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        APP_KEY = keyIronsource ?? "";
        // The application key is a secret of the build: only the fact is logged.
        Development.Log("Ads - Initializing IronSource:", DevLogLevel.Warning);
        initialized = false;
        try
        {
            _sdk.SetClientSideCallbacks(true);
            string id = _sdk.GetAdvertiserId();
            Development.Log("Ads - IronSource Advertiser Id : " + id);
            Development.Log("Ads - IronSource validateIntegration");
            _sdk.ValidateIntegration();
            Development.Log("Ads - IronSource plug-in version " + _sdk.PluginVersion());
            Development.Log("Ads - IronSource Init");
            _sdk.SetUserId(id);
            InitInterstitialAds();
            if (Settings.is_banner_active) InitBannerAds();
            // The setting only moves the start of rewarded videos: when it is on, they start after
            // both one-second waits below, otherwise right here.
            if (Settings.is_intertitial_reward_active) Debug.Log("Ads init notthing");
            else InitRewardVideoAds();
            OnEnabled();
            initialized = true;
            userPropertiesTracker?.SetUID(id);
        }
        catch (Exception)
        {
            // A network that cannot start leaves the provider unused; the game goes on without ads.
        }
        // Raised after a failed start too. AdHelper waits for as many reports as it has providers,
        // so a missing one would keep the other providers out of use; the false initialized flag
        // is what excludes this one.
        RaiseInitialized();
        yield return new WaitForSeconds(1f);
        try
        {
            // Loads without showing, so that the first ShowInterstitial can find an ad ready. An
            // exception is swallowed here so that the delayed start of rewarded videos below still
            // takes place.
            RequestInterstial(false);
        }
        catch (Exception)
        {
        }
        if (Settings.is_intertitial_reward_active)
        {
            yield return new WaitForSeconds(1f);
            InitRewardVideoAds();
        }
    }

    private void InitInterstitialAds()
    {
        // The guard keeps the handlers from being attached twice, which would raise each provider
        // event twice. The flag is set before Init, so an Init that throws is not tried again.
        if (isInitInterstitialAds) return;
        isInitInterstitialAds = true;
        _sdk.Init(APP_KEY, AdUnit.Interstitial);
        var e = _sdk.Events;
        e.InterstitialReady += InterstitialAdReadyEvent;
        e.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        e.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        e.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        e.InterstitialClicked += InterstitialAdClickedEvent;
        e.InterstitialOpened += InterstitialAdOpenedEvent;
        e.InterstitialClosed += InterstitialAdClosedEvent;
        e.InterstitialRewarded += InterstitialAdRewardedEvent;
    }

    private void InitBannerAds()
    {
        // Checks the setting itself as well as relying on the caller, so the banner unit does not
        // start while banners are switched off.
        if (isIniBannerAds || !Settings.is_banner_active) return;
        isIniBannerAds = true;
        _sdk.Init(APP_KEY, AdUnit.Banner);
        var e = _sdk.Events;
        e.BannerLoaded += BannerAdLoadedEvent;
        e.BannerLoadFailed += BannerAdLoadFailedEvent;
        e.BannerClicked += BannerAdClickedEvent;
        e.BannerLeftApplication += BannerAdLeftApplicationEvent;
        e.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        e.BannerScreenPresented += BannerAdScreenPresentedEvent;
    }

    private void InitRewardVideoAds()
    {
        // Initialize can reach this from two places, each after its own read of the settings. If
        // the flag reads false first and true later, the second call stops here.
        if (isInitRewardVideoAds) return;
        isInitRewardVideoAds = true;
        _sdk.Init(APP_KEY, AdUnit.RewardedVideo);
        var e = _sdk.Events;
        e.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        e.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        e.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        e.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        e.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        e.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        e.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        e.RewardedVideoClicked += RewardedVideoAdClickedEvent;
    }

    public override void OnApplicationPaused(bool isPaused)
    {
        // An exception must not leave this method: AdHelper calls the providers in a loop, and
        // those after this one would miss the pause.
        try
        {
            _sdk.OnApplicationPause(isPaused);
        }
        catch (Exception)
        {
        }
    }

    public override void OnEnabled()
    {
    }

    /// <summary>
    /// Tells whether the network has started, not whether an ad is loaded; ShowInterstitial asks
    /// the client about that.
    /// </summary>
    public override bool IsInterstitialReady() => initialized;

    public override bool IsRewardVideoReady() => initialized;

    public override bool IsBannerReady() => throw new NotImplementedException();

    public override bool IsRewardVideoAvailable() => _sdk.IsRewardedVideoAvailable();

    // ---- Interstitials -------------------------------------------------------------------

    public override void ShowInterstitial()
    {
        // A pending load (shown on arrival or silent) answers this request too.
        if (showingInterstitial || requestingInterstitial) return;
        // Reached only with no load running. A ready ad is shown at once; otherwise a load starts
        // with the order to show it on arrival.
        if (_sdk.IsInterstitialReady())
        {
            showingInterstitial = false;
            ShowReadyInterstitial();
        }
        else
        {
            RequestInterstial(true);
        }
    }

    /// <summary>
    /// Hands the loaded ad to the client. Success only means that the call was accepted: the
    /// show-succeeded or show-failed event follows separately. An exception is reported as a failed
    /// request, which lets AdHelper turn to its next provider.
    /// </summary>
    private void ShowReadyInterstitial()
    {
        showingInterstitial = false;
        try
        {
            _sdk.ShowInterstitial();
            RaiseInterstitialClicked();
        }
        catch (Exception)
        {
            RaiseInterstitialRequestFailed();
        }
    }

    /// <summary>
    /// Starts a fresh series of attempts. The flags are set before the load call, because the
    /// client's answer may come from within it and the handlers read them.
    /// </summary>
    private void RequestInterstial(bool thenShow)
    {
        nInterstitialAttempts = 0;
        showingInterstitial = thenShow;
        requestingInterstitial = true;
        _sdk.LoadInterstitial();
    }

    private void InterstitialAdReadyEvent()
    {
        Development.Log("Ads - IronSource interstitial ready");
        requestingInterstitial = false;
        // False for a silent load: the ad then stays with the client until a later
        // ShowInterstitial finds it ready. Traced: silent load running, request at 1 s returns, ad
        // arrives at 2 s unseen, AdHelper's repeat at 4 s shows it.
        if (showingInterstitial) ShowReadyInterstitial();
        RaiseInterstitialRequestSuccess();
    }

    private void InterstitialAdLoadFailedEvent(AdNetworkError error)
    {
        Development.Log("Ads - IronSource interstitial not loaded, code: " + error.Code + ", description : " + error.Description);
        nInterstitialAttempts++;
        // Failures 1 and 2 load again; failure 3 exceeds 2 and gives up. Clearing both flags there
        // is what lets the next request start a new load.
        if (nInterstitialAttempts > MAX_INTERSTITIAL_ATTEMPTS - 1)
        {
            showingInterstitial = false;
            requestingInterstitial = false;
        }
        else
        {
            _sdk.LoadInterstitial();
        }
        // Raised for each failed load, not only the last, and after the flags have been settled,
        // so a handler that asks again meets a consistent state.
        RaiseInterstitialRequestFailed();
    }

    private void InterstitialAdShowSucceededEvent()
    {
        Development.Log("Ads - IronSource interstitial shown");
        RaiseInterstitialShowSuccess();
    }

    private void InterstitialAdShowFailedEvent(AdNetworkError error)
    {
        Development.Log("Ads - IronSource interstitial not shown, code :  " + error.Code + ", description : " + error.Description);
        RaiseInterstitialShowFailed();
        // The ad is spent or unusable, so the next one is loaded at once, silently; the close
        // handler does the same.
        RequestInterstial(false);
    }

    private void InterstitialAdClickedEvent()
    {
        Development.Log("Ads - IronSource interstitial clicked");
        RaiseInterstitialClicked();
    }

    private void InterstitialAdOpenedEvent() => Development.Log("Ads - IronSource interstitial opened");

    private void InterstitialAdClosedEvent()
    {
        Development.Log("Ads - IronSource interstitial closed");
        RaiseInterstitialClosed();
        RequestInterstial(false);
    }

    private void InterstitialAdRewardedEvent()
    {
        Development.Log("Ads - IronSource interstitial rewarded");
        RaiseInterstitialRewareded();
    }

    // ---- Rewarded videos -----------------------------------------------------------------

    public override void ShowRewardVideo()
    {
        try
        {
            // An unavailable video and an exception both end in the not-ready event below. The
            // return after the show call keeps that event from a video that was handed over; its
            // outcome arrives through the client's events.
            if (_sdk.IsRewardedVideoAvailable())
            {
                _sdk.ShowRewardedVideo();
                return;
            }
        }
        catch (Exception)
        {
        }
        RaiseRewardedVideoAdShowNotReady();
    }

    private void RewardedVideoAdOpenedEvent()
    {
        Development.Log("Ads - IronSource rewarded video opened");
        RaiseRewardVideoOpened();
    }

    private void RewardedVideoAdClosedEvent()
    {
        Development.Log("Ads - IronSource rewarded video closed");
        RaiseRewardVideoClosed();
    }

    /// <summary>
    /// The value is only logged, as the provider event carries none; whoever needs it asks
    /// IsRewardVideoAvailable.
    /// </summary>
    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Development.Log("Ads - IronSource rewarded video ready = " + (available ? "True" : "False"));
        RaiseRewardedVideoAvailabilityChanged();
    }

    private void RewardedVideoAdStartedEvent()
    {
        Development.Log("Ads - IronSource rewarded video started");
        RaiseRewardedVideoAdStarted();
    }

    private void RewardedVideoAdEndedEvent()
    {
        Development.Log("Ads - IronSource rewarded video ended");
        RaiseRewardedVideoAdEnded();
    }

    /// <summary>
    /// The placement's amount and name go to the log only. What the player receives is up to the
    /// callback that AdHelper runs for this event.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Development.Log("Ads - IronSource rewarded video rewarded: amount = " + placement.RewardAmount + " name = " + placement.RewardName);
        RaiseRewardedVideoAdRewarded();
    }

    private void RewardedVideoAdShowFailedEvent(AdNetworkError error)
    {
        Development.Log("Ads - IronSource rewarded video failed, code :  " + error.Code + ", description : " + error.Description);
        RaiseRewardedVideoAdShowFailed();
    }

    private void RewardedVideoAdClickedEvent(AdPlacement placement)
    {
        Development.Log("Ads - IronSource rewarded video clicked");
        RaiseRewardedVideoAdClicked();
    }

    // ---- Banners -------------------------------------------------------------------------

    public override void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position) => LoadBanner(size, position, null);

    public override void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName) => LoadBanner(size, position, placementName);

    /// <summary>
    /// Common path of both banner calls; placementName is null when the caller names none. Only the
    /// width and height of the size are passed on, and a position other than TOP goes to the bottom
    /// edge.
    /// </summary>
    private void LoadBanner(AdsBannerSize size, AdsBannerPosition position, string? placementName)
    {
        Development.Log("[AdsIronSource] show banner");
        try
        {
            _sdk.LoadBanner(size.Width, size.Height, position == AdsBannerPosition.TOP ? BannerEdge.Top : BannerEdge.Bottom, placementName);
        }
        catch (Exception)
        {
            // A call that throws takes the same way as a load failure told by the network, so the
            // caller's failure callback runs in both cases.
            RaiseBannerAdLoadFailed();
        }
    }

    public override void HideBannerAds() => _sdk.HideBanner();

    public override void DestroyBannerAds() => _sdk.DestroyBanner();

    private void BannerAdLoadedEvent()
    {
        Development.Log("Ads - IronSource banner loaded");
        RaiseBannerAdLoaded();
    }

    private void BannerAdLoadFailedEvent(AdNetworkError error)
    {
        Development.Log("Ads - IronSource banner loaded fail");
        RaiseBannerAdLoadFailed();
    }

    private void BannerAdClickedEvent()
    {
        Development.Log("Ads - IronSource banner click");
        RaiseBannerAdClicked();
    }

    private void BannerAdLeftApplicationEvent()
    {
        Development.Log("Ads - IronSource banner left");
        RaiseBannerAdLeftApplication();
    }

    private void BannerAdScreenDismissedEvent()
    {
        Development.Log("Ads - IronSource banner dissmiss");
        RaiseBannerAdScreenDismissed();
    }

    private void BannerAdScreenPresentedEvent()
    {
        Development.Log("Ads - IronSource banner present");
        RaiseBannerAdScreenPresented();
    }
}
