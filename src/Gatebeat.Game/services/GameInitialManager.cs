/*
 * Brings up the game's outside services in stages, driven by the engine's callbacks. OnEnable
 * subscribes to the cloud manager's two static events, Start parses the settings text and starts
 * that manager, and a coroutine starts ads and attribution after a short wait. ServicesRig fills
 * settingJson, gmCommand and showGMAtStart right after adding the component, and Start reads them
 * once. errorConfig carries a settings failure from Start to the coroutine, which then leaves out
 * ads and attribution. The event handlers register the default configuration values and later log
 * the values in force.
 */
using System.Collections;
using Norvessa.Utils;

/// <summary>
/// Starts the outside services when the application starts: reads the build settings, starts the
/// cloud services' dependency check, and a tenth of a second later the ad orchestrator and the
/// attribution service. Owns the remote-configuration defaults and logs the remote values once a
/// fetch has completed. F1 shows and hides the developer console.
/// </summary>
public class GameInitialManager : SingletonMono<GameInitialManager>
{
    public const string SettingsFileName = "BuildSetting.json";

    /// <summary>The build settings file's text (BuildGame/BuildSetting.json); none when the file is missing.</summary>
    public string? settingJson;

    /// <summary>The developer console's object, optional.</summary>
    public GameObject? gmCommand;

    /// <summary>
    /// Null until Start has parsed the settings, and null again when that fails, so readers must
    /// allow for both.
    /// </summary>
    public InitialSettingData? initSettingData;

    /// <summary>
    /// Set by Start when the settings text is missing or cannot be parsed. If it is still false
    /// after Start, initSettingData is set, and InitialService relies on that.
    /// </summary>
    public bool errorConfig;

    /// <summary>Show the developer console once started (a launch option for testers), instead of leaving it hidden.</summary>
    public bool showGMAtStart;

    public InitialSettingData? InitSettingData => initSettingData;

    /// <summary>
    /// Logging counts as on while no settings are loaded, so the message about a broken settings
    /// file still comes out.
    /// </summary>
    public bool IsCanShowLog => initSettingData == null || initSettingData.enable_log_analytics;

    public void ShowLog(string log)
    {
        if (IsCanShowLog) Debug.LogWarning("GameInitialManager->" + log);
    }

    public void ShowGM(bool isShow)
    {
        if (gmCommand != null) gmCommand.SetActive(isShow);
    }

    /// <summary>Whether the developer console is on screen.</summary>
    public bool IsGMShown => gmCommand != null && gmCommand.activeSelf;

    /// <summary>
    /// Runs before Start, so both handlers are in place by the time Start calls Init.
    /// </summary>
    protected override void OnEnable()
    {
        FirebaseManager.onCheckFirebaseDependencyFinish += CheckFirebaseDependencyFinish;
        FirebaseManager.onRemoteConfigFetchComplete += OnRemoteConfigFetchComplete;
    }

    /// <summary>
    /// The events are static: a subscription left behind would keep this object referenced and
    /// called after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        FirebaseManager.onCheckFirebaseDependencyFinish -= CheckFirebaseDependencyFinish;
        FirebaseManager.onRemoteConfigFetchComplete -= OnRemoteConfigFetchComplete;
    }

    protected override void Start()
    {
        if (settingJson != null)
        {
            try
            {
                initSettingData = InitialSettingData.Read(BuildSettingsFile.Parse(settingJson, "BuildGame/" + SettingsFileName));
            }
            catch (GameDataException ex)
            {
                Debug.LogError("Nor GameInitialManager Exception:" + ex.Message);
                initSettingData = null;
                errorConfig = true;
            }
        }
        else
        {
            errorConfig = true;
        }
        DoOnMainThread.Instance.Initial();
        // Called whatever became of the settings; errorConfig holds back only what InitialService
        // starts.
        FirebaseManager.Instance.Init();
        StartCoroutine(RoutineInitService());
        ShowGM(false);
        if (showGMAtStart) ShowGM(true);
    }

    protected override void Update()
    {
        if (GameInput.Pressed(GameAction.Console)) ShowGM(!IsGMShown);
    }

    private IEnumerator RoutineInitService()
    {
        yield return new WaitForSeconds(0.1f);
        if (errorConfig)
        {
            ShowLog("Nor Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson");
            yield break;
        }
        InitialService();
    }

    private void InitialService()
    {
        ShowLog("GameInitialManager:InitialService");
        // Set before the calls below, so that their Development.Log lines already follow
        // enable_log_analytics. The settings cannot be null here, because RoutineInitService stops
        // earlier when errorConfig is set.
        Development.SetActiveLog(initSettingData!.enable_log_analytics);
        AdHelper.Instance.Initialize(initSettingData.ironsrc_android_key, UserPropertiesTracker.Instance);
        AppsFlyerService.Instance.Init();
        ShowLog("Finish Initilal all third party services");
    }

    /// <summary>
    /// After a false result no defaults are registered, and a key without an activated value then
    /// reads as empty text or 0.
    /// </summary>
    public void CheckFirebaseDependencyFinish(bool result)
    {
        if (result) SetDefaultValueForRemoteConfig();
    }

    public void SetDefaultValueForRemoteConfig()
    {
        Development.Log("GameInitialManager->SetDefaultValueForRemoteConfig", DevLogLevel.Warning);
        var defaults = new Dictionary<string, object>
        {
            ["nor_test_value"] = "default value",
            ["default_max_games_between_interstitial_ads"] = 1,
            ["delay_in_seconds_between_interstitial_ads"] = 2.0,
            ["variable_not_setup_in_remote_config"] = "not setup variable",
        };
        // SetDefaults replaces the whole earlier set, so the dictionary must hold every default.
        // The desktop client keeps them as text: 1 becomes "1" and 2.0 becomes "2".
        FirebaseManager.Instance.Cloud?.RemoteConfig.SetDefaults(defaults);
    }

    public void OnRemoteConfigFetchComplete(bool result)
    {
        Development.Log("GameInitialManager->OnRemoteConfigFetchComplete:" + (result ? "True" : "False"), DevLogLevel.Warning);
        var remote = FirebaseManager.Instance.Cloud?.RemoteConfig;
        string text = remote?.GetValue("nor_test_value").StringValue ?? "";
        long maxGames = remote?.GetValue("default_max_games_between_interstitial_ads").LongValue ?? 0;
        double delay = remote?.GetValue("delay_in_seconds_between_interstitial_ads").DoubleValue ?? 0;
        string notSetUp = remote?.GetValue("variable_not_setup_in_remote_config").StringValue ?? "";
        // With only the defaults above in force, the list reads "default value,1,2,not setup
        // variable"; without a cloud client it reads ",0,0,".
        Development.Log(
            "Get Remote Config ==>" + string.Join(",", text, maxGames.ToString(System.Globalization.CultureInfo.InvariantCulture), delay.ToString(System.Globalization.CultureInfo.InvariantCulture), notSetUp),
            DevLogLevel.Warning);
    }
}
