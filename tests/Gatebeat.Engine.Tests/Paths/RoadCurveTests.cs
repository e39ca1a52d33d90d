/*
 * Checks the geometry of a road curve built over a cubic spline: length, position, rotation,
 * banking and the search from a point back to a distance. The helpers build a straight road, where
 * expected values are plain arithmetic, and a winding, climbing one, where the tests check
 * properties such as tangency instead. Curve tests need no engine host; the one for the path
 * component starts one because it creates a game object. Distances are measured along the curve
 * from its first anchor.
 */
using Gatebeat.Engine.Paths;

namespace Gatebeat.Engine.Tests.Paths;

public class RoadCurveTests
{
    /// <summary>
    /// Runs along +Z from the origin, so a distance along the road equals the Z coordinate of its
    /// point.
    /// </summary>
    private static RoadCurve Straight(float length) =>
        new(CubicSpline.Through(new[] { Vector3.Zero, new Vector3(0, 0, length / 2), new Vector3(0, 0, length) }));

    /// <summary>
    /// Thirteen anchors swing 8 units to either side while climbing 0.8 and advancing 15 per step.
    /// Z alone spans 180, so the curve is at least that long and a distance of 150 lies on it.
    /// </summary>
    private static RoadCurve Winding()
    {
        var anchors = new List<Vector3>();
        for (int i = 0; i <= 12; i++) anchors.Add(new Vector3(MathF.Sin(i * 0.7f) * 8f, i * 0.8f, i * 15f));
        return new RoadCurve(CubicSpline.Through(anchors));
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fixes the axis convention that users of the rotation depend on: local Z points along travel,
    /// local Y across the road and local X down into it. On this road they become world +Z, +X and
    /// -Y.
    /// </summary>
    [Fact]
    public void Level_straight_road_faces_along_travel_with_up_across_it()
    {
        var curve = Straight(100);
        Assert.Equal(100f, curve.Length, 2);
        Near(new Vector3(0, 0, 37.5f), curve.PointAtDistance(37.5f));
        var rot = curve.RotationAtDistance(37.5f);
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rot));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rot));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitX, rot));
    }

    /// <summary>
    /// On a road of length 100, Loop wraps (130 gives 30, -10 gives 90). Reverse runs back and
    /// forth with a period of 200, so 130 gives 200 - 130 = 70 and 230 gives 30. Stop clamps to 0
    /// and 100.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathMode.Loop, 130f, 30f)]
    [InlineData(EndOfPathMode.Loop, -10f, 90f)]
    [InlineData(EndOfPathMode.Reverse, 130f, 70f)]
    [InlineData(EndOfPathMode.Reverse, 230f, 30f)]
    [InlineData(EndOfPathMode.Reverse, -10f, 10f)]
    [InlineData(EndOfPathMode.Stop, 130f, 100f)]
    [InlineData(EndOfPathMode.Stop, -10f, 0f)]
    [InlineData(EndOfPathMode.Stop, 55f, 55f)]
    public void Distances_beyond_the_ends_follow_the_mode(EndOfPathMode mode, float distance, float onPath)
    {
        var curve = Straight(100);
        Assert.Equal(onPath, curve.MapDistance(distance, mode), 2);
        Near(new Vector3(0, 0, onPath), curve.PointAtDistance(distance, mode), 0.01f);
    }

    [Fact]
    public void Arc_length_matches_a_quarter_circle()
    {
        const float r = 50f;
        // Nine anchors at steps of 11.25 degrees cover 0 to 90 degrees. The exact arc is 50π/2,
        // about 78.54, and the length may differ from it by 0.5%.
        var anchors = Enumerable.Range(0, 9).Select(i => i * MathF.PI / 16f).Select(a => new Vector3(r * MathF.Sin(a), 0, r * (1 - MathF.Cos(a)))).ToList();
        var curve = new RoadCurve(CubicSpline.Through(anchors));
        Assert.InRange(curve.Length, MathF.PI * r / 2f * 0.995f, MathF.PI * r / 2f * 1.005f);
        // Even spacing: consecutive samples are one spacing apart along the curve.
        for (int i = 1; i < curve.SampleCount - 1; i++)
            Assert.InRange(Vector3.Distance(curve.SamplePoint(i - 1), curve.SamplePoint(i)), curve.SampleSpacing * 0.97f, curve.SampleSpacing * 1.001f);
    }

    /// <summary>
    /// The distances include the very start of the road and points between anchors. The point on
    /// the road must come back to one decimal, the point 1.5 units beside it to the nearest whole
    /// unit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12.3f)]
    [InlineData(77.7f)]
    [InlineData(150f)]
    public void Closest_distance_finds_the_distance_of_a_point_on_the_road(float distance)
    {
        var curve = Winding();
        var p = curve.PointAtDistance(distance, EndOfPathMode.Stop);
        Assert.Equal(distance, curve.ClosestDistanceTo(p), 1);
        // A point beside the road maps back to the same distance.
        var beside = p + Vector3.Transform(Vector3.UnitY, curve.RotationAtDistance(distance)) * 1.5f;
        Assert.Equal(distance, curve.ClosestDistanceTo(beside), 0);
    }

    [Fact]
    public void Rotation_stays_orthonormal_and_tangent_on_a_rising_winding_road()
    {
        var curve = Winding();
        for (float d = 0; d < curve.Length; d += 3.7f)
        {
            var rot = curve.RotationAtDistance(d);
            // A central difference over 0.1 units estimates the tangent without using the rotation
            // under test. Stop keeps the sample behind the start at 0, so the first estimate is
            // one-sided rather than wrapped to the far end.
            var ahead = curve.PointAtDistance(d + 0.05f, EndOfPathMode.Stop) - curve.PointAtDistance(d - 0.05f, EndOfPathMode.Stop);
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), Vector3.Transform(Vector3.UnitZ, rot)) > 0.999f);
            // Across the road stays level when the road is not banked.
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, rot).Y) < 1e-3f);
            Assert.True(Vector3.Transform(Vector3.UnitX, rot).Y < 0f, "the rotation's right axis points down into the road");
        }
    }

    /// <summary>
    /// Bank is given in degrees, one value per anchor. Distance 75 lies between two anchors banked
    /// at 30, so the normal's Y is cos 30°, about 0.866; at distance 0 the bank is 0 and the normal
    /// has no sideways part.
    /// </summary>
    [Fact]
    public void Bank_rolls_the_surface_about_the_direction_of_travel()
    {
        var spline = CubicSpline.Through(new[] { Vector3.Zero, new Vector3(0, 0, 50), new Vector3(0, 0, 100) });
        var curve = new RoadCurve(spline, 0.25f, new[] { 0f, 30f, 30f });
        var normal = curve.NormalAtDistance(75f);
        Assert.Equal(MathF.Cos(30f * Mathf.Deg2Rad), normal.Y, 3);
        Assert.Equal(0f, curve.NormalAtDistance(0f).X, 3);
    }

    /// <summary>
    /// Assigning the curve raises the event once and the explicit call raises it again, hence two.
    /// </summary>
    [Fact]
    public void Replacing_the_shape_notifies_followers()
    {
        using var host = new HeadlessHost();
        var path = new GameObject("road").AddComponent<RoadPath>();
        int heard = 0;
        path.Changed += () => heard++;
        path.Curve = Straight(10);
        path.NotifyChanged();
        Assert.Equal(2, heard);
        Assert.Equal(10f, path.Length, 2);
    }

    /// <summary>
    /// Covers a single anchor, a raw list of three control points, and two coinciding anchors that
    /// give a road of no length. Assert.Throws wants exactly ArgumentException, so throwing a
    /// derived type would fail here.
    /// </summary>
    [Fact]
    public void Bad_shapes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => CubicSpline.Through(new[] { Vector3.Zero }));
        Assert.Throws<ArgumentException>(() => new CubicSpline(new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }));
        Assert.Throws<ArgumentException>(() => new RoadCurve(CubicSpline.Through(new[] { Vector3.Zero, Vector3.Zero })));
    }
}
