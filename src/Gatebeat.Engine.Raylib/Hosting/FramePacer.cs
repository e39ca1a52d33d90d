using System.Diagnostics;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Holds the window to the game's frame rate on a fixed timetable: frame k is due at start + k
/// periods, so a frame that starts late (the sleep before it overran, the machine was busy) is
/// made up by a shorter wait before the next one, and the rate comes out at the target on
/// average. Waiting "the rest of this frame's period" after each frame, as a plain limiter
/// does, loses every overrun for good: on a busy machine that is a few frames a second. After
/// a stall longer than a few periods the timetable starts afresh instead of rushing to catch up.
/// The price is that input is read before the wait rather than after it, up to a period older
/// when the frame is drawn; at 50 frames a second that is a few milliseconds.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How far ahead of the deadline the sleep ends; the rest is spun away, for precision.</summary>
    private const double SpinSeconds = 0.0015;

    /// <summary>Periods a frame may fall behind before the timetable starts again from now.</summary>
    private const int MaxBehind = 3;

    private readonly Func<double> _clock;
    private readonly Action<double> _sleep;
    private double _period;
    private double _next = double.NaN;

    /// <param name="clock">Seconds from any fixed start; a stopwatch when absent.</param>
    /// <param name="sleep">Sleeps about that many seconds; the thread's sleep when absent.</param>
    public FramePacer(Func<double>? clock = null, Action<double>? sleep = null)
    {
        if (clock is null)
        {
            var sw = Stopwatch.StartNew();
            clock = () => sw.Elapsed.TotalSeconds;
        }
        _clock = clock;
        _sleep = sleep ?? (s => Thread.Sleep(TimeSpan.FromSeconds(s)));
    }

    /// <summary>Frames a second to hold to; 0 or less runs as fast as frames go.</summary>
    public int TargetFrameRate
    {
        set
        {
            double period = value > 0 ? 1.0 / value : 0;
            if (period == _period) return;
            _period = period;
            _next = double.NaN;
        }
    }

    /// <summary>True when a rate is held; false runs as fast as frames go.</summary>
    public bool Paces => _period > 0;

    /// <summary>Waits until the next frame is due (called once a frame, after it is shown).</summary>
    public void Wait()
    {
        if (_period <= 0) return;
        double now = _clock();
        // The first frame, and the first after a stall, start a new timetable: due now, no wait.
        _next = double.IsNaN(_next) || now - _next > MaxBehind * _period ? now : _next + _period;
        double left = _next - now;
        if (left > SpinSeconds) _sleep(left - SpinSeconds);
        while (_clock() < _next) Thread.SpinWait(64);
    }
}
