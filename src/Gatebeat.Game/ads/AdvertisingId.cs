namespace Norvessa.Utils;

/// <summary>
/// The advertising identifier of a desktop install: a random identifier made once and kept in
/// the stored settings. The player can turn it off; then there is none (the empty text), and
/// what needs one stays inactive.
/// </summary>
public static class AdvertisingId
{
    public const string IdKey = "advertising_id";
    public const string EnabledKey = "advertising_id_enabled";

    public static bool IsEnabled => PlayerPrefs.GetInt(EnabledKey, 1) != 0;

    public static string Get()
    {
        if (!IsEnabled) return "";
        string id = PlayerPrefs.GetString(IdKey, "");
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("D");
        PlayerPrefs.SetString(IdKey, id);
        PlayerPrefs.Save();
        return id;
    }

    /// <summary>Turning it off also forgets the identifier, so that turning it on again starts a new one.</summary>
    public static void SetEnabled(bool enabled)
    {
        PlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        if (!enabled) PlayerPrefs.DeleteKey(IdKey);
        PlayerPrefs.Save();
    }
}
