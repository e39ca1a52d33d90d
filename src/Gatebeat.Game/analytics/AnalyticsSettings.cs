namespace Gatebeat.Game.Analytics;

/// <summary>
/// The player's analytics switch, kept in the stored settings. While it is off the desktop
/// destinations record nothing at all.
/// </summary>
public static class AnalyticsSettings
{
    public const string EnabledKey = "analytics_enabled";

    public static bool IsEnabled => PlayerPrefs.GetInt(EnabledKey, 1) != 0;

    /// <summary>Stores the choice at once, so that it holds even if the game is killed afterwards.</summary>
    public static void SetEnabled(bool enabled)
    {
        PlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        PlayerPrefs.Save();
    }
}
