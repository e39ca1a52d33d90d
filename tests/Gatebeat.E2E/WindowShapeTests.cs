/*
 * Runs the real game once with a click script while the test thread resizes its window from
 * outside through xdotool, then checks three screenshots for their size and for where the pink
 * PLAY control sits. The screenshots are also the signal between the two sides: the script saves
 * one and then blocks on wait-size, and Resize polls for that file before it changes the window. A
 * background task collects the game's output meanwhile.
 */
using System.Diagnostics;

namespace Gatebeat.E2E;

/// <summary>The game fills a window of any shape: portrait, wide, and a window resized from one to the other while it runs.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowShapeTests : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly string _dir = Directory.CreateTempSubdirectory("gatebeat-shapes-").FullName;

    public WindowShapeTests(DesktopEnvironment env) => _env = env;

    // A player's click through the menu: the shop, the settings, the favourites page, a row's preview.
    private static string ClickThrough(string name) => $"""
        click Shop
        wait-for SHOP
        wait 0.5
        click Close
        click Settings
        wait-for SETTINGS
        wait 0.5
        click Close
        click FAVORITES
        wait 0.3
        click "ALL SONGS"
        click "Twinkle, Twinkle, Little Star"
        wait 0.5
        screenshot {name}.png

        """;

    [SkippableFact]
    public void A_window_resized_from_portrait_to_wide_and_back_switches_its_layout_and_every_control_stays_usable()
    {
        _env.RequireDisplay();
        // Without xdotool nothing could resize the window, so the test is skipped, not failed.
        Skip.If(DesktopEnvironment.FindProgram("xdotool") is null, "xdotool is not installed");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), ScriptedRun.PlayedBefore);
        string script = Path.Combine(_dir, "resize.txt");
        // The text of ClickThrough ends in a line break, thanks to the blank line before its
        // closing quotes, so the wait-size after it starts on its own line. Each wait-size must
        // name the size that the matching Resize call below asks for.
        File.WriteAllText(script, "wait-for PLAY 20\n" + ClickThrough("portrait") + "wait-size 1600x900 60\n" + ClickThrough("wide") + "wait-size 540x960 60\n" + ClickThrough("portrait-again"));

        var game = GameProcess.Start(GameProcess.GameDll, _env, new Dictionary<string, string>(), "--script", script, "--data-dir", data, "--window-size", "540x960");
        int pid = game.Id;
        // Collected on another thread because the script cannot finish before the Resize calls
        // below have run; waiting here first would leave it stuck at its first wait-size.
        var collecting = Task.Run(() => GameProcess.Collect(game, TimeSpan.FromSeconds(150)));

        // The window is resized from outside, as a player's window manager does, once the script is through each size.
        Resize(pid, "portrait.png", 1600, 900, collecting);
        Resize(pid, "wide.png", 540, 960, collecting);
        var run = collecting.GetAwaiter().GetResult();

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        var portrait = PngImage.Load(Path.Combine(_dir, "portrait.png"));
        var wide = PngImage.Load(Path.Combine(_dir, "wide.png"));
        var again = PngImage.Load(Path.Combine(_dir, "portrait-again.png"));
        // The sizes show that each picture was taken after its resize had taken effect.
        Assert.Equal((540, 960), (portrait.Width, portrait.Height));
        Assert.Equal((1600, 900), (wide.Width, wide.Height));
        Assert.Equal((540, 960), (again.Width, again.Height));

        // Portrait: PLAY in the middle under the disc. Wide: PLAY under the disc left of the middle, the rows right of it.
        AssertPink(portrait, 270, 545, "portrait PLAY");
        AssertPink(again, 270, 545, "portrait PLAY after the resize back");
        AssertPink(wide, 462, 759, "wide PLAY");
        Assert.False(IsPink(wide[800, 759]), "the wide window still shows the portrait PLAY in the middle");
    }

    private void Resize(int pid, string after, int width, int height, Task<GameProcess.Result> collecting)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_dir, after)))
        {
            if (collecting.IsCompleted) return; // the game ended early: its output says why
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), $"no {after} after two minutes");
            Thread.Sleep(100);
        }
        // The search prints one window id per line and the first is taken; with no id at all,
        // First throws and the test fails.
        string window = Xdotool("search", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Xdotool("windowsize", window, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The same environment as the game's, so that xdotool looks for the window on the display
        // the game runs on.
        foreach (var (k, v) in _env.Environment) psi.Environment[k] = v;
        var result = GameProcess.Run(psi, TimeSpan.FromSeconds(30));
        Assert.True(result.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {result.Output}");
        return result.StandardOutput;
    }

    /// <summary>
    /// All three bounds are strict: (255, 100, 200) passes, while white fails on its green and a
    /// dark background on its red.
    /// </summary>
    private static bool IsPink((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G < 140 && c.B > 150;

    private static void AssertPink(PngImage image, int x, int y, string what)
        => Assert.True(IsPink(image[x, y]), $"{what}: colour {image[x, y]} at ({x}, {y})");

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes that test's own folder; an
    /// IOException while deleting must not fail a test that passed.
    /// </summary>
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
