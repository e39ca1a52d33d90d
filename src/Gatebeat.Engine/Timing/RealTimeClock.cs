using System.Diagnostics;

namespace Gatebeat.Engine.Timing;

/// <summary>
/// Real time, from the machine's high-resolution counter: seconds since the clock was made. What
/// a run measures real time with (a stall of the process shows at its length); nothing that
/// reaches the game of a headless run may depend on it.
/// </summary>
public sealed class RealTimeClock : IClockSource
{
    private readonly Func<long> _ticks;
    private readonly double _secondsPerTick;
    private readonly long _start;

    /// <param name="ticks">The counter (the stopwatch's when absent).</param>
    /// <param name="ticksPerSecond">Its frequency.</param>
    public RealTimeClock(Func<long>? ticks = null, long ticksPerSecond = 0)
    {
        _ticks = ticks ?? Stopwatch.GetTimestamp;
        long frequency = ticks is null ? Stopwatch.Frequency : ticksPerSecond;
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond));
        _secondsPerTick = 1.0 / frequency;
        _start = _ticks();
    }

    public double CurrentTime => (_ticks() - _start) * _secondsPerTick;

    public double Rate => 1.0;

    public bool IsRunning => true;
}
