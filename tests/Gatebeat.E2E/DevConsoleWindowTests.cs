/*
 * Checks that the developer console shows up on screen and that its buttons act, by running the
 * game in a real window and reading pixels from its screenshots. One test opens the console from
 * the command line; the other drives it with a script of key presses and clicks, and also looks
 * for the log lines the clicks leave. Both first ask the shared desktop for a display.
 */
namespace Gatebeat.E2E;

[Collection(DesktopCollection.Name)]
public sealed class DevConsoleWindowTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-" + Guid.NewGuid().ToString("N"));

    public DevConsoleWindowTests(DesktopEnvironment env)
    {
        _env = env;
        Directory.CreateDirectory(_dir);
    }

    [SkippableFact]
    public void The_console_opened_at_start_is_drawn_in_the_window_over_the_game()
    {
        _env.RequireDisplay();
        string png = Path.Combine(_dir, "console.png");

        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(90), "--dev-console", "--song", "2", "--autoplay", "--screenshot", png, "--screenshot-at", "4", "--data-dir", Path.Combine(_dir, "data"));

        // Checked before the exit code: a run killed at the time limit reports -1, which would
        // hide the real cause.
        Assert.False(run.TimedOut, "The game did not quit after its screenshot:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var image = PngImage.Load(png);
        // The title in the console's amber, top left (reference 20-58 px, half scale in a 540 × 960 window).
        int amber = 0;
        for (int y = 8; y < 30; y++)
            for (int x = 8; x < 200; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Amber is bright red with far less blue: (200, 150, 40) counts, while white (255,
                // 255, 255) doesn't, as its red and blue are equal.
                if (r > 150 && r - b > 80) amber++;
            }
        Assert.True(amber > 60, $"Only {amber} title pixels in the console's colour.");
        // The blue of the selected quality button, left or right in its row (reference 280-346 px).
        int blue = 0;
        for (int x = 10; x < 530; x++)
        {
            // Row 158 lies inside the button, whose 280-346 px halve to 140-173 in this window.
            var (r, g, b, _) = image[x, 158];
            if (b > 180 && r < 80 && g > 90 && g < 160) blue++;
        }
        Assert.True(blue > 150, $"Only {blue} pixels of the selected quality button.");
    }

    [SkippableFact]
    public void F1_opens_the_console_in_the_menu_and_its_buttons_reach_the_ads_and_the_quality()
    {
        _env.RequireDisplay();
        using var run = ScriptedRun.Play(_env, """
            wait-for PLAY
            key F1
            expect "Developer console (F1 closes)"
            click "Show interstitial"
            click Low
            wait 0.5
            screenshot console.png
            key F1
            wait 0.3
            """, storedPrefs: ScriptedRun.PlayedBefore);

        run.AssertFinished();
        Assert.Contains("Ads - Trigger interstitial", run.Output);
        Assert.Contains("Developer console: quality Low", run.Output);
        var image = run.Screenshot("console.png");
        // Low is now the selected one: blue in the left half of the quality row (away from its
        // label), grey in the right half.
        var (r, g, b, _) = image[40, 150];
        Assert.True(b - r > 100, $"Low is not shown selected: {(r, g, b)}.");
        // x = 310 is past the middle of the 540-pixel window, on the side of High; red and blue
        // close together mean grey.
        var (r2, g2, b2, _) = image[310, 150];
        Assert.True(b2 - r2 < 60, $"High still looks selected: {(r2, g2, b2)}.");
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
