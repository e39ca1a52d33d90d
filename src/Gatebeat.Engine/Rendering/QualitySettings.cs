namespace Gatebeat.Engine;

/// <summary>Graphics quality levels; the renderer reads the current one.</summary>
public static class QualitySettings
{
    private static int _level = 1;

    public static string[] names { get; } = { "Low", "High" };

    public static event Action<int>? LevelChanged;

    /// <summary>1 shows each frame at the display's refresh (and the frame-rate target is not used); 0 leaves the rate to <see cref="Application.targetFrameRate"/>.</summary>
    public static int vSyncCount { get; set; }

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, names.Length - 1);
        if (clamped == _level) return;
        _level = clamped;
        LevelChanged?.Invoke(_level);
    }
}
