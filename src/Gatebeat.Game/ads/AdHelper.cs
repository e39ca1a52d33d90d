/*
 * Runs the game's requests for interstitials, rewarded videos and banners against a list of
 * providers and sends the steps to analytics. Initialize must come first: it builds the providers,
 * subscribes to their events and starts them, and the lists that the Show methods read are filled
 * only when the last one has reported. A Show method stores the caller's callbacks and asks the
 * first provider; interstitials and rewarded videos also start a timed routine. The providers
 * answer through events, whose handlers stop the routine, move on to the next provider or run a
 * callback. Callbacks, indexes and routine handles are single shared fields, so one interstitial
 * and one rewarded video are followed at a time.
 */
using System.Collections;
using Gatebeat.Game.AdNetwork;

namespace Norvessa.Utils;

/// <summary>
/// The single entry through which the game asks for advertisements. It owns the ad providers,
/// tries them in order, guards every request with a timed routine, turns the providers' reports
/// into the callers' callbacks and reports each step to analytics with running per-user counters.
/// </summary>
public class AdHelper : MonoBehaviour
{
    /// <summary>
    /// Compared with &lt;= in TimeOutIntertitial, so 3 allows four repeats: counts 1, 2 and 3 start
    /// another wait, count 4 ends the request.
    /// </summary>
    public const int NumberRetryIntertitial = 3;

    /// <summary>How long a rewarded request may take to open, and the pause between interstitial asks.</summary>
    private const float TimeOutSeconds = 3f;

    private const ANALYTIC_MODULE Destinations = ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER;

    private static readonly RegisteredInstance<AdHelper> Registered = new("Adhelper instance is null, is this an error?");

    /// <summary>
    /// Names in order of preference: the ready lists are filled in this order, and requests start
    /// at their first entry. The public Initialize creates the network adapter only while its name
    /// is in here.
    /// </summary>
    public List<string> adsProviders = new() { AdsIronSource.NAME };
    /// <summary>
    /// Keyed by Name(), so a second provider with the same name replaces the first. If it already
    /// holds entries when Initialize runs, no providers are created, subscribed or started.
    /// </summary>
    public Dictionary<string, AdsProvider> adsProvidersMap = new();
    public int nInitializedAdsProviders;
    /// <summary>
    /// Empty until the last provider has reported; a provider that failed to start is never added.
    /// Code that takes element 0 must check the count first.
    /// </summary>
    public List<AdsProvider> interstitialProviders = new();
    /// <summary>
    /// Position of the provider being asked. It is raised after a failure and may reach or pass the
    /// list's count, so it needs a range check before it is used as an index.
    /// </summary>
    public int iInterstitalProvider;
    public List<AdsProvider> rewardVideoProviders = new();
    public int iRewardVideoProvider;
    public RewardType typeReward;
    /// <summary>
    /// True from the request until the reward, the close, the time-out or the failure of the last
    /// provider. While it is true, ShowRewardVideo turns new requests away.
    /// </summary>
    public bool openingRewardVideo;
    /// <summary>
    /// Number of the latest rewarded request. A timed routine compares it with its own number to
    /// learn whether a newer request has taken over.
    /// </summary>
    public int indexTimeout;
    public ClickShowAdsType clickShowAdsType = ClickShowAdsType.RewardVideoAds;
    public Action? onRewardVideoFailed;
    public Action? onRewardVideoWatched;
    public Action? onIntertitialFailed;
    public Action? onIntertitialWatched;
    public Action? onBannerFailed;
    public Action? onBannerWatched;
    public Coroutine? TimeOutIntertitialRoutine;
    public Coroutine? TimeOutRewardAdsRoutine;
    /// <summary>
    /// Set at the start of set-up, before the providers have answered, so it guards against a
    /// second set-up and does not mean that ads can be shown.
    /// </summary>
    public bool initialized;
    public int indexIntertitialAdsRetry;
    /// <summary>
    /// One dictionary reused by RewardAndClickType: the next call clears it, so a reference kept
    /// from an earlier call shows the later values.
    /// </summary>
    public Dictionary<string, object?> allParamsDics = new(3);

    private UserPropertiesTracker? _tracker;

    /// <summary>The failure callback of the current rewarded request has run (it runs once at most).</summary>
    private bool _rewardFailureReported;

