// Stand-ins for the parts of the ad orchestrator and of analytics that the start-up and the
// developer console call, until the real ones land. Delete this file when they do: every call
// site already uses the real operations' names and arguments.
using Norvessa.Utils;

public static class PendingAdHelperOperations
{
    public static void Initialize(this AdHelper adHelper, string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        Development.Log("Ads - Initializing IronSource:", DevLogLevel.Warning);
    }

    public static void ShowBannerAds(this AdHelper adHelper, int type, AdsBannerPosition position, Action? onWatched, Action? onFailed)
        => Development.Log("Ads - There is no banner provider");

    public static void HideBannerAds(this AdHelper adHelper)
    {
    }
}

public enum AdsBannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}

public class UserPropertiesTracker : MonoBehaviour
{
    private static UserPropertiesTracker? instance;

    public static UserPropertiesTracker Instance
    {
        get
        {
            if (instance is null || !instance)
            {
                var go = new GameObject(nameof(UserPropertiesTracker));
                EngineObject.DontDestroyOnLoad(go);
                instance = go.AddComponent<UserPropertiesTracker>();
            }
            return instance;
        }
    }

    public int GetCachedInt(string key) => PlayerPrefs.GetInt(key, 0);

    public float GetCachedFloat(string key) => PlayerPrefs.GetFloat(key, 0f);
}

public class AppsFlyerService : MonoBehaviour
{
    private static AppsFlyerService? instance;

    public static AppsFlyerService Instance
    {
        get
        {
            if (instance is null || !instance)
            {
                var go = new GameObject(nameof(AppsFlyerService));
                EngineObject.DontDestroyOnLoad(go);
                instance = go.AddComponent<AppsFlyerService>();
            }
            return instance;
        }
    }

    public void Init() => Debug.Log("Appsflyer Init:");
}
