namespace Norvessa.Utils;

/// <summary>
/// The single entry through which the game asks for advertisements. No ad provider is set up
/// yet, so every request stops at the no-provider step: it is logged and nothing is called back.
/// </summary>
public class AdHelper : MonoBehaviour
{
    private static AdHelper? instance;

    public RewardType typeReward;
    public bool openingRewardVideo;
    public ClickShowAdsType clickShowAdsType = ClickShowAdsType.RewardVideoAds;
    public Action? onRewardVideoFailed;
    public Action? onRewardVideoWatched;
    public Action? onIntertitialFailed;
    public Action? onIntertitialWatched;
    public int indexIntertitialAdsRetry;

    /// <summary>The registered instance; none (with an error in the log) before one is created.</summary>
    public static AdHelper Instance
    {
        get
        {
            if (instance is null || !instance) Debug.LogError("Adhelper instance is null, is this an error?");
            return instance!;
        }
    }

    protected override void Awake()
    {
        if (instance is not null && instance)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ShowInterstitial(Action? successCallback, Action? failCallback, ClickShowAdsType clickShowAdsType)
    {
        Development.Log("Ads - Trigger interstitial", DevLogLevel.Info);
        this.clickShowAdsType = clickShowAdsType;
        onIntertitialWatched = successCallback;
        onIntertitialFailed = failCallback;
        indexIntertitialAdsRetry = 0;
        Development.Log("Ads - There is no interstitial provider", DevLogLevel.Info);
    }

    public void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed)
    {
        clickShowAdsType = ClickShowAdsType.RewardVideoAds;
        if (openingRewardVideo) return;
        onRewardVideoFailed = onFailed;
        onRewardVideoWatched = onWatched;
        typeReward = type;
        Development.Log("Ads - There is no rewarded video provider", DevLogLevel.Info);
    }
}
