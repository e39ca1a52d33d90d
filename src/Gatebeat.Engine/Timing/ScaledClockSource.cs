namespace Gatebeat.Engine.Timing;

/// <summary>
/// A clock read in other seconds: a song played slowed down (a stretched copy of it) gives song
/// time as its own position times the slowing factor, and moves that much slower.
/// </summary>
public sealed class ScaledClockSource : IClockSource, IAdvancingClock, ISeekableClock
{
    private readonly IClockSource _inner;

    /// <param name="inner">The clock as it plays.</param>
    /// <param name="factor">Seconds of this clock per second of <paramref name="inner"/> (0.75 for a song slowed to 75 %).</param>
    public ScaledClockSource(IClockSource inner, double factor)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        if (!(factor > 0) || !double.IsFinite(factor)) throw new ArgumentOutOfRangeException(nameof(factor));
        Factor = factor;
    }

    public double Factor { get; }

    public IClockSource Inner => _inner;

    public double CurrentTime => _inner.CurrentTime * Factor;

    public double Rate => _inner.Rate * Factor;

    public bool IsRunning => _inner.IsRunning;

    public void Advance(double elapsedSeconds) => (_inner as IAdvancingClock)?.Advance(elapsedSeconds);

    /// <summary>Seeks the clock underneath to the same moment in its own seconds, when it can be sought.</summary>
    public void Seek(double seconds) => (_inner as ISeekableClock)?.Seek(seconds / Factor);
}
