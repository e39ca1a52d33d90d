namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Where the portrait game view sits inside a window of any size: the largest rectangle of the
/// reference aspect that fits, centred, in whole pixels. The bars around it stay empty.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth = ReferenceWidth, int referenceHeight = ReferenceHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double aspect = (double)referenceWidth / referenceHeight;
        int w, h;
        if ((double)windowWidth / windowHeight > aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(h * aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(w / aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A window position (origin top-left, y down) as the engine sees it: relative to the view,
    /// origin bottom-left, y up. Points over the bars fall outside 0..size.
    /// </summary>
    public Vector2 ToEngine(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);
}
