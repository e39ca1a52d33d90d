namespace Gatebeat.Engine;

/// <summary>Time-ordered keys of one value type, read with linear blending (or holding, for steps).</summary>
internal sealed class Keys<T>
{
    private readonly float[] _times;
    private readonly T[] _values;
    private readonly Func<T, T, float, T>? _blend;

    /// <param name="blend">How to mix two neighbours; none holds each key until the next (steps).</param>
    public Keys((float Time, T Value)[] keys, Func<T, T, float, T>? blend)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = ((float Time, T Value)[])keys.Clone();
        // A stable sort keeps two keys at one time in the order given (a jump).
        var order = Enumerable.Range(0, sorted.Length).OrderBy(i => sorted[i].Time).ThenBy(i => i).ToArray();
        _times = new float[sorted.Length];
        _values = new T[sorted.Length];
        for (int i = 0; i < order.Length; i++)
        {
            _times[i] = sorted[order[i]].Time;
            _values[i] = sorted[order[i]].Value;
        }
        _blend = blend;
    }

    public float EndTime => _times[^1];

    public T Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        if (_blend is null) return _values[lo];
        float span = _times[hi] - _times[lo];
        return span > 0f ? _blend(_values[lo], _values[hi], (time - _times[lo]) / span) : _values[hi];
    }
}
