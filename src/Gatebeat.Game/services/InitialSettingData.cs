namespace Norvessa.Utils;

/// <summary>
/// The build settings, read from BuildGame/BuildSetting.json. A key that is absent keeps the value
/// below; keys not listed here are ignored. The keys are application keys of outside services and
/// are never written to the log.
/// </summary>
[Serializable]
public class InitialSettingData
{
    /// <summary>Application key of the ad network, handed to the ad orchestrator.</summary>
    public string ironsrc_android_key = "";

    public string ironsrc_ios_key = "";

    /// <summary>Start the ad network's banner unit.</summary>
    public bool is_banner_active = true;

    /// <summary>Start the rewarded-video unit 2 s after the interstitial unit instead of with it.</summary>
    public bool is_intertitial_reward_active = true;

    /// <summary>Developer key of the attribution service.</summary>
    public string appsflyer_dev_key = "";

    public string appsflyer_ios_itune_app_id = "";

    /// <summary>Not read: the attribution service starts in any case.</summary>
    public bool enable_appsflyer = true;

    /// <summary>Switches the development log and the start-up log on or off.</summary>
    public bool enable_log_analytics = true;

    public string ios_team_developer_id = "";
}
