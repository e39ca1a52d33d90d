/*
 * Checks how a trail gathers points behind a moving object, ages them out and resets. A headless
 * host drives the frames, so elapsed time and the number of points can be worked out in advance.
 * Each test then reads the points by index, with the oldest at 0 and the newest last.
 */
namespace Gatebeat.Engine.Tests.Particles;

public class TrailRendererTests
{
    private sealed class Mover : MonoBehaviour
    {
        public Vector3 Velocity;

        protected override void Update() => transform.position += Velocity * Time.deltaTime;
    }

    [Fact]
    public void Points_are_recorded_as_the_object_moves_and_expire_after_the_trail_time()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        var go = new GameObject("gem");
        var mover = go.AddComponent<Mover>();
        mover.Velocity = new Vector3(0, 5, 0); // 0.1 per frame
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        // Below the 0.1 moved per frame, so each frame's step is long enough to add a point.
        trail.minVertexDistance = 0.05f;

        host.RunFor(1f);
        // Half a second of points at one per frame, the newest where the object is.
        Assert.InRange(trail.positionCount, 24, 26);
        Assert.Equal(go.transform.position, trail.GetPosition(trail.positionCount - 1));
        Assert.True(trail.GetPosition(0).Y < trail.GetPosition(trail.positionCount - 1).Y);
        // With about 25 points 0.02 s apart, the oldest is near 0.48 s old, and 0.48 / 0.5 gives
        // 0.96.
        Assert.InRange(trail.NormalizedAge(0), 0.9f, 1f);
        Assert.Equal(0f, trail.NormalizedAge(trail.positionCount - 1));

        trail.emitting = false;
        host.RunFor(0.25f);
        // With no new points, 0.25 s removes 12 or 13 of about 25. The next 0.3 s takes the total
        // past the 0.5 s lifetime, so none remain.
        Assert.InRange(trail.positionCount, 11, 14);
        host.RunFor(0.3f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_still_object_keeps_one_live_point_and_clear_starts_the_trail_afresh()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("gem");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        host.RunFor(1f);
        Assert.InRange(trail.positionCount, 1, 2);

        go.transform.position = new Vector3(0, 3, 0);
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        go.transform.position = new Vector3(10, 0, 0); // a jump after a clear leaves no streak behind
        host.Step();
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(10, 0, 0), trail.GetPosition(0));

        Assert.Equal(0.5f, new TrailRenderer { startWidth = 1, endWidth = 0 }.EvaluateWidth(0.5f));
    }
}
