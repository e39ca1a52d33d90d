using Norvessa.Utils;
using Gatebeat.Game.Analytics;

/// <summary>Starts the APPSFLYER attribution destination once per launch.</summary>
public class AppsFlyerService : MonoBehaviour
{
    /// <summary>Name of the object that receives the attribution client's conversion callbacks.</summary>
    public const string CallbackObjectName = "StartUp";

    /// <summary>Application identifier given to the attribution client.</summary>
    public const string ApplicationId = "com.gatebeat.desktop";

    private static readonly RegisteredInstance<AppsFlyerService> Registered = new("InterstitialManager instance is null, is this an error?");

    public static AppsFlyerService Instance => Registered.Get();

    protected override void Awake() => Registered.Register(this);

    protected override void OnDestroy() => Registered.Unregister(this);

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
