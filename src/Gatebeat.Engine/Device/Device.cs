namespace Gatebeat.Engine;

/// <summary>The device services of the current runtime (headless ones when the host gave none).</summary>
public static class Device
{
    public static IDeviceServices Services
    {
        get
        {
            var services = EngineRuntime.Current.Services;
            var found = services.Find<IDeviceServices>();
            if (found is not null) return found;
            var headless = new HeadlessDeviceServices();
            services.Set<IDeviceServices>(headless);
            return headless;
        }
    }
}

/// <summary>Memory and other facts of the machine.</summary>
public static class SystemInfo
{
    public static int systemMemorySize => Device.Services.SystemMemorySizeMb;
}

/// <summary>Hand-held feedback.</summary>
public static class Handheld
{
    public static void Vibrate() => Device.Services.Vibrate();
}

/// <summary>Graphics quality levels; the renderer reads the current one.</summary>
public static class QualitySettings
{
    private static int _level = 1;

    public static string[] names { get; } = { "Low", "High" };

    public static event Action<int>? LevelChanged;

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, names.Length - 1);
        if (clamped == _level) return;
        _level = clamped;
        LevelChanged?.Invoke(_level);
    }
}
