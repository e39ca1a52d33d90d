namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Where the game view sits inside the window, in whole pixels. The game fills the whole window
/// (<see cref="Whole"/>) and lays itself out for its shape; <see cref="Fit"/> gives the largest
/// rectangle of a reference aspect that fits, centred, for a view that must keep one.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The whole window.</summary>
    public static Letterbox Whole(int windowWidth, int windowHeight) => new(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));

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
