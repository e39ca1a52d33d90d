namespace Gatebeat.E2E;

/// <summary>The menus in the real window: the splash on a first launch, the song list on a later one.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests(DesktopEnvironment env)
    {
        _env = env;
        Directory.CreateDirectory(_dir);
    }

    [SkippableFact]
    public void A_later_launch_shows_the_splash_and_then_the_song_list_under_its_top_bar()
    {
        _env.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        // A first run (headless, a few seconds) makes this folder a later launch's.
        var first = GameProcess.Run(_env, TimeSpan.FromSeconds(90), "--headless", "--autoplay", "--song", "0", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Output);

        string splash = Path.Combine(_dir, "splash.png");
        var early = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--screenshot", splash, "--screenshot-at", "1", "--data-dir", data);
        Assert.True(early.ExitCode == 0, early.Output);
        var splashImage = PngImage.Load(splash);

        string menu = Path.Combine(_dir, "menu.png");
        var late = GameProcess.Run(_env, TimeSpan.FromSeconds(60), "--screenshot", menu, "--screenshot-at", "6.5", "--data-dir", data);
        Assert.True(late.ExitCode == 0, late.Output);
        var menuImage = PngImage.Load(menu);

        // The splash is a dark, quiet card; the menu has the road, the disc and the rows.
        Assert.True(splashImage.DistinctColors() < menuImage.DistinctColors(), $"splash {splashImage.DistinctColors()} colours, menu {menuImage.DistinctColors()}");
        Assert.True(menuImage.DistinctColors() > 1500, $"Only {menuImage.DistinctColors()} distinct colours in the menu.");
        // The top bar is the dark strip across the top of the menu.
        Assert.True(Luma(menuImage[menuImage.Width / 2 + 180, 66]) < 60, "no top bar");
        // The play button is pink.
        var play = menuImage[menuImage.Width / 2, 545];
        Assert.True(play.R > 200 && play.G < 140 && play.B > 150, $"play button colour {play}");
    }

    private static int Luma((byte R, byte G, byte B, byte A) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
