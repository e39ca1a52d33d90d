/*
 * Checks the camera's conversions between world, viewport and screen, its matrices, and the choice
 * of the main camera. The host's window size sets the pixel range and the aspect ratio, so a host
 * is created before any camera. Expected values come from round trips, from the camera's own
 * transform or from simple trigonometry.
 */
namespace Gatebeat.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.eulerAngles = euler;
        cam.orthographic = orthographic;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The screen point's Z carries the depth, which is what lets a pixel be turned back into one
    /// world point. The sizes cover tall and wide windows, and the camera is pitched, turned and
    /// rolled so that no axis lines up by luck.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, true)]
    public void Screen_and_world_points_round_trip_at_any_window_size(int width, int height, bool orthographic)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = MakeCamera(new Vector3(3, 5, -10), new Vector3(12, 30, 90), orthographic);
        Vector3[] points = [new(0, 0, 0), new(4, -2, 7), new(-6, 3, 20)];
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            Near(p, cam.ScreenToWorldPoint(s));
        }
        // And the other way: a pixel and depth come back as themselves.
        var pixel = new Vector3(width * 0.25f, height * 0.8f, 10f);
        // The tolerance is wider here because X and Y are in pixels, in the hundreds, rather than
        // in world units.
        Near(pixel, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(pixel)), 1e-2f);
    }

    [Fact]
    public void The_centre_of_the_screen_looks_along_the_forward_axis_and_pixels_start_bottom_left()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(20, -40, 0));
        var centre = new Vector3(270, 480, 10);
        Near(cam.transform.position + cam.transform.forward * 10f, cam.ScreenToWorldPoint(centre));

        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Near(cam.transform.forward, ray.direction, 1e-4f);
        // The ray starts on the near plane and not at the camera's position.
        Near(cam.transform.position + cam.transform.forward * cam.nearClipPlane, ray.origin, 1e-4f);

        // With no rotation, the bottom-left pixel is left of and below the centre line.
        var level = MakeCamera(Vector3.Zero, Vector3.Zero);
        var corner = level.ScreenToWorldPoint(new Vector3(0, 0, 10));
        Assert.True(corner.X < 0 && corner.Y < 0);
        // Half of a 60 degree vertical field of view, which a new camera has by default. At depth
        // 10 the half height is 10 · tan 30°, about 5.774, and the half width is that times
        // 540/960, about 3.248.
        float halfHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        Assert.Equal(-halfHeight, corner.Y, 3);
        Assert.Equal(-halfHeight * 540f / 960f, corner.X, 3);
    }

    /// <summary>
    /// Keeps two routes to the same answer in step: multiplying by the matrix and calling the point
    /// conversion. A change to one that misses the other fails here.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_matrices_project_like_the_point_conversions(bool orthographic)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(new Vector3(-2, 1, -5), new Vector3(5, 15, 0), orthographic);
        var p = new Vector3(1, 2, 8);
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.viewProjectionMatrix);
        // Dividing by W gives coordinates from -1 to 1, while the viewport runs from 0 to 1, hence
        // the mapping 2v - 1 below.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = cam.WorldToViewportPoint(p);
        Assert.Equal(viewport.X * 2 - 1, ndc.X, 3);
        Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 3);

        // Near maps to clip depth -1 and far to +1.
        foreach (var (depth, expected) in new[] { (cam.nearClipPlane, -1f), (cam.farClipPlane, 1f) })
        {
            // The point is already in view space, where depth is positive along +Z, so the
            // projection matrix is tested without the view part.
            var c = Vector4.Transform(new Vector4(0, 0, depth, 1), cam.projectionMatrix);
            Assert.Equal(expected, c.Z / c.W, 3);
        }
    }

    /// <summary>
    /// Walks one pair of cameras through the states that decide the choice. The tag beats creation
    /// order, but an inactive object or a disabled camera is passed over even when tagged. The
    /// result must follow each change at once, as no step is run between them.
    /// </summary>
    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var first = new GameObject("a").AddComponent<Camera>();
        var tagged = new GameObject("b") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        tagged.gameObject.SetActive(true);
        tagged.tag = "Untagged";
        Assert.Same(first, Camera.main);
        // Destroyed immediately so that the next line already sees one camera, which is chosen
        // although its tag is gone.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal(0, Camera.allCamerasCount);
    }
}
