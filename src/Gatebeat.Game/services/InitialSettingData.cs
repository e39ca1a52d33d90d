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

    /// <summary>The settings of a build-settings file; absent keys keep the values above.</summary>
    public static InitialSettingData Read(BuildSettingsFile file)
    {
        var d = new InitialSettingData();
        return new InitialSettingData
        {
            ironsrc_android_key = file.String(nameof(ironsrc_android_key), d.ironsrc_android_key),
            ironsrc_ios_key = file.String(nameof(ironsrc_ios_key), d.ironsrc_ios_key),
            is_banner_active = file.Bool(nameof(is_banner_active), d.is_banner_active),
            is_intertitial_reward_active = file.Bool(nameof(is_intertitial_reward_active), d.is_intertitial_reward_active),
            appsflyer_dev_key = file.String(nameof(appsflyer_dev_key), d.appsflyer_dev_key),
            appsflyer_ios_itune_app_id = file.String(nameof(appsflyer_ios_itune_app_id), d.appsflyer_ios_itune_app_id),
            enable_appsflyer = file.Bool(nameof(enable_appsflyer), d.enable_appsflyer),
            enable_log_analytics = file.Bool(nameof(enable_log_analytics), d.enable_log_analytics),
            ios_team_developer_id = file.String(nameof(ios_team_developer_id), d.ios_team_developer_id),
        };
    }
}
