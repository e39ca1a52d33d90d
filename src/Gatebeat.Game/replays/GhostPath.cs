/// <summary>
/// Where a recorded run's ball stood across the road at each moment of the run clock, for its
/// ghost. A continue takes the clock back; the stretch played again replaces the one before it,
/// so the path moves forward only and the ghost shows the run that went on.
/// </summary>
public sealed class GhostPath
{
    /// <summary>Song time a continue takes back (as the run does).</summary>
    public const float ContinueRewind = 0.5f;

    private readonly double[] _clock;
    private readonly float[] _lateral;

    private GhostPath(double[] clock, float[] lateral)
    {
        _clock = clock;
        _lateral = lateral;
    }

    public int Count => _clock.Length;

    public static GhostPath Of(Replay replay)
    {
        var clock = new List<double>(replay.Frames.Count);
        var lateral = new List<float>(replay.Frames.Count);
        double t = 0;
        int decision = 0;
        for (int i = 0; i < replay.Frames.Count; i++)
        {
            while (decision < replay.DecidedAtFrame.Count && replay.DecidedAtFrame[decision] == i)
            {
                if (replay.Continues[decision]) t -= ContinueRewind;
                decision++;
            }
            var f = replay.Frames[i];
            t += f.Step;
            while (clock.Count > 0 && clock[^1] >= t)
            {
                clock.RemoveAt(clock.Count - 1);
                lateral.RemoveAt(lateral.Count - 1);
            }
            clock.Add(t);
            lateral.Add(f.Lateral);
        }
        return new GhostPath(clock.ToArray(), lateral.ToArray());
    }

    /// <summary>The ghost's place across the road at run clock <paramref name="t"/> (between frames, in proportion).</summary>
    public float At(double t)
    {
        if (_clock.Length == 0) return 0f;
        int i = Array.BinarySearch(_clock, t);
        if (i >= 0) return _lateral[i];
        i = ~i;
        if (i == 0) return _lateral[0];
        if (i >= _clock.Length) return _lateral[^1];
        double a = _clock[i - 1], b = _clock[i];
        float u = b > a ? (float)((t - a) / (b - a)) : 1f;
        return _lateral[i - 1] + (_lateral[i] - _lateral[i - 1]) * u;
    }
}