    /// <summary>The registered instance; none (with an error in the log) before one is created.</summary>
    public static AdHelper Instance => Registered.Get();

    protected override void Awake() => Registered.Register(this);

    protected override void OnDestroy() => Registered.Unregister(this);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        // Goes through the whole map, so a provider that never made it into the ready lists hears
        // of the pause too.
        foreach (var provider in adsProvidersMap.Values) provider.OnApplicationPaused(pauseStatus);
    }

    // ---- Set-up ---------------------------------------------------------------------------

    public void Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        if (initialized) return;
        // The settings are passed as a function, not a value: the adapter looks for the
        // GameInitialManager at each read and gets null while there is none.
        Initialize(keyIronsource, userPropertiesTracker, () => adsProviders.Contains(AdsIronSource.NAME)
            ? [new AdsIronSource(AdNetworkSdk.Resolve(), () => FindObjectOfType<GameInitialManager>()?.InitSettingData)]
            : []);
    }

    /// <summary>The set-up with the providers <paramref name="create"/> makes (the tests' own).</summary>
    internal void Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker, Func<IEnumerable<AdsProvider>> create)
    {
        if (initialized) return;
        initialized = true;
        _tracker = userPropertiesTracker;
        if (adsProvidersMap.Count > 0) return;
        foreach (var provider in create()) adsProvidersMap[provider.Name()] = provider;

        // Must be zero before the loop starts: the adapter raises OnInitialized ahead of its first
        // yield, so reports may arrive while the loop is still running.
        nInitializedAdsProviders = 0;
        foreach (var provider in adsProvidersMap.Values.ToList())
        {
            // Subscribing comes before starting. A provider that reports during StartCoroutine
            // would otherwise go uncounted, and the ready lists would stay empty.
            Subscribe(provider);
            StartCoroutine(provider.Initialize(keyIronsource, null));
        }
    }

    /// <summary>
    /// Binds each provider event to one handler; it runs once per provider, since a second pass
    /// would count and report each step twice. Two failures are kept apart:
    /// OnInterstitialRequestFailed moves on to the next provider, while OnInterstitialShowFailed
    /// only ends the repeats and is reported.
    /// </summary>
    private void Subscribe(AdsProvider p)
    {
        p.OnInitialized += OnAdsProviderInitialized;
        p.OnInterstitialRequest += OnInterstitialRequest;
        p.OnInterstitialRequestFailed += OnInterstitialFailed;
        p.OnInterstitialRequestSuccess += OnInterstitialRequestSuccess;
        p.OnInterstitialShowSuccess += OnInterstitialShowSuccess;
        p.OnInterstitialShowFailed += OnInterstitialShowFailed;
        p.OnInterstitialClosed += OnInterstitialClosed;
        p.OnInterstitialRewareded += OnInterstitialRewareded;
        p.OnInterstitialClicked += OnInterstitialClicked;
        p.OnRewardVideoOpened += OnRewardVideoOpened;
        p.OnRewardVideoClosed += OnRewardVideoClosed;
        p.OnRewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        p.OnRewardedVideoAdStarted += OnRewardedVideoAdStarted;
        p.OnRewardedVideoAdEnded += OnRewardedVideoAdEnded;
        p.OnRewardedVideoAdRewarded += OnRewardVideoWatched;
        p.OnRewardedVideoAdShowFailed += OnRewardedVideoAdShowFailed;
        p.OnRewardedVideoAdShowNotReady += EventVideoAds_Show_NotReady;
        p.OnRewardedVideoAdClicked += OnRewardVideoClicked;
        p.OnBannerOpen += OnBannerOpen;
        p.OnBannerWatched += OnBannerWatched;
        p.OnBannerAdLoaded += OnBannerAdLoaded;
        p.OnBannerAdClicked += OnBannerAdClicked;
        p.OnBannerAdLoadFailed += OnBannerAdLoadFailed;
        p.OnBannerAdLeftApplication += OnBannerAdLeftAppApplication;
        p.OnBannerAdScreenDismissed += OnBannerAdScreenDismissed;
        p.OnBannerAdScreenPresented += OnBannerAdScreenPresented;
    }

    private void OnAdsProviderInitialized()
    {
        nInitializedAdsProviders++;
        // Waits for the slowest provider. With two in the map, the first report raises the count
        // to 1 and returns; the second makes it 2 and fills the lists, in the order of
        // adsProviders and not in the order of the reports.
        if (nInitializedAdsProviders < adsProvidersMap.Count) return;
        foreach (var name in adsProviders)
        {
            if (adsProvidersMap.TryGetValue(name, out var provider))
            {
                if (provider.IsInterstitialReady()) interstitialProviders.Add(provider);
                if (provider.IsRewardVideoReady()) rewardVideoProviders.Add(provider);
            }
            else
            {
                Log("Ads - Ads provider " + name + " won't be used");
            }
        }
    }

    // ---- Queries --------------------------------------------------------------------------

    public bool RewardVideoAvailable
    {
        // Asks the providers anew at each read, because availability changes as videos load and
        // are used. It is false while the ready list is empty.
        get
        {
            foreach (var provider in rewardVideoProviders)
                if (provider.IsRewardVideoAvailable()) return true;
            return false;
        }
    }

    public int RewardVideoProviderCount => rewardVideoProviders.Count;

    public bool LoadingRewardVideo => openingRewardVideo;

    public AdsProvider? GetAdsProvider(string name) => adsProvidersMap.TryGetValue(name, out var p) ? p : null;

    /// <summary>
    /// Goes by the provider's interstitial readiness, which in the network adapter means that its
    /// start succeeded, not that an ad is loaded. An unknown name gives false.
    /// </summary>
    public bool IsAdsProviderInitialized(string name) => GetAdsProvider(name)?.IsInterstitialReady() ?? false;

    // ---- Interstitials --------------------------------------------------------------------

    public void ShowInterstitial(Action? successCallback, Action? failCallback, ClickShowAdsType clickShowAdsType)
    {
        Log("Ads - Trigger interstitial");
        Send(AnalyticsEventConst.FullAds_Show_Ready);
        this.clickShowAdsType = clickShowAdsType;
        // A new request replaces the callbacks of an earlier one, unlike ShowRewardVideo, which
        // keeps the earlier request. The old repeat routine is stopped below so that it can't
        // count against the new request.
        onIntertitialWatched = successCallback;
        onIntertitialFailed = failCallback;
        indexIntertitialAdsRetry = 0;
        StopInterstitialRetry();
        // Started before the provider is asked, so that a show reported from within
        // ShowInterstitial finds the routine and can stop it.
        TimeOutIntertitialRoutine = StartCoroutine(TimeOutIntertitial());
        if (interstitialProviders.Count == 0)
        {
            Log("Ads - There is no interstitial provider");
            return;
        }
        Send(AnalyticsEventConst.FullAds_Click);
        _tracker?.AddInterstitialClickCount();
        Send(AnalyticsEventConst.FullAds_Request);
        iInterstitalProvider = 0;
        interstitialProviders[0].ShowInterstitial();
        Send(AnalyticsEventConst.fullads_user_all_show);
    }

    /// <summary>Asks the first provider again every 3 s; after the fourth repeat the request is reported failed.</summary>
    private IEnumerator TimeOutIntertitial()
    {
        // Traced in seconds after the request: asks go out at 0, 3, 6, 9 and 12, and the failure
        // callback runs at 12. A repeat is harmless while the adapter is still loading, as it
        // returns at once; it matters when a silent load has finished meanwhile, because the
        // repeat then finds the ad ready and shows it.
        yield return new WaitForSeconds(TimeOutSeconds);
        indexIntertitialAdsRetry++;
        iInterstitalProvider = 0;
        if (interstitialProviders.Count == 0) yield break;
        interstitialProviders[0].ShowInterstitial();
        if (indexIntertitialAdsRetry <= NumberRetryIntertitial)
        {
            // Each wait is a new coroutine, so the handle must be replaced here;
            // StopInterstitialRetry would otherwise hold the one that is about to end.
            TimeOutIntertitialRoutine = StartCoroutine(TimeOutIntertitial());
        }
        else
        {
            TimeOutIntertitialRoutine = null;
            Send(AnalyticsEventConst.FullAds_Show_NotReady);
            indexIntertitialAdsRetry = 0;
            onIntertitialFailed?.Invoke();
        }
    }

    private void StopInterstitialRetry()
    {
        if (TimeOutIntertitialRoutine is null) return;
        StopCoroutine(TimeOutIntertitialRoutine);
        TimeOutIntertitialRoutine = null;
    }

    private void OnInterstitialRequest()
    {
        Log("Ads - OnInterstitialRequest");
        Send(AnalyticsEventConst.FullAds_Request_Failed, Error("Request fail"));
    }

    private void OnInterstitialFailed()
    {
        Log("Ads - Cannot open interstitial from ");
        // With one provider the index goes from 0 to 1, which equals the count: nobody is left to
        // ask, and the failure callback below runs. With two, 1 is still a valid index and the
        // second provider is asked.
        iInterstitalProvider++;
        if (iInterstitalProvider > interstitialProviders.Count)
        {
            onIntertitialFailed?.Invoke();
            return;
        }
        if (iInterstitalProvider < interstitialProviders.Count)
        {
            var next = interstitialProviders[iInterstitalProvider];
            Log("Ads - Try to open interstitial from " + next.Name());
            next.ShowInterstitial();
        }
        else
        {
            Log("Ads - Opening interstitial completely failed");
        }
        if (onIntertitialFailed is not null)
        {
            onIntertitialFailed();
            Send(AnalyticsEventConst.FullAds_Show_NotReady);
        }
    }

    private void OnInterstitialRequestSuccess()
    {
        Log("Ads - OnInterstitialRequestSuccess");
        Send(AnalyticsEventConst.FullAds_Request_Success);
    }

    private void OnInterstitialShowSuccess()
    {
        Log("Ads - OnInterstitialShowSuccess");
        // Without this the routine would ask for another interstitial up to 3 s later, while this
        // one may still be on the screen.
        StopInterstitialRetry();
        Send(AnalyticsEventConst.FullAds_Show, ClickType());
        _tracker?.AddInterstitialShowCount();
    }

    private void OnInterstitialShowFailed()
    {
        Log("Ads - OnInterstitialShowFailed");
        StopInterstitialRetry();
        Send(AnalyticsEventConst.FullAds_Show_Failed);
    }

    private void OnInterstitialClosed()
    {
        Log("Ads - OnInterstitialClosed");
        StopInterstitialRetry();
        // The range check covers only the analytics, as the index may have run past the list. The
        // success callback below runs either way: for an interstitial, being closed counts as
        // being watched.
        if (iInterstitalProvider >= 0 && iInterstitalProvider < interstitialProviders.Count)
        {
            Send(AnalyticsEventConst.FullAds_Finish, ClickType());
            _tracker?.AddInterstitialFinishCount();
        }
        onIntertitialWatched?.Invoke();
    }

    private void OnInterstitialRewareded() => Log("Ads - OnInterstitialRewareded");

    private void OnInterstitialClicked()
    {
        Log("Ads - OnInterstitialClicked");
        Send(AnalyticsEventConst.FullAds_Click);
        _tracker?.AddInterstitialClickCount();
    }

    // ---- Rewarded videos ------------------------------------------------------------------

    public void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed)
    {
        clickShowAdsType = ClickShowAdsType.RewardVideoAds;
        Send(AnalyticsEventConst.VideoAds_Show_Ready);
        // One video at a time: the earlier request keeps its callbacks.
        if (openingRewardVideo) return;
        onRewardVideoFailed = onFailed;
        onRewardVideoWatched = onWatched;
        typeReward = type;
        // Opens the guard in ReportRewardFailure for the new request; left true from an earlier
        // failure, it would silence this one.
        _rewardFailureReported = false;
        if (rewardVideoProviders.Count == 0)
        {
            Log("Ads - There is no rewarded video provider");
            return;
        }
        Send(AnalyticsEventConst.VideoAds_Request);
        // Set before the provider is called, because its events can arrive within that call and
        // their handlers test this flag.
        openingRewardVideo = true;
        Send(AnalyticsEventConst.VideoAds_Click, Reward());
        _tracker?.AddRewardVideoClickCount();
        Log("Ads - Opening rewarded video from " + rewardVideoProviders[0].Name());
        iRewardVideoProvider = 0;
        rewardVideoProviders[0].ShowRewardVideo();
        // The new number makes a routine of an older request end without effect. For example, a
        // routine started with 4 finds 5 after its wait and stops.
        indexTimeout++;
        StopRewardTimeOut();
        TimeOutRewardAdsRoutine = StartCoroutine(TimeOutVideoReward(indexTimeout));
    }

    /// <summary>
    /// Ends a rewarded request that has not opened within 3 s. The wait covers the whole request:
    /// passing to the next provider does not restart it. It is also how a caller learns that no
    /// video was ready, since the not-ready event only goes to analytics: not ready at 0 s, failure
    /// callback at 3 s.
    /// </summary>
    private IEnumerator TimeOutVideoReward(int countIndex)
    {
        indexTimeout = countIndex;
        yield return new WaitForSeconds(TimeOutSeconds);
        if (indexTimeout != countIndex) yield break;
        // This routine is ending by itself, so the handle is dropped and StopRewardTimeOut has
        // nothing to stop.
        TimeOutRewardAdsRoutine = null;
        Log("Ads - Loading rewarded video time out " + openingRewardVideo + " isOpen " + openingRewardVideo + " callback " + Describe(onRewardVideoFailed));
        Send(AnalyticsEventConst.FullAds_Request_Failed, Error("Time out"));
        if (!openingRewardVideo) yield break;
        if (onRewardVideoFailed is not null)
        {
            ReportRewardFailure();
            Send(AnalyticsEventConst.VideoAds_Request_Failed);
        }
        openingRewardVideo = false;
    }

    private void StopRewardTimeOut()
    {
        if (TimeOutRewardAdsRoutine is null) return;
        StopCoroutine(TimeOutRewardAdsRoutine);
        TimeOutRewardAdsRoutine = null;
    }

    /// <summary>
    /// Shared by the time-out and the early close, either of which may come first. The flag is set
    /// before the callback runs, so a callback that leads back here cannot run twice.
    /// </summary>
    private void ReportRewardFailure()
    {
        if (_rewardFailureReported) return;
        _rewardFailureReported = true;
        onRewardVideoFailed?.Invoke();
    }

    private void OnRewardVideoOpened()
    {
        Log("Ads - OnRewardVideoOpened");
        // Needed when the video opens after the time-out has cleared the flag: without it the
        // reward event would be ignored. In that case the failure has been reported already, and
        // an early close does not report it again.
        openingRewardVideo = true;
        StopRewardTimeOut();
        Send(AnalyticsEventConst.VideoAds_Show, RewardAndClickType());
        _tracker?.AddRewardVideoShowCount();
    }

    private void OnRewardedVideoAdStarted()
    {
        Log("Ads - OnRewardedVideoAdStarted");
        Send(AnalyticsEventConst.VideoAds_Show, RewardAndClickType());
        _tracker?.AddRewardVideoShowCount();
    }

    private void OnRewardedVideoAvailabilityChanged() => Log("Ads - OnRewardedVideoAvailabilityChanged");

    /// <summary>
    /// The end of playback grants nothing: openingRewardVideo stays true until the reward event or
    /// the close decides the outcome.
    /// </summary>
    private void OnRewardedVideoAdEnded()
    {
        Log("Ads - OnRewardedVideoAdEnded");
        StopRewardTimeOut();
        Send(AnalyticsEventConst.VideoAds_End);
    }

    private void OnRewardVideoWatched()
    {
        Log("Ads - on reward video watched " + ProviderName(rewardVideoProviders, iRewardVideoProvider));
        StopRewardTimeOut();
        if (!openingRewardVideo) return;
        openingRewardVideo = false;
        // The flag and the field are cleared before the call, so the callback may itself ask for
        // another video: that request is accepted, and its own callback is not wiped afterwards.
        // It also means that a repeated reward event pays nothing.
        var watched = onRewardVideoWatched;
        onRewardVideoWatched = null;
        watched?.Invoke();
        Send(AnalyticsEventConst.VideoAds_Finish, RewardAndClickType());
        _tracker?.AddRewardVideoFinishCount();
    }

    private void OnRewardVideoClosed()
    {
        Log("Ads - OnRewardVideoClosed");
        StopRewardTimeOut();
        // Closed before the reward came: the player gave up on the video, and the caller hears of it.
        if (openingRewardVideo) ReportRewardFailure();
        // Cleared with or without a reward, so that the next ShowRewardVideo is let through.
        openingRewardVideo = false;
    }

    private void OnRewardedVideoAdShowFailed()
    {
        Log("Ads - Cannot open rewarded video from " + ProviderName(rewardVideoProviders, iRewardVideoProvider));
        iRewardVideoProvider++;
        // With two providers, the first failure makes the index 1 and the second provider is asked
        // for the same request, with the callbacks and the running time-out unchanged.
        if (iRewardVideoProvider < rewardVideoProviders.Count)
        {
            var next = rewardVideoProviders[iRewardVideoProvider];
            Log("Ads - Try to open rewarded video from " + next.Name());
            next.ShowRewardVideo();
        }
        else if (openingRewardVideo)
        {
            Send(AnalyticsEventConst.VideoAds_Show_Failed);
            openingRewardVideo = false;
        }
    }

    private void EventVideoAds_Show_NotReady() => Send(AnalyticsEventConst.VideoAds_Show_NotReady);

    private void OnRewardVideoClicked()
    {
        Log("Ads - OnRewardVideoClicked");
        Send(AnalyticsEventConst.VideoAds_Click, Reward());
        _tracker?.AddRewardVideoClickCount();
    }

    // ---- Banners --------------------------------------------------------------------------

    public void ShowBannerAds(ClickShowAdsType type, AdsBannerPosition position, Action? onWatched, Action? onFailed)
    {
        // The callbacks are replaced even when there is no provider to ask. Banners go through the
        // first entry of the rewarded list, so they too depend on the set-up having finished.
        onBannerWatched = onWatched;
        onBannerFailed = onFailed;
        if (rewardVideoProviders.Count == 0) return;
        rewardVideoProviders[0].ShowbannerAds(new AdsBannerSize(350, 100), position);
    }

    public void ShowBannerAdsPlacement(ClickShowAdsType type, AdsBannerPosition position, string placement, Action? onWatched, Action? onFailed)
    {
        onBannerWatched = onWatched;
        onBannerFailed = onFailed;
        if (rewardVideoProviders.Count == 0) return;
        rewardVideoProviders[0].ShowBannerAdsPlacement(new AdsBannerSize(350, 100), position, placement);
    }

    public void HideBannerAds()
    {
        if (rewardVideoProviders.Count == 0) return;
        rewardVideoProviders[0].HideBannerAds();
    }

    public void DestroyBannerAds()
    {
    }

    private void OnBannerOpen()
    {
    }

    private void OnBannerWatched() => onBannerWatched?.Invoke();

    /// <summary>
    /// A banner counts as shown once it has loaded; there is no separate show event.
    /// </summary>
    private void OnBannerAdLoaded()
    {
        Send(AnalyticsEventConst.bannerads_show);
        _tracker?.AddBannerAdsShowCount();
    }

    private void OnBannerAdClicked()
    {
        Log("Ads - OnBannerAdClicked");
        Send(AnalyticsEventConst.bannerads_click);
        _tracker?.AddBannerAdsClickCount();
    }

    private void OnBannerAdLoadFailed() => onBannerFailed?.Invoke();

    private void OnBannerAdLeftAppApplication()
    {
    }

    private void OnBannerAdScreenDismissed()
    {
    }

    private void OnBannerAdScreenPresented()
    {
    }

    // ---- Reporting ------------------------------------------------------------------------

    private static void Log(string text) => Development.Log(text, DevLogLevel.Info);

    private static void Send(string eventName, Dictionary<string, object?>? parameters = null)
        => AnalyticService.Instance.LogEvent(eventName, parameters, Destinations);

    private static Dictionary<string, object?> Error(string text) => new(1) { ["Error"] = text };

    private Dictionary<string, object?> ClickType() => new(1) { ["ClickType"] = AdTexts.Of(clickShowAdsType) };

    private Dictionary<string, object?> Reward() => new(1) { ["reward"] = AdTexts.Of(typeReward) };

    private Dictionary<string, object?> RewardAndClickType()
    {
        allParamsDics.Clear();
        allParamsDics["reward"] = AdTexts.Of(typeReward);
        allParamsDics["ClickType"] = AdTexts.Of(clickShowAdsType);
        return allParamsDics;
    }

    /// <summary>
    /// The index may equal the count after the last provider has failed; the log then gets an empty
    /// name instead of an exception.
    /// </summary>
    private static string ProviderName(List<AdsProvider> providers, int index)
        => index >= 0 && index < providers.Count ? providers[index].Name() : "";

    /// <summary>
    /// For a static method Target is null and the text begins with the dot, as in ".OnFailed".
    /// </summary>
    private static string Describe(Action? callback)
        => callback is null ? "" : (callback.Target?.GetType().Name + "." + callback.Method.Name);
}
