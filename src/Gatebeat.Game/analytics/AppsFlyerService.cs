using Gatebeat.Game.Analytics;

/// <summary>Starts the APPSFLYER attribution destination once per launch.</summary>
public class AppsFlyerService : MonoBehaviour
{
    /// <summary>Name of the object that receives the attribution client's conversion callbacks.</summary>
    public const string CallbackObjectName = "StartUp";

    /// <summary>Application identifier given to the attribution client.</summary>
    public const string ApplicationId = "com.gatebeat.desktop";

    private static AppsFlyerService? instance;

    public static AppsFlyerService Instance
    {
        get
        {
            if (instance is null || !instance) Debug.LogError("InterstitialManager instance is null, is this an error?");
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

    public void Init()
    {
        // The developer key is a secret of the build: only the fact is logged.
        Debug.Log("Appsflyer Init:");
        string devKey = FindObjectOfType<GameInitialManager>()?.InitSettingData?.appsflyer_dev_key ?? "";
        var sdk = AnalyticsSdks.AppsFlyer;
        sdk.SetDevKey(devKey);
        sdk.SetAppId(ApplicationId);
        sdk.InitSdk(devKey);
        sdk.LoadConversionData(CallbackObjectName);
        sdk.TrackAppLaunch();
        AnalyticService.Instance.IsInitAppFlyerSuccess = true;
        sdk.TrackRichEvent("af_open_session", new Dictionary<string, string> { ["af_count"] = "1" });
    }
}
