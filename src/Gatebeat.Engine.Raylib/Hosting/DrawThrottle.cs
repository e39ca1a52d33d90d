namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Decides, frame by frame, whether the window draws. A software rasteriser spends most of a
/// frame drawing, so a window nobody looks at (unfocused: a few frames a second; minimised:
/// none) or a screen at rest (nothing touched for <see cref="RestAfterSeconds"/>: the game's
/// rest rate) draws less while the game itself goes on updating at the full rate.
/// </summary>
public sealed class DrawThrottle
{
    /// <summary>Frames a second an unfocused window draws.</summary>
    public const int BackgroundFrameRate = 5;

    /// <summary>Seconds without input before a screen counts as at rest.</summary>
    public const double RestAfterSeconds = 2.0;

    private double _lastInput = double.NegativeInfinity;
    private double _lastDraw = double.NegativeInfinity;

    /// <summary>True when the last frame asked about was drawn at a lowered rate (or not at all).</summary>
    public bool Throttled { get; private set; }

    /// <summary>Notes input at <paramref name="now"/>: the rest ends at once.</summary>
    public void Input(double now) => _lastInput = now;

    /// <param name="now">Seconds on the host's clock.</param>
    /// <param name="minimised">The window is minimised: nothing to draw into.</param>
    /// <param name="focused">The window has the focus.</param>
    /// <param name="fullRateInBackground">The player asked for the full rate whatever the focus.</param>
    /// <param name="restFrameRate">The game's rate at rest; 0 never rests.</param>
    public bool ShouldDraw(double now, bool minimised, bool focused, bool fullRateInBackground, int restFrameRate)
    {
        int rate = 0;
        if (!fullRateInBackground && minimised)
        {
            Throttled = true;
            return false;
        }
        if (!fullRateInBackground && !focused) rate = BackgroundFrameRate;
        if (restFrameRate > 0 && now - _lastInput >= RestAfterSeconds && (rate == 0 || restFrameRate < rate)) rate = restFrameRate;
        Throttled = rate > 0;
        // Half a millisecond of slack, so that a frame a hair early on the timetable is not put off a whole frame.
        if (rate > 0 && now - _lastDraw < 1.0 / rate - 0.0005) return false;
        _lastDraw = now;
        return true;
    }
}
