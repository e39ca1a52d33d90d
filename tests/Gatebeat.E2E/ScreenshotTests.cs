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

        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(90), "--screenshot", png, "--screenshot-at", "1.5", "--data-dir", Path.Combine(_dir, "data"));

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
    }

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
