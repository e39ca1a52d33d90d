namespace Gatebeat.Engine;

/// <summary>Graphics quality levels; the renderer reads the current one.</summary>
public static class QualitySettings
{
    private static int _level = 1;

    public static string[] names { get; } = { "Low", "High" };

    public static event Action<int>? LevelChanged;

    /// <summary>1 shows each frame at the display's refresh (and the frame-rate target is not used); 0 leaves the rate to <see cref="Application.targetFrameRate"/>.</summary>
    public static int vSyncCount { get; set; }

    private static float _renderScale = 1f;

    /// <summary>
    /// The share of the view's width and height the 3D scene is drawn at, then scaled up to the
    /// view (the UI is always drawn at the view's own size): 1 draws the scene whole. With
    /// <see cref="autoRenderScale"/> this is the most the host uses.
    /// </summary>
    public static float renderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>The least scale the scene is drawn at.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>True: the host lowers the scene's scale on its own while frames fall behind, and raises it again, never above <see cref="renderScale"/>.</summary>
    public static bool autoRenderScale { get; set; }

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, names.Length - 1);
        if (clamped == _level) return;
        _level = clamped;
        LevelChanged?.Invoke(_level);
    }
}
