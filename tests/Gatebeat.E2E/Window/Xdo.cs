using System.Diagnostics;
using System.Globalization;

namespace Gatebeat.E2E;

/// <summary>xdotool against the game's window: where its canvas sits, and a click as the tool gives it.</summary>
internal static class Xdo
{
    /// <summary>The window's middle on the screen and its screen pixels per canvas unit.</summary>
    public sealed record View(float CentreX, float CentreY, float Scale)
    {
        /// <summary>A point given in canvas units from the canvas's middle (y down) on the screen.</summary>
        public (int X, int Y) ToScreen(float dx, float dy) => ((int)MathF.Round(CentreX + dx * Scale), (int)MathF.Round(CentreY + dy * Scale));
    }

    public static bool Available(DesktopEnvironment env) => Run(env, null, "version", out _);

    /// <summary>
    /// The game's canvas in its window (on <paramref name="display"/>, else the shared one), scaled
    /// as the game scales it for the window's shape: the portrait column or the wide layout.
    /// </summary>
    public static View GameView(DesktopEnvironment env, string? display = null)
    {
        Assert.True(Run(env, display, "search --sync --onlyvisible --name ^Gatebeat$ getwindowgeometry --shell", out string shell), "no game window: " + shell);
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => int.Parse(g.Last()[1], CultureInfo.InvariantCulture));
        int x = values["X"], y = values["Y"], w = values["WIDTH"], h = values["HEIGHT"];
        var (scale, _) = Gatebeat.Engine.ScreenLayout.Fit(Gatebeat.Engine.Canvas.DefaultReferenceResolution, w, h);
        return new View(x + w / 2f, y + h / 2f, scale);
    }

    /// <summary>A press and a release with nothing held between them, as a touchpad's tap.</summary>
    public static void Click(DesktopEnvironment env, (int X, int Y) at, string? display = null)
        => Assert.True(Run(env, display, $"mousemove {at.X} {at.Y} click 1", out string output), output);

    /// <summary>Runs xdotool with the game's environment (on <paramref name="display"/>, else the shared one); its output and errors come back.</summary>
    public static bool Run(DesktopEnvironment env, string? display, string args, out string output)
    {
        output = "";
        try
        {
            var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var (k, v) in env.Environment) psi.Environment[k] = v;
            if (display is not null) psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(30000))
            {
                p.Kill();
                return false;
            }
            output += err.Result;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
