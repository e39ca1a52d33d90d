namespace Norvessa.Utils;

/// <summary>Per-device identifiers.</summary>
public static class SystemHelper
{
    public const string DevicePrefKey = "DEVICE_ID_PREF";

    private static string? _deviceId;
    private static string? _networkId;

    /// <summary>"anr_" and the installation's identifier without dashes, in lower case; "Default" when it cannot be had.</summary>
    public static string deviceUniqueID
    {
        get
        {
            if (_deviceId is null)
            {
                try
                {
                    _deviceId = ("ANR_" + DeviceIdentity.Get()).Replace("-", "").ToLowerInvariant();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    _deviceId = "Default";
                    Debug.LogError("SG Can't not get DeviceID " + ex.Message);
                }
            }
            return _deviceId;
        }
    }

    public static string deviceNetworkUniqueID => _networkId ??= deviceUniqueID;

    /// <summary>Replaces the cached identifier and stores it in the settings (which this class never reads back).</summary>
    public static void SetNewDeviceId(string deviceId)
    {
        _deviceId = deviceId;
        PlayerPrefs.SetString(DevicePrefKey, deviceId);
    }

    public static void ChangeNetworkIdForTesting(string testDeviceId) => _networkId = testDeviceId;

    internal static void ResetForTests()
    {
        _deviceId = null;
        _networkId = null;
    }
}
