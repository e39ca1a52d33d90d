namespace Gatebeat.Engine.Timing;

/// <summary>
/// Song time as frame time added up, times the rate, while running. The clock of a run without
/// sound: it depends on nothing but the frames, so a headless run is the same every time.
/// </summary>
public sealed class FrameTimeClock : IClockSource, IAdvancingClock, ISeekableClock
{
    private readonly Func<double> _rate;
    private readonly Func<bool> _running;

    /// <param name="rate">The rate now (the song's pitch); 1 when absent.</param>
    /// <param name="running">Whether the song runs now; always when absent.</param>
    public FrameTimeClock(Func<double>? rate = null, Func<bool>? running = null)
    {
        _rate = rate ?? (static () => 1.0);
        _running = running ?? (static () => true);
    }

    public double CurrentTime { get; private set; }

    public double Rate => Math.Max(0.0, _rate());

    public bool IsRunning => _running();

    public void Advance(double elapsedSeconds)
    {
        if (elapsedSeconds > 0 && IsRunning) CurrentTime += elapsedSeconds * Rate;
    }

    public void Seek(double seconds) => CurrentTime = Math.Max(0.0, seconds);
}
