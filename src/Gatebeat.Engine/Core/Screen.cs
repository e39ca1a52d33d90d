namespace Gatebeat.Engine;

/// <summary>Size of the drawing surface in pixels, kept up to date by the host.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static bool fullScreen { get; set; }
    public static float dpi { get; internal set; } = 96f;

    /// <summary>Hosts report the window size here every frame.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
