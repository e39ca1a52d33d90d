namespace Gatebeat.Engine.Paths;

/// <summary>
/// A spline measured by arc length: samples at even road distances, each with its point and its
/// road rotation, so that look-ups by distance cost one division and one blend. The rotation's
/// forward axis runs along the road and its up axis across it (to the right of travel on a level
/// road); its right axis points down into the road surface.
/// </summary>
public sealed class RoadCurve
{
    private readonly Vector3[] _points;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _normals;
    private readonly float _spacing;

    /// <param name="spline">The shape.</param>
    /// <param name="spacing">Road distance between samples.</param>
    /// <param name="bankDegrees">Optional roll of the surface at each anchor (segments + 1 values), about the direction of travel.</param>
    public RoadCurve(CubicSpline spline, float spacing = 0.25f, IReadOnlyList<float>? bankDegrees = null)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), "Sample spacing must be above zero.");
        if (bankDegrees is not null && bankDegrees.Count != spline.SegmentCount + 1)
            throw new ArgumentException("Give one bank angle per anchor.", nameof(bankDegrees));
        Spline = spline;
        _spacing = spacing;

        var dense = MeasureDense(spline);
        Length = dense[^1].Distance;
        if (!(Length > 0f)) throw new ArgumentException("A path must have a length.", nameof(spline));

        int count = (int)MathF.Ceiling(Length / spacing) + 1;
        _points = new Vector3[count];
        _rotations = new Quaternion[count];
        _normals = new Vector3[count];
        var tangents = new Vector3[count];
        var segAt = new (int Segment, float T)[count];

        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            float d = MathF.Min(i * spacing, Length);
            while (cursor < dense.Length - 2 && dense[cursor + 1].Distance < d) cursor++;
            var a = dense[cursor];
            var b = dense[cursor + 1];
            float span = b.Distance - a.Distance;
            float f = span > 0f ? Math.Clamp((d - a.Distance) / span, 0f, 1f) : 0f;
            // Across a joint, a is the end of the previous segment, which is t = 0 of b's.
            int seg = b.Segment;
            float t = b.Segment == a.Segment ? a.T + (b.T - a.T) * f : b.T * f;
            segAt[i] = (seg, t);
            _points[i] = spline.Evaluate(seg, t);
            var tan = spline.Derivative(seg, t);
            tangents[i] = tan.LengthSquared() > 1e-12f ? Vector3.Normalize(tan) : (i > 0 ? tangents[i - 1] : Vector3.UnitZ);
        }

        IsClosed = Vector3.DistanceSquared(spline.ControlPoints[0], spline.ControlPoints[^1]) < 1e-8f;

        var prevNormal = Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            var tan = tangents[i];
            var n = Vector3.UnitY - tan * Vector3.Dot(tan, Vector3.UnitY);
            n = n.LengthSquared() > 1e-6f ? Vector3.Normalize(n) : prevNormal;
            if (bankDegrees is not null)
            {
                var (seg, t) = segAt[i];
                float s = t * t * (3f - 2f * t);
                float bank = bankDegrees[seg] + (bankDegrees[seg + 1] - bankDegrees[seg]) * s;
                if (bank != 0f) n = Vector3.Transform(n, Quaternion.CreateFromAxisAngle(tan, bank * Mathf.Deg2Rad));
            }
            prevNormal = n;
            _normals[i] = n;
            _rotations[i] = EulerMath.LookRotation(tan, Vector3.Cross(n, tan));
        }
    }

    public CubicSpline Spline { get; }

    /// <summary>Total road distance from the first anchor to the last.</summary>
    public float Length { get; }

    /// <summary>The spline ends where it starts.</summary>
    public bool IsClosed { get; }

    public int SampleCount => _points.Length;

    public float SampleSpacing => _spacing;

    public float SampleDistance(int index) => MathF.Min(index * _spacing, Length);

    public Vector3 SamplePoint(int index) => _points[index];

    public Quaternion SampleRotation(int index) => _rotations[index];

    /// <summary>Maps any distance onto the path (0..Length) by the end-of-path mode.</summary>
    public float MapDistance(float distance, EndOfPathMode mode)
    {
        float len = Length;
        switch (mode)
        {
            case EndOfPathMode.Loop:
            {
                float r = distance % len;
                return r < 0f ? r + len : r;
            }
            case EndOfPathMode.Reverse:
            {
                float r = distance % (2f * len);
                if (r < 0f) r += 2f * len;
                return r <= len ? r : 2f * len - r;
            }
            default:
                return Math.Clamp(distance, 0f, len);
        }
    }

    public Vector3 PointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(MapDistance(distance, mode), out int i, out float f);
        return Vector3.Lerp(_points[i], _points[i + 1], f);
    }

    public Quaternion RotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(MapDistance(distance, mode), out int i, out float f);
        return Quaternion.Slerp(_rotations[i], _rotations[i + 1], f);
    }

    /// <summary>Point and rotation in one look-up.</summary>
    public void PlacementAtDistance(float distance, EndOfPathMode mode, out Vector3 point, out Quaternion rotation)
    {
        Locate(MapDistance(distance, mode), out int i, out float f);
        point = Vector3.Lerp(_points[i], _points[i + 1], f);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], f);
    }

    /// <summary>Unit direction of travel.</summary>
    public Vector3 DirectionAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
        => Vector3.Transform(Vector3.UnitZ, RotationAtDistance(distance, mode));

    /// <summary>Unit normal of the road surface (pointing away from the road, "up").</summary>
    public Vector3 NormalAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        Locate(MapDistance(distance, mode), out int i, out float f);
        return Vector3.Normalize(Vector3.Lerp(_normals[i], _normals[i + 1], f));
    }

    /// <summary>The road distance whose point lies closest to <paramref name="point"/>.</summary>
    public float ClosestDistanceTo(Vector3 point)
    {
        float best = float.MaxValue;
        float bestDistance = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float f = len2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(a + ab * f, point);
            if (d2 < best)
            {
                best = d2;
                float d0 = SampleDistance(i);
                bestDistance = d0 + (SampleDistance(i + 1) - d0) * f;
            }
        }
        return bestDistance;
    }

    private void Locate(float d, out int index, out float fraction)
    {
        int last = _points.Length - 2;
        int i = (int)(d / _spacing);
        if (i > last) i = last;
        else if (i < 0) i = 0;
        float d0 = i * _spacing;
        float span = SampleDistance(i + 1) - d0;
        index = i;
        fraction = span > 0f ? Math.Clamp((d - d0) / span, 0f, 1f) : 0f;
    }

    private readonly record struct DenseSample(int Segment, float T, float Distance);

    private static DenseSample[] MeasureDense(CubicSpline spline)
    {
        var list = new List<DenseSample>();
        float total = 0f;
        list.Add(new DenseSample(0, 0f, 0f));
        for (int s = 0; s < spline.SegmentCount; s++)
        {
            var cp = spline.ControlPoints;
            float hull = Vector3.Distance(cp[s * 3], cp[s * 3 + 1]) + Vector3.Distance(cp[s * 3 + 1], cp[s * 3 + 2]) + Vector3.Distance(cp[s * 3 + 2], cp[s * 3 + 3]);
            int steps = Math.Clamp((int)(hull / 0.05f), 8, 4000);
            var prev = spline.Evaluate(s, 0f);
            for (int k = 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                var p = spline.Evaluate(s, t);
                total += Vector3.Distance(prev, p);
                prev = p;
                list.Add(new DenseSample(s, t, total));
            }
        }
        return list.ToArray();
    }
}
