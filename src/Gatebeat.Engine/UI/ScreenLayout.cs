namespace Gatebeat.Engine;

/// <summary>The two arrangements the UI is made for.</summary>
public enum UiLayout
{
    /// <summary>The phone-shaped column, 1080 reference pixels wide.</summary>
    Portrait,

    /// <summary>A desktop window: side by side, scaled by the window's height.</summary>
    Wide,
}

/// <summary>
/// Which layout a window of a given size gets, and how a canvas of <see cref="CanvasScaleMode.ByLayout"/>
/// is scaled in it. The portrait layout fits its 1080 × 1920 reference as <see cref="CanvasScaleMode.Expand"/>
/// does; the wide one is <see cref="WideHeight"/> reference pixels tall (and at least
/// <see cref="WideMinWidth"/> wide), so a 1080-line window shows the same picture as a 720-line one,
/// larger. The window gets whichever shows the UI larger, so the wide layout never draws smaller
/// than the portrait one would in the same window.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Reference height of the wide layout: at 720 lines it draws at the portrait size of a 960-line window.</summary>
    public const float WideHeight = 1440f;

    /// <summary>The narrowest the wide layout gets in reference pixels: room for its two columns.</summary>
    public const float WideMinWidth = 2160f;

    /// <summary>The layout of the current screen.</summary>
    public static UiLayout Current => For(Screen.width, Screen.height);

    public static UiLayout For(int screenWidth, int screenHeight)
        => WideScale(screenWidth, screenHeight) > PortraitScale(Canvas.DefaultReferenceResolution, screenWidth, screenHeight) ? UiLayout.Wide : UiLayout.Portrait;

    /// <summary>Screen pixels per reference pixel and the canvas size in reference pixels, for the layout the screen gets.</summary>
    public static (float Scale, Vector2 Size) Fit(Vector2 portraitReference, int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float scale = For(screenWidth, screenHeight) == UiLayout.Wide ? WideScale(screenWidth, screenHeight) : PortraitScale(portraitReference, screenWidth, screenHeight);
        return (scale, new Vector2(w / scale, h / scale));
    }

    private static float PortraitScale(Vector2 reference, int w, int h) => MathF.Min(Math.Max(1, w) / reference.X, Math.Max(1, h) / reference.Y);

    private static float WideScale(int w, int h) => MathF.Min(Math.Max(1, h) / WideHeight, Math.Max(1, w) / WideMinWidth);
}
