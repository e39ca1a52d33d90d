/*
 * Turns provider calls into static plug-in calls chosen by class and method name. The helper calls
 * ActiveEngine first, then runs Initialize as a coroutine; shows follow on request. Plug-in
 * answers come back as text messages to the helper's LogEvent, not through this class.
 */
using System.Collections;

namespace Norvessa.CrossPromotion;

/// <summary>The house-ads provider over the maker's plug-in class, reached through the plug-in bridge.</summary>
public class InHouseCrossPromotionAndroid : InHouseCrossPromotionProvider
{
    public const string NAME = "CrossPromotion";
    /// <summary>
    /// The desktop plug-in compares this text exactly and throws on any other class name.
    /// </summary>
    public const string PackageClassName = "com.norvessa.inhouseads2.InHouseAdsPlugin";

    public bool initialized;
    /// <summary>
    /// Null until Initialize runs; the show methods use _bridge and don't depend on it.
    /// </summary>
    public IJavaPluginBridge? javaClass;

    private readonly InHouseCrossPromotionHelper _helper;
    private readonly IJavaPluginBridge _bridge;

    public InHouseCrossPromotionAndroid(InHouseCrossPromotionHelper helper, IJavaPluginBridge bridge)
    {
        _helper = helper;
        _bridge = bridge;
    }

    public override string Name() => NAME;

    public override void ActiveEngine(string param) => _bridge.CallStaticInt(PackageClassName, "ActiveEngine", param);

    public override IEnumerator Initialize()
    {
        Debug.Log("[CrossPromotion: ] Init 0 ");
        initialized = false;
        try
        {
            Debug.Log("[CrossPromotion: ] Init ");
            javaClass = _bridge;
            javaClass.CallStatic(PackageClassName, "SetAdsId", _helper.GetAdsId());
            // Comes after SetAdsId; if that call throws, this one is skipped.
            javaClass.CallStatic(PackageClassName, "InitialAds", _helper.GetSecretKey());
        }
        catch (Exception)
        {
            // A plug-in that cannot start still leaves the module usable; its shows answer with errors.
        }
        OnEnabled();
        // Set even when the plug-in calls threw, so readiness means that the start was attempted,
        // not that an ad is loaded.
        initialized = true;
        // The only yield, so everything above runs in the coroutine's first step and readiness
        // doesn't wait for this second.
        yield return new WaitForSeconds(1f);
    }

    public override void OnApplicationPaused(bool isPaused)
    {
    }

    public override void OnEnabled()
    {
    }

    public override void ShowInterstitial()
    {
        Debug.Log("[CrossPromotion: ] show intertitial ads ");
        // Returns before the result is known; LogEvent later completes the callback the helper
        // stored.
        _bridge.CallStatic(PackageClassName, "ShowIntertitialAds");
    }

    public override void ShowRewardVideo()
    {
        Debug.Log("[CrossPromotion: ] show reward video ads ");
        _bridge.CallStatic(PackageClassName, "ShowRewardAds");
    }

    public override void ShowBanner()
    {
        Debug.Log("[CrossPromotion: ] show banner ads ");
        _bridge.CallStatic(PackageClassName, "ShowBannerAds");
    }

    public override bool IsInterstitialReady() => initialized;

    public override bool IsRewardVideoReady() => initialized;
}
