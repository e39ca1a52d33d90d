namespace Norvessa.Utils;

/// <summary>
/// The development log: writes to the engine's log while its switch is on. The start-up sets
/// the switch from the build settings; it is on until then.
/// </summary>
public static class Development
{
    private static volatile bool _isActiveLog = true;

    public static bool IsActiveLog => _isActiveLog;

    public static void SetActiveLog(bool enable) => _isActiveLog = enable;

    public static void Log(string text, DevLogLevel level = DevLogLevel.Info)
    {
        if (!_isActiveLog) return;
        switch (level)
        {
            case DevLogLevel.Error:
            case DevLogLevel.Exception:
                Debug.LogError(text);
                break;
            case DevLogLevel.Warning:
                Debug.LogWarning(text);
                break;
            case DevLogLevel.Info:
                Debug.Log(text);
                break;
        }
    }
}
