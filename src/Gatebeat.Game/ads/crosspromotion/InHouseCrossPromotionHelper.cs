using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Norvessa.Utils;

namespace Norvessa.CrossPromotion;

/// <summary>
/// Front door of the cross-promotion module: collects the device and app facts into an
/// activation text, starts the plug-in, shows house ads on request and turns the plug-in's
/// callback texts into the callers' completion callbacks. Nothing starts it but
/// <see cref="Initialize"/>.
/// </summary>
public class InHouseCrossPromotionHelper : SingletonMono<InHouseCrossPromotionHelper>
{
    public const string ProviderKey = "Crosspromotion";

    public bool isShowLog = true;
    public string iosSecretKey = "";
    public string androidSecretKey = "";
    public bool initialized;
    public string advertisingId = "";
    public List<string> adsProviders = new() { ProviderKey };
    public Dictionary<string, InHouseCrossPromotionProvider> adsProvidersMap = new();
    public List<InHouseCrossPromotionProvider> interstitialProviders = new();
    public Action? OnIntertitialInitEvent;
    public Action? OnRewardVideoInitEvent;
    public Action<bool>? OnIntertitialClosedEvent;
    public Action<bool>? OnRewardVideoClosedEvent;
    public Action<bool>? OnBannerClosedEvent;

    /// <summary>The plug-in bridge: the runtime's (a test's double), else the desktop stand-in.</summary>
    internal IJavaPluginBridge Bridge => EngineRuntime.Current.Services.Find<IJavaPluginBridge>() ?? new DesktopCrossPromotionPlugin(gameObject.name);

    /// <summary>Where the advertising identifier comes from; the tests replace it.</summary>
    internal Func<string> AdvertisingIdSource { get; set; } = AdvertisingId.Get;

    /// <summary>Where the local address comes from; the tests replace it.</summary>
    internal Func<string> LocalAddressSource { get; set; } = IPManager.GetLocalIPAddress;

    protected override void Start() => DontDestroyOnLoad(gameObject);

    public string GetSecretKey() => RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? iosSecretKey : androidSecretKey;

    public string GetAdsId() => advertisingId;

    public void Initialize()
    {
        if (!initialized)
        {
            initialized = true;
            if (androidSecretKey.Length == 0 && iosSecretKey.Length == 0)
            {
                var keys = CrossPromotionKeys.LoadShipped();
                androidSecretKey = keys.androidSecretKey;
                iosSecretKey = keys.iosSecretKey;
            }
            DoOnMainThread.Instance.Initial();
            var bridge = Bridge;
            if (adsProviders.Contains(ProviderKey)) adsProvidersMap[ProviderKey] = new InHouseCrossPromotionAndroid(this, bridge);
            foreach (var name in adsProviders)
                if (adsProvidersMap.TryGetValue(name, out var p)) interstitialProviders.Add(p);
        }
        StartCoroutine(RequestAdvertisingId());
    }

    /// <summary>The identifier arrives on a later frame, as the platform's answer would.</summary>
    private IEnumerator RequestAdvertisingId()
    {
        yield return null;
        advertisingId = AdvertisingIdSource() ?? "";
        if (advertisingId.Length == 0) yield break;
        if (interstitialProviders.Count == 0) yield break;
        string text;
        try
        {
            text = ActivationText();
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Debug.LogError(ex.Message);
            yield break;
        }
        // The text holds the secret key: it goes to the plug-in only, never to the log.
        interstitialProviders[0].ActiveEngine(text);
        foreach (var provider in adsProvidersMap.Values)
        {
            Subscribe(provider);
            StartCoroutine(provider.Initialize());
        }
    }

    /// <summary>Twelve facts, each followed by ";", then two more ";".</summary>
    public string ActivationText()
    {
        string[] fields =
        [
            advertisingId,
            AppsFlyerService.ApplicationId,
            Application.version,
            "Gatebeat",
            GetSecretKey(),
            isShowLog ? "True" : "False",
            RuntimeInformation.OSArchitecture.ToString(),
            Environment.MachineName,
            "Desktop",
            RuntimeInformation.OSDescription,
            CultureInfo.CurrentUICulture.EnglishName,
            LocalAddressSource(),
        ];
        return string.Concat(fields.Select(f => f + ";")) + ";;";
    }

    private void Subscribe(InHouseCrossPromotionProvider p)
    {
        // The plug-in reports through its callback texts; the provider events carry nothing more here.
        p.OnInitIntertitialAds += () => OnIntertitialInitEvent?.Invoke();
        p.OnInitRewardAds += () => OnRewardVideoInitEvent?.Invoke();
    }

    public void ShowIntertitialAds(Action<bool>? onComplete)
    {
        OnIntertitialClosedEvent = onComplete;
        if (interstitialProviders.Count > 0) interstitialProviders[0].ShowInterstitial();
    }

    public void ShowRewardVideoAds(Action<bool>? onComplete)
    {
        OnRewardVideoClosedEvent = onComplete;
        if (interstitialProviders.Count > 0) interstitialProviders[0].ShowRewardVideo();
    }

    public void ShowRewardBannerAds(Action<bool>? onComplete)
    {
        OnBannerClosedEvent = onComplete;
        if (interstitialProviders.Count > 0) interstitialProviders[0].ShowBanner();
    }

    public InHouseCrossPromotionProvider? GetAdsProvider(string name) => adsProvidersMap.TryGetValue(name, out var p) ? p : null;

    public bool IsAdsProviderInitialized(string name) => GetAdsProvider(name)?.IsInterstitialReady() ?? false;

    /// <summary>A callback text of the plug-in.</summary>
    public void LogEvent(string eventData)
    {
        eventData ??= "";
        if (eventData == InHouseEventCallback.videoads_init) OnRewardVideoInitEvent?.Invoke();
        else if (eventData == InHouseEventCallback.videoads_end || eventData == InHouseEventCallback.videoads_close) Complete(ref OnRewardVideoClosedEvent, true);
        else if (eventData.Contains(InHouseEventCallback.videoads_error)) Fail(ref OnRewardVideoClosedEvent, eventData);
        else if (eventData == InHouseEventCallback.fullads_init) OnIntertitialInitEvent?.Invoke();
        else if (eventData == InHouseEventCallback.fullads_end || eventData == InHouseEventCallback.fullads_close) Complete(ref OnIntertitialClosedEvent, true);
        else if (eventData.Contains(InHouseEventCallback.fullads_error)) Fail(ref OnIntertitialClosedEvent, eventData);
    }

    /// <summary>Runs a completion callback once: the end and the close of one ad share it.</summary>
    private static void Complete(ref Action<bool>? callback, bool result)
    {
        var c = callback;
        callback = null;
        c?.Invoke(result);
    }

    private static void Fail(ref Action<bool>? callback, string text)
    {
        if (callback is null) return;
        Debug.LogError("ad request failed to load: " + text);
        Complete(ref callback, false);
    }
}
