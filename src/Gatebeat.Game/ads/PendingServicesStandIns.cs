using System.Collections;
using Norvessa.Utils;

// ---------------------------------------------------------------------------------------------
// STAND-IN FOR THE SERVICE START-UP, until the real one lands on main.
// It is the one place that starts the ad orchestrator and the attribution destination today;
// the start-up of the services branch replaces this whole file (delete it at that merge).
// ---------------------------------------------------------------------------------------------

namespace Norvessa.Utils
{
    /// <summary>The build settings (BuildGame/BuildSetting.json); a key that is absent keeps its initial value.</summary>
    public class InitialSettingData
    {
        public string ironsrc_android_key = "";
        public string ironsrc_ios_key = "";
        public bool is_banner_active = true;
        public bool is_intertitial_reward_active = true;
        public string appsflyer_dev_key = "";
        public string appsflyer_ios_itune_app_id = "";
        public bool enable_appsflyer = true;
        public bool enable_log_analytics = true;
        public string ios_team_developer_id = "";
    }
}

/// <summary>Minimal start-up: reads the build settings and, 0.1 s after its start, starts ads and attribution.</summary>
public class GameInitialManager : SingletonMono<GameInitialManager>
{
    public const string SettingsFileName = "BuildSetting.json";

    /// <summary>Folder of the build settings; the one beside the executable when empty.</summary>
    public string buildGameDirectory = "";

    private InitialSettingData? initSettingData;

    public InitialSettingData? InitSettingData => initSettingData;

    protected override void Start()
    {
        string dir = buildGameDirectory.Length > 0 ? buildGameDirectory : GameContent.DefaultBuildGameDirectory;
        string path = Path.Combine(dir, SettingsFileName);
        try
        {
            // Until the real start-up brings its settings file, a missing file means the initial values.
            initSettingData = File.Exists(path) ? JsonUtility.FromJson<InitialSettingData>(File.ReadAllText(path)) : new InitialSettingData();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Debug.LogError("Nor GameInitialManager Exception:" + ex.Message);
            initSettingData = null;
        }
        StartCoroutine(RoutineInitService());
    }

    private IEnumerator RoutineInitService()
    {
        yield return new WaitForSeconds(0.1f);
        if (initSettingData is null) yield break;
        Development.SetActiveLog(initSettingData.enable_log_analytics);
        // The desktop analytics module has no dependency check to wait for.
        var firebase = FirebaseManager.Instance;
        DontDestroyOnLoad(firebase.gameObject);
        firebase.isFirebaseAnalyticInitSuccess = true;
        AdHelper.Instance.Initialize(initSettingData.ironsrc_android_key, UserPropertiesTracker.Instance);
        AppsFlyerService.Instance.Init();
    }
}
