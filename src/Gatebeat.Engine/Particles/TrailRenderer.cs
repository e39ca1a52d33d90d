namespace Gatebeat.Engine;

/// <summary>
/// A ribbon behind a moving object. After LateUpdate each frame the engine records the object's
/// world position (when it has moved at least <see cref="minVertexDistance"/>) and drops points
/// older than <see cref="time"/> seconds. The renderer draws a camera-facing strip through
/// <see cref="GetPoint"/> 0 (oldest) .. <see cref="positionCount"/> - 1 (newest, the object's
/// current position while emitting); width and colour run from start (newest) to end (oldest).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _ring = new TrailPoint[32];
    private int _head; // index of the oldest point
    private int _count;
    private bool _hasLive;
    private TrailPoint _live;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time { get; set; } = 5f;

    public float startWidth { get; set; } = 1f;

    public float endWidth { get; set; } = 1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    /// <summary>Overrides the start and end colours when set.</summary>
    public Gradient? colorGradient { get; set; }

    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false, no points are added; the old ones still expire.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Number of points to draw, the current position included.</summary>
    public int positionCount => _count + (_hasLive ? 1 : 0);

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == _count ? _live : _ring[(_head + index) % _ring.Length];
    }

    public Vector3 GetPosition(int index) => GetPoint(index).position;

    /// <summary>Width at a point whose age is <paramref name="normalizedAge"/> of <see cref="time"/> (0 newest).</summary>
    public float EvaluateWidth(float normalizedAge) => Mathf.Lerp(startWidth, endWidth, normalizedAge) * widthMultiplier;

    public Color EvaluateColor(float normalizedAge)
        => colorGradient?.Evaluate(normalizedAge) ?? Color.Lerp(startColor, endColor, normalizedAge);

    /// <summary>Age of point <paramref name="index"/> over <see cref="time"/>, 0 newest and 1 about to expire.</summary>
    public float NormalizedAge(int index)
        => time > 0f ? Mathf.Clamp01((Time.time - GetPoint(index).time) / time) : 1f;

    /// <summary>Drops every point, so the trail starts afresh where the object is next.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _hasLive = false;
    }

    public override Bounds bounds
    {
        get
        {
            int n = positionCount;
            if (n == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(GetPosition(0), Vector3.Zero);
            for (int i = 1; i < n; i++) b.Encapsulate(GetPosition(i));
            float w = MathF.Max(startWidth, endWidth) * widthMultiplier;
            b.extents += new Vector3(w * 0.5f);
            return b;
        }
    }

    /// <summary>Expires old points and records the current position; run by the engine after LateUpdate.</summary>
    internal void Record(float now)
    {
        while (_count > 0 && now - _ring[_head].time >= time)
        {
            _head = (_head + 1) % _ring.Length;
            _count--;
        }
        if (!emitting)
        {
            // The live end stays behind as an ordinary point and ages out with the rest.
            if (_hasLive) Commit(_live);
            _hasLive = false;
            return;
        }
        var here = new TrailPoint(transform.position, now);
        if (_count == 0 || Vector3.Distance(_ring[(_head + _count - 1) % _ring.Length].position, here.position) >= minVertexDistance)
        {
            Commit(here);
            _hasLive = false;
        }
        else
        {
            _live = here;
            _hasLive = true;
        }
    }

    private void Commit(TrailPoint p)
    {
        if (_count == _ring.Length)
        {
            var bigger = new TrailPoint[_ring.Length * 2];
            for (int i = 0; i < _count; i++) bigger[i] = _ring[(_head + i) % _ring.Length];
            _ring = bigger;
            _head = 0;
        }
        _ring[(_head + _count) % _ring.Length] = p;
        _count++;
    }

    private protected override void Register(RenderWorld world) => world.Trails.Add(this);

    private protected override void Unregister(RenderWorld world)
    {
        world.Trails.Remove(this);
        Clear();
    }
}
