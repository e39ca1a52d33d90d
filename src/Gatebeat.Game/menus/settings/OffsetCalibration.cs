/// <summary>
/// Works out an audio offset from taps along a steady beat: each tap's error against its
/// nearest beat, the outliers dropped (a tap far from the others is a slip, not the player's
/// lag), and the median of the rest. The spread says how steady the taps were.
/// </summary>
public static class OffsetCalibration
{
    /// <summary>Taps that must be left after the outliers are dropped for a result.</summary>
    public const int MinimumTaps = 8;

    /// <summary>Errors within this of the median are never outliers, however steady the rest.</summary>
    public const double OutlierFloorSeconds = 0.030;

    /// <summary>
    /// The widest spread (milliseconds) that still says something: taps looser than this are not
    /// following the beat closely enough for their median to be the player's lag.
    /// </summary>
    public const int MaxSpreadMs = 40;

    /// <summary>An offset: the median error, its spread (half the range of the middle half) and the taps used.</summary>
    public readonly record struct Result(int OffsetMs, int SpreadMs, int TapsUsed, int TapsDropped)
    {
        /// <summary>Steady enough to be used as the offset.</summary>
        public bool Steady => SpreadMs <= MaxSpreadMs;
    }

    /// <summary>
    /// The offset from <paramref name="tapTimes"/> against beats at <paramref name="firstBeat"/> +
    /// k × <paramref name="beatInterval"/> (seconds of song time); null when too few taps are left.
    /// </summary>
    public static Result? From(IReadOnlyList<double> tapTimes, double firstBeat, double beatInterval)
    {
        if (!(beatInterval > 0)) throw new ArgumentOutOfRangeException(nameof(beatInterval));
        var errors = new List<double>(tapTimes.Count);
        foreach (double t in tapTimes)
        {
            if (!double.IsFinite(t)) continue;
            double k = Math.Round((t - firstBeat) / beatInterval);
            if (k < 0) k = 0;
            errors.Add(t - (firstBeat + k * beatInterval));
        }
        if (errors.Count < MinimumTaps) return null;

        double median = Median(errors);
        var deviations = errors.Select(e => Math.Abs(e - median)).ToList();
        // 1.4826 × the median absolute deviation estimates the standard deviation of steady taps.
        double limit = Math.Max(OutlierFloorSeconds, 3 * 1.4826 * Median(deviations));
        var kept = errors.Where(e => Math.Abs(e - median) <= limit).ToList();
        if (kept.Count < MinimumTaps) return null;

        double offset = Median(kept);
        kept.Sort();
        double q1 = Quantile(kept, 0.25), q3 = Quantile(kept, 0.75);
        int ms = (int)Math.Round(offset * 1000, MidpointRounding.AwayFromZero);
        return new Result(Math.Clamp(ms, AudioOffset.MinMs, AudioOffset.MaxMs), (int)Math.Round((q3 - q1) * 500, MidpointRounding.AwayFromZero), kept.Count, errors.Count - kept.Count);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(static v => v).ToList();
        return Quantile(sorted, 0.5);
    }

    private static double Quantile(List<double> sorted, double q)
    {
        double at = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
