using System.Diagnostics;
using System.Globalization;

namespace Gatebeat.E2E;

/// <summary>
/// F11 as a keyboard gives it through the window system, pressed and let go back to back: it
/// takes the window to full screen and back each time, never only now and then.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class FullScreenKeyWindowTests
{
    private readonly DesktopEnvironment _env;

    public FullScreenKeyWindowTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void A_quick_f11_toggles_full_screen_every_time()
    {
        _env.RequireDisplay();
        if (!Tool(null, "version", out _))
        {
            if (DesktopEnvironment.UnderCi) Assert.Fail("CI must run the full-screen key test, but xdotool is missing.");
            Skip.If(true, "No xdotool to press keys with.");
        }
        using var folder = new TestFolder("gatebeat-e2e-f11");
        string data = folder["data"];
        // A screen of its own (1280 × 1024, no window manager): its window has the keyboard, as the pointer lies in it.
        using var screen = VirtualScreen.Start();
        string? display = screen?.Display;
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, []), "--window-size", "800x600", "--seconds", "300", "--data-dir", data);
        // A first launch: straight into the first run, its guide up.
        Assert.True(game.WaitForText(data, "gatebeat.log", "First-play guide open.", TimeSpan.FromSeconds(90)), "the first run never showed");
        Assert.True(Tool(display, "search --sync --onlyvisible --name ^Gatebeat$", out string found), "no game window: " + found);
        string window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.True(Tool(display, $"mousemove --window {window} 400 300", out string moved), moved);

        (int, int) screenSize = (1280, 1024), windowed = (800, 600);
        foreach (var (press, expected) in new[] { (1, screenSize), (2, windowed), (3, screenSize), (4, windowed) })
        {
            // Down and up with no pause between them: both reach the game between two of its frames.
            Assert.True(Tool(display, "key --delay 0 F11", out string keyed), keyed);
            var size = WaitForSize(display, window, expected);
            Assert.True(size == expected, $"F11 press {press}: the window is {size}, not {expected}");
        }
        game.Signal("TERM");
        var (exit, _, stderr) = game.End(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit code {exit}:\n{stderr}");
    }

    private (int Width, int Height) WaitForSize(string? display, string window, (int Width, int Height) expected)
    {
        (int, int) size = (0, 0);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (Tool(display, $"getwindowgeometry --shell {window}", out string shell))
            {
                var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
                size = (int.Parse(values["WIDTH"], CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], CultureInfo.InvariantCulture));
                if (size == expected) return size;
            }
            Thread.Sleep(200);
        }
        return size;
    }

    private bool Tool(string? display, string args, out string output) => Xdo.Run(_env, display, args, out output);
}
