namespace Gatebeat.Authoring.Import;

/// <summary>
/// Ticks to seconds through every tempo change of a file. A file without a tempo event plays at 120 beats a
/// minute, as the MIDI standard says.
/// </summary>
public sealed class TempoMap
{
    public const int DefaultMicrosecondsPerQuarter = 500_000;

    private readonly long[] ticks;
    private readonly int[] tempos;
    private readonly double[] startSeconds;
    private readonly int ticksPerQuarter;

    /// <param name="changes">Tempo changes as (tick, microseconds per quarter), in any order; at one tick the last given wins.</param>
    public TempoMap(int ticksPerQuarter, IEnumerable<(long Tick, int MicrosecondsPerQuarter)> changes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerQuarter);
        this.ticksPerQuarter = ticksPerQuarter;
        var ordered = new SortedDictionary<long, int> { [0] = DefaultMicrosecondsPerQuarter };
        foreach (var (tick, tempo) in changes)
            ordered[tick] = tempo;
        ticks = ordered.Keys.ToArray();
        tempos = ordered.Values.ToArray();
        startSeconds = new double[ticks.Length];
        for (var i = 1; i < ticks.Length; i++)
            startSeconds[i] = startSeconds[i - 1] + Span(ticks[i] - ticks[i - 1], tempos[i - 1]);
    }

    public int Count => ticks.Length;

    public double Seconds(long tick)
    {
        var i = Array.BinarySearch(ticks, tick);
        if (i < 0)
            i = ~i - 1;
        return startSeconds[i] + Span(tick - ticks[i], tempos[i]);
    }

    /// <summary>The tempo in force at a tick, in quarter notes a minute.</summary>
    public double BeatsPerMinuteAt(long tick)
    {
        var i = Array.BinarySearch(ticks, tick);
        if (i < 0)
            i = ~i - 1;
        return 60_000_000.0 / tempos[i];
    }

    private double Span(long tickCount, int microsecondsPerQuarter) =>
        tickCount * (microsecondsPerQuarter / 1_000_000.0) / ticksPerQuarter;
}
