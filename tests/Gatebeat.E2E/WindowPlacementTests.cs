using Gatebeat.Engine.Raylib;
using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>The real window keeps its placement in the data folder and never comes back off screen.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private const int TitleBar = 32;
    private readonly DesktopEnvironment _env;
    private readonly string _dir = Directory.CreateTempSubdirectory("gatebeat-placement-").FullName;

    public WindowPlacementTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void The_window_comes_back_on_the_screen_there_is_and_in_full_screen_when_it_closed_in_it()
    {
        _env.RequireDisplay();

        // A first start: 1280 × 720, or that shape at 80 % of a smaller screen, centred, which tells us the screen's size.
        var first = Run("first", null);
        int screenWidth = 2 * first.X + first.Width, screenHeight = 2 * first.Y + first.Height;
        var usual = WindowPlacement.FirstLaunchSize(1280, 720, screenWidth, screenHeight);
        Assert.Equal((usual.Width, usual.Height, false), (first.Width, first.Height, first.Fullscreen));
        Assert.True(first.Width <= 1280 && first.Height <= 720, $"first launch at {first.Width}x{first.Height}");

        // Kept on a monitor that is gone, and bigger than this one: it fills the screen it has, below the title bar.
        var lost = Run("lost", """{ "x": 20000, "y": -9000, "width": 5000, "height": 4000, "fullscreen": false }""");
        Assert.Equal((0, TitleBar, screenWidth, screenHeight - TitleBar, false), (lost.X, lost.Y, lost.Width, lost.Height, lost.Fullscreen));

        // Closed in full screen: it opens in full screen and keeps the windowed size and place for later.
        var full = Run("full", """{ "x": 40, "y": 60, "width": 600, "height": 800, "fullscreen": true }""");
        Assert.Equal((40, 60, 600, 800, true), (full.X, full.Y, full.Width, full.Height, full.Fullscreen));
        Assert.Contains("Full screen, as when the game last closed", File.ReadAllText(Path.Combine(_dir, "full", "gatebeat.log")));
    }

    private (int X, int Y, int Width, int Height, bool Fullscreen) Run(string name, string? kept)
    {
        string data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "window.json");
        if (kept is not null) File.WriteAllText(file, kept);

        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(60), new Dictionary<string, string> { [GameProcess.DefaultWindowSize] = "1" }, "--seconds", "0.5", "--data-dir", data);
        Assert.False(run.TimedOut, $"{name}: the game did not quit:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"{name}: exit code {run.ExitCode}:\n{run.Output}");

        using var saved = JsonDocument.Parse(File.ReadAllText(file));
        var root = saved.RootElement;
        return (root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(), root.GetProperty("width").GetInt32(),
            root.GetProperty("height").GetInt32(), root.GetProperty("fullscreen").GetBoolean());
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
