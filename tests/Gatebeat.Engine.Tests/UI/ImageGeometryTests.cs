/*
 * Checks the geometry that turns an image's fill settings and a target rect into draw rects,
 * sprite UVs and fan points. xUnit builds a new instance for each test case, so the host and the
 * filled image made in the constructor are not shared between cases. The tests set properties on
 * that image and pass Box to ImageGeometry directly, so no frame is stepped and the image's own
 * rect matters only in the native size check.
 */
namespace Gatebeat.Engine.Tests.UI;

public sealed class ImageGeometryTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Image _image;
    /// <summary>
    /// Spans x 100 to 500 and y 200 to 400 with y growing upwards, so its centre is (300, 300); the
    /// unequal sides show up a mix-up of width and height.
    /// </summary>
    private static readonly Rect Box = new(100, 200, 400, 200);

    public ImageGeometryTests()
    {
        _image = Ui.CreateImage("Image", Ui.CreateCanvas("Canvas").transform);
        _image.type = Image.Type.Filled;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row gives the kept rect and then its UV part. Filling 0.25 from the right keeps 100 of
    /// the 400 px, starting at 100 + 0.75 × 400 = 400, and samples the sprite from u 0.75, so the
    /// picture is cut off rather than squeezed.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f, 100f, 200f, 100f, 200f, 0f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.25f, 400f, 200f, 100f, 200f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.5f, 100f, 200f, 400f, 100f, 0f, 0f, 1f, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.5f, 100f, 300f, 400f, 100f, 0f, 0.5f, 1f, 0.5f)]
    public void Linear_fills_show_the_filled_part_of_rect_and_sprite(Image.FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        _image.fillMethod = method;
        _image.fillOrigin = origin;
        _image.fillAmount = amount;
        Assert.True(ImageGeometry.GetLinearFill(_image, Box, out var draw, out var uv));
        Assert.Equal(new Rect(x, y, w, h), draw);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float stored)
    {
        _image.fillAmount = set;
        Assert.Equal(stored, _image.fillAmount);
    }

    [Fact]
    public void A_radial_fill_is_a_fan_from_the_centre_around_the_edge()
    {
        Span<Vector2> pos = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        Span<Vector2> uv = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        _image.fillMethod = Image.FillMethod.Radial360;
        _image.fillOrigin = (int)Image.Origin360.Top;

        _image.fillAmount = 0f;
        // Nothing filled gives no points at all, not a lone centre point.
        Assert.Equal(0, ImageGeometry.GetRadialFill(_image, Box, pos, uv));

        // A quarter clockwise from the top: centre, top middle, top-right corner, right middle.
        _image.fillAmount = 0.25f;
        int n = ImageGeometry.GetRadialFill(_image, Box, pos, uv);
        Vector2[] expected = [new(300, 300), new(300, 400), new(500, 400), new(500, 300)];
        AssertPoints(expected, pos[..n]);
        AssertPoints([new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)], uv[..n]);

        // Counter-clockwise goes left instead.
        _image.fillClockwise = false;
        n = ImageGeometry.GetRadialFill(_image, Box, pos, uv);
        AssertPoints([new(300, 300), new(300, 400), new(100, 400), new(100, 300)], pos[..n]);

        // Full: all four corners, ending where it started.
        _image.fillAmount = 1f;
        n = ImageGeometry.GetRadialFill(_image, Box, pos, uv);
        Assert.Equal(ImageGeometry.MaxRadialPoints, n);
        // pos[0] is the centre, so pos[1] is the first point on the edge, and the last point must
        // close the circle there.
        AssertPoints([pos[1]], pos.Slice(n - 1, 1));
    }

    private static void AssertPoints(ReadOnlySpan<Vector2> expected, ReadOnlySpan<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        _image.sprite = Sprite.Create(new Texture2D(100, 100));
        _image.preserveAspect = true;
        // A square sprite in a 400 × 200 box is limited by the height: 200 × 200, centred at x =
        // 100 + (400 - 200) / 2 = 200.
        Assert.Equal(new Rect(200, 200, 200, 200), ImageGeometry.GetDrawRect(_image, Box));
        _image.SetNativeSize();
        Assert.Equal(new Vector2(100, 100), _image.GetRect().size);
    }
}
