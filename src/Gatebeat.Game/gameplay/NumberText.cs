using System.Globalization;

/// <summary>
/// Decimal texts of counters, made once and reused, so that the score and counters on screen
/// do not make garbage in the middle of a run.
/// </summary>
public static class NumberText
{
    private static string[] _plain = new string[1024];
    private static string[] _times = new string[256];

    /// <summary>"0", "1", ... for a value.</summary>
    public static string Of(int value)
    {
        if (value < 0) return value.ToString(CultureInfo.InvariantCulture);
        if (value >= _plain.Length) Array.Resize(ref _plain, Math.Max(value + 1, _plain.Length * 2));
        return _plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"x1", "x2", ... for a streak.</summary>
    public static string Times(int value)
    {
        if (value < 0) return "x" + value.ToString(CultureInfo.InvariantCulture);
        if (value >= _times.Length) Array.Resize(ref _times, Math.Max(value + 1, _times.Length * 2));
        return _times[value] ??= "x" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of every multiple of <paramref name="step"/> up to <paramref name="max"/> ahead of time.</summary>
    public static void Prewarm(int max, int step = 1)
    {
        if (max < 0 || step <= 0) return;
        if (max >= _plain.Length) Array.Resize(ref _plain, max + 1);
        for (int v = 0; v <= max; v += step) _plain[v] ??= v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the streak texts up to <paramref name="max"/> ahead of time.</summary>
    public static void PrewarmTimes(int max)
    {
        if (max < 0) return;
        if (max >= _times.Length) Array.Resize(ref _times, max + 1);
        for (int v = 0; v <= max; v++) _times[v] ??= "x" + v.ToString(CultureInfo.InvariantCulture);
    }
}
