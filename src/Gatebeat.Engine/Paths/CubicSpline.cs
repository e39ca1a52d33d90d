namespace Gatebeat.Engine.Paths;

/// <summary>
/// A chain of cubic Bezier segments. Segment i runs from anchor i to anchor i+1 through the two
/// handles stored between them: points are laid out as A0, H0a, H0b, A1, H1a, H1b, A2, ...
/// </summary>
public sealed class CubicSpline
{
    private readonly Vector3[] _points;

    /// <summary>Makes a spline from explicit anchors and handles (3 × segments + 1 points).</summary>
    public CubicSpline(IReadOnlyList<Vector3> controlPoints)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count < 4 || (controlPoints.Count - 1) % 3 != 0)
            throw new ArgumentException("A cubic spline needs 3 × segments + 1 control points (at least 4).", nameof(controlPoints));
        _points = controlPoints.ToArray();
    }

    /// <summary>
    /// A smooth spline through <paramref name="anchors"/>: each anchor's handles lie along the
    /// line between its neighbours (Catmull-Rom tangents), a third of the way to them.
    /// </summary>
    public static CubicSpline Through(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        int n = anchors.Count;
        int segments = closed ? n : n - 1;
        var pts = new Vector3[segments * 3 + 1];
        for (int s = 0; s < segments; s++)
        {
            var p1 = anchors[s];
            var p2 = anchors[(s + 1) % n];
            var p0 = s > 0 || closed ? anchors[(s - 1 + n) % n] : p1 - (p2 - p1);
            int after = s + 2;
            var p3 = after < n || closed ? anchors[after % n] : p2 + (p2 - p1);
            pts[s * 3] = p1;
            pts[s * 3 + 1] = p1 + (p2 - p0) / 6f;
            pts[s * 3 + 2] = p2 - (p3 - p1) / 6f;
        }
        pts[^1] = closed ? anchors[0] : anchors[n - 1];
        return new CubicSpline(pts);
    }

    public int SegmentCount => (_points.Length - 1) / 3;

    public IReadOnlyList<Vector3> ControlPoints => _points;

    /// <summary>The point of segment <paramref name="segment"/> at parameter t in 0..1.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        int i = segment * 3;
        float u = 1f - t;
        return u * u * u * _points[i]
               + 3f * u * u * t * _points[i + 1]
               + 3f * u * t * t * _points[i + 2]
               + t * t * t * _points[i + 3];
    }

    /// <summary>The first derivative of segment <paramref name="segment"/> at parameter t.</summary>
    public Vector3 Derivative(int segment, float t)
    {
        int i = segment * 3;
        float u = 1f - t;
        return 3f * u * u * (_points[i + 1] - _points[i])
               + 6f * u * t * (_points[i + 2] - _points[i + 1])
               + 3f * t * t * (_points[i + 3] - _points[i + 2]);
    }
}
