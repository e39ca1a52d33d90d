namespace Gatebeat.Engine.Timing;

/// <summary>
/// A source read in other seconds: a song played slowed down (a stretched copy of it) gives song
/// time as its own position times the slowing factor, and moves that much slower.
/// </summary>
public sealed class ScaledClockSource : IClockSource
{
    private readonly IClockSource _inner;

    /// <param name="inner">The source as it plays.</param>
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

    public void Advance(double elapsedSeconds) => _inner.Advance(elapsedSeconds);
}
