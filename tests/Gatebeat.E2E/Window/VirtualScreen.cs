using System.Diagnostics;

namespace Gatebeat.E2E;

/// <summary>
/// An Xvfb screen for one run; the server picks a free display number itself, so runs and
/// other programs on the machine never race for one (nor trip over the files of a server that
/// was killed). Null without Xvfb (the shared display is used).
/// A window of its own screen also keeps the input focus: one that loses it to another game's
/// window pauses its run and picks up nothing.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _xvfb;

    private VirtualScreen(Process xvfb, string display)
    {
        _xvfb = xvfb;
        Display = display;
    }

    public string Display { get; }

    public static VirtualScreen? Start()
    {
        Process? xvfb;
        try
        {
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        if (xvfb is null) return null;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
            return null;
        }
        return new VirtualScreen(xvfb, ":" + n);
    }

    /// <summary>Puts this screen (when there is one) into <paramref name="overrides"/> as the game's display, and gives them back.</summary>
    public static Dictionary<string, string> Use(VirtualScreen? screen, Dictionary<string, string> overrides)
    {
        if (screen?.Display is { } display) overrides["DISPLAY"] = display;
        return overrides;
    }

    /// <summary>Ends the screen at once, as a crashing X server would.</summary>
    public void Kill()
    {
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit(5000);
    }

    /// <summary>Stops the screen as a server should be stopped (SIGTERM), so that it removes its lock and socket files; killed only when it does not go.</summary>
    public void Dispose()
    {
        if (!_xvfb.HasExited)
        {
            try
            {
                using var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false });
                term?.WaitForExit(5000);
            }
            catch (System.ComponentModel.Win32Exception)
            {
            }
            _xvfb.WaitForExit(5000);
        }
        Kill();
        _xvfb.Dispose();
    }
}
