namespace Gatebeat.E2E;

[Collection(DesktopCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-" + Guid.NewGuid().ToString("N"));

    public ScreenshotTests(DesktopEnvironment env)
    {
        _env = env;
        Directory.CreateDirectory(_dir);
    }

    [SkippableFact]
    public void The_window_screenshot_has_the_window_size_and_shows_the_scene()
    {
        _env.RequireDisplay();
        string png = Path.Combine(_dir, "shot.png");

        // The showcase by name, so the test holds whatever scenes the game starts with.
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(90), "--scene", "showcase", "--screenshot", png, "--screenshot-at", "1.5", "--data-dir", Path.Combine(_dir, "data"));

        Assert.False(run.TimedOut, "The game did not quit after its screenshot:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var image = PngImage.Load(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A lit, fogged scene has thousands of shades; a blank or flat window has a handful.
        Assert.True(image.DistinctColors() > 1500, $"Only {image.DistinctColors()} distinct colours.");
        // The sky at the top differs from the road at the bottom.
        var sky = image[image.Width / 2, 20];
        var road = image[image.Width / 2, image.Height - 40];
        Assert.NotEqual(sky, road);
        // The title is drawn: white glyphs with a dark outline, over sky that has neither.
        var (titleBright, titleDark) = Count(image, 140, 85, 400, 140);
        var (skyBright, _) = Count(image, 140, 170, 400, 225);
        Assert.True(titleBright > 500 && titleDark > 200, $"Title band: {titleBright} bright, {titleDark} dark pixels.");
        Assert.True(skyBright < 20, $"The sky under the title has {skyBright} bright pixels.");
    }

    private static (int Bright, int Dark) Count(PngImage image, int x0, int y0, int x1, int y1)
    {
        int bright = 0, dark = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int l = Luma(image[x, y]);
                if (l > 235) bright++;
                else if (l < 70) dark++;
            }
        return (bright, dark);
    }

    [SkippableFact]
    public void A_lowered_render_scale_keeps_the_ui_drawn_at_the_windows_own_resolution()
    {
        _env.RequireDisplay();
        (int Bright, int Dark) Title(string scale)
        {
            string png = Path.Combine(_dir, $"shot-{scale}.png");
            var run = GameProcess.Run(_env, TimeSpan.FromSeconds(90), "--scene", "showcase", "--screenshot", png, "--screenshot-at", "1.5", "--render-scale", scale, "--data-dir", Path.Combine(_dir, "data-" + scale));
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode} at --render-scale {scale}:\n{run.Output}");
            var image = PngImage.Load(png);
            Assert.Equal((540, 960), (image.Width, image.Height));
            return Count(image, 140, 85, 400, 140);
        }

        var whole = Title("100");
        var quarter = Title("25");
        // Text drawn through a quarter-size picture would lose most of its white cores and dark outline.
        Assert.True(quarter.Bright >= whole.Bright * 9 / 10 && quarter.Bright <= whole.Bright * 11 / 10, $"Title's bright pixels: {quarter.Bright} at 25 %, {whole.Bright} whole.");
        Assert.True(quarter.Dark >= whole.Dark * 9 / 10 && quarter.Dark <= whole.Dark * 11 / 10, $"Title's dark pixels: {quarter.Dark} at 25 %, {whole.Dark} whole.");
    }

    [SkippableTheory]
    [InlineData("100")]
    [InlineData("25")] // drawn through a quarter-size picture: the same way up, lit from the same side
    public void The_renderer_keeps_the_engine_axes_and_lights_from_the_light_side(string renderScale)
    {
        _env.RequireDisplay();
        string png = Path.Combine(_dir, "check.png");

        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(90), "--scene", "render-check", "--screenshot", png, "--screenshot-at", "0.3", "--render-scale", renderScale, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var image = PngImage.Load(png);
        int w = image.Width, h = image.Height;
        // Camera looking along +z: +x (red) on the right, -x (green) on the left, +y (blue) above.
        var right = image[w * 97 / 100, h / 2];
        var left = image[w * 3 / 100, h / 2];
        var up = image[w / 2, h * 15 / 100];
        Assert.True(right.R > 200 && right.G < 60, $"Right of the view is {right}, not red.");
        Assert.True(left.G > 200 && left.R < 60, $"Left of the view is {left}, not green.");
        Assert.True(up.B > 200 && up.R < 60, $"Top of the view is {up}, not blue.");
        // The white sphere in the middle is lit from the right (+x) and dark on the left.
        int litSide = Luma(image[w / 2 + w / 6, h / 2]);
        int darkSide = Luma(image[w / 2 - w / 6, h / 2]);
        Assert.True(litSide > darkSide + 80, $"Sphere: right {litSide}, left {darkSide}.");
    }

    private static int Luma((byte R, byte G, byte B, byte A) p) => (p.R * 3 + p.G * 6 + p.B) / 10;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
