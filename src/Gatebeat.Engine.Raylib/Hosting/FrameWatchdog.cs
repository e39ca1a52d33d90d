using System.Diagnostics;
using System.Globalization;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Watches the window's frames from a thread of its own. A frame still running after a few
/// seconds (a graphics driver stuck finishing it, a blocking call on the main thread) is
/// reported once while it lasts, with the step the frame was in and what it drew, and again
/// when it ends; a stuck frame leaves a line in the log instead of a silent, frozen window.
/// The main thread only writes a few fields per frame, so watching costs it nothing.
/// </summary>
public sealed class FrameWatchdog : IDisposable
{
    private readonly double _threshold;
    private readonly Action<string> _report;
    private readonly Func<double> _clock;
    private readonly Func<string>? _describe;
    private readonly Thread? _thread;
    private readonly ManualResetEventSlim _stop = new();
    private readonly object _gate = new();
    private long _frame;
    private double _frameStart = double.NaN;
    private string _step = "";
    private long _reportedFrame = -1;

    /// <param name="thresholdSeconds">How long a frame may run before it is reported.</param>
    /// <param name="report">Where reports go (the log); called on the watching thread.</param>
    /// <param name="describe">What the frame drew, asked for only when a report is made.</param>
    /// <param name="clock">Seconds from any fixed start; a stopwatch when absent.</param>
    /// <param name="watch">False leaves the checks to the caller's <see cref="Check"/> (tests).</param>
    public FrameWatchdog(double thresholdSeconds, Action<string> report, Func<string>? describe = null, Func<double>? clock = null, bool watch = true)
    {
        _threshold = thresholdSeconds;
        _report = report;
        _describe = describe;
        if (clock is null)
        {
            var sw = Stopwatch.StartNew();
            clock = () => sw.Elapsed.TotalSeconds;
        }
        _clock = clock;
        if (!watch) return;
        _thread = new Thread(Watch) { IsBackground = true, Name = "frame watchdog" };
        _thread.Start();
    }

    /// <summary>A frame starts; <paramref name="step"/> names what it does first.</summary>
    public void BeginFrame(string step)
    {
        lock (_gate)
        {
            _frame++;
            _frameStart = _clock();
            _step = step;
        }
    }

    /// <summary>The frame moves on to <paramref name="step"/> (a constant string: nothing is allocated).</summary>
    public void Step(string step)
    {
        lock (_gate) _step = step;
    }

    /// <summary>The frame is over; a frame that was reported as slow says how long it took in the end.</summary>
    public void EndFrame()
    {
        long frame;
        double took;
        bool wasReported;
        lock (_gate)
        {
            frame = _frame;
            took = _clock() - _frameStart;
            wasReported = _reportedFrame == frame;
            _frameStart = double.NaN;
        }
        if (wasReported)
            _report(string.Format(CultureInfo.InvariantCulture, "Frame {0} ended after {1:0.0} s.", frame, took));
    }

    /// <summary>Reports the running frame when it has passed the threshold and was not reported yet.</summary>
    public void Check()
    {
        long frame;
        double took;
        string step;
        lock (_gate)
        {
            if (double.IsNaN(_frameStart) || _reportedFrame == _frame) return;
            took = _clock() - _frameStart;
            if (took < _threshold) return;
            _reportedFrame = frame = _frame;
            step = _step;
        }
        string drew = "";
        if (_describe is not null)
        {
            try
            {
                drew = " " + _describe();
            }
            catch (Exception ex)
            {
                drew = " (what it drew is unknown: " + ex.Message + ")";
            }
        }
        _report(string.Format(CultureInfo.InvariantCulture, "Frame {0} has taken {1:0.0} s so far, while {2}.{3}", frame, took, step, drew));
    }

    private void Watch()
    {
        var interval = TimeSpan.FromSeconds(Math.Clamp(_threshold / 4, 0.05, 1.0));
        while (!_stop.Wait(interval))
        {
            try
            {
                Check();
            }
            catch (Exception ex)
            {
                // The watchdog must never be what brings the game down.
                Console.Error.WriteLine("frame watchdog: " + ex.Message);
            }
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
