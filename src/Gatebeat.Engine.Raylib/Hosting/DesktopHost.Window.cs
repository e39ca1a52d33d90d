using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>The window's icon, its remembered placement and the start-up time in the log.</summary>
public sealed partial class DesktopHost
{
    private (int X, int Y) _windowedPosition;
    private bool _firstFrameLogged;

    /// <summary>
    /// A screenshot run opens at the usual size wherever the window was last time, and leaves
    /// the remembered placement alone, so its pictures are the same on every machine.
    /// </summary>
    private bool RemembersPlacement => _options.RememberWindowPlacement && _options.ScreenshotPath is null;

    /// <summary>Gives the (still hidden) window its icon and the placement it had when the game last closed.</summary>
    private void PrepareWindow(string dataFolder)
    {
        SetIcon();
        if (_options.WindowSize is { } asked)
        {
            RL.SetWindowSize(asked.Width, asked.Height);
            _windowedSize = asked;
            return;
        }
        if (!RemembersPlacement || WindowPlacement.Load(dataFolder) is not { } saved)
        {
            var (w, h) = FirstLaunchSize();
            RL.SetWindowSize(w, h);
            CentreOnMonitor(w, h);
            return;
        }

        var placement = saved.FitTo(Monitors(), MinWindowWidth, MinWindowHeight);
        RL.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is int x && placement.Y is int y) RL.SetWindowPosition(x, y);
        _pendingFullscreen = placement.Fullscreen;
    }

    private bool _pendingFullscreen;

    /// <summary>The usual size, or 80 % of a monitor smaller than it.</summary>
    private (int Width, int Height) FirstLaunchSize()
    {
        int monitor = RL.GetCurrentMonitor();
        return WindowPlacement.FirstLaunchSize(_options.WindowWidth, _options.WindowHeight, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    // The window was created at the usual size and centred for it; a smaller one goes back to the middle.
    private static void CentreOnMonitor(int width, int height)
    {
        int monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        RL.SetWindowPosition((int)origin.X + (mw - width) / 2, (int)origin.Y + (mh - height) / 2);
    }

    /// <summary>Full screen, when the game was closed in it, once the window shows.</summary>
    private void RestoreFullscreen()
    {
        if (!_pendingFullscreen) return;
        _pendingFullscreen = false;
        if (RL.IsWindowFullscreen()) return;
        ToggleFullscreen();
        Debug.Log("Full screen, as when the game last closed (F11 leaves it).");
    }

    /// <summary>Keeps the window's placement for the next start; a minimised window keeps the one saved before.</summary>
    private void RememberPlacement(string? dataFolder)
    {
        if (!RemembersPlacement || dataFolder is null || !RL.IsWindowReady() || RL.IsWindowMinimized()) return;
        bool fullscreen = RL.IsWindowFullscreen();
        WindowPlacement placement;
        if (fullscreen)
        {
            var (w, h) = _windowedSize.Width > 0 ? _windowedSize : FirstLaunchSize();
            placement = new WindowPlacement(_windowedPosition.X, _windowedPosition.Y, w, h, true);
        }
        else
        {
            var pos = RL.GetWindowPosition();
            placement = new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
        }
        placement.Save(dataFolder);
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        int count = RL.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var pos = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(new ScreenRect((int)pos.X, (int)pos.Y, w, h));
        }
        return monitors;
    }

    /// <summary>
    /// The title bar and task bar icon, from the PNGs named in the options (several sizes, so the
    /// system need not scale one). macOS takes the application bundle's icon instead.
    /// </summary>
    private unsafe void SetIcon()
    {
        if (OperatingSystem.IsMacOS()) return;
        var images = new List<Raylib_cs.Image>();
        try
        {
            foreach (string file in _options.IconFiles)
            {
                if (!File.Exists(file)) continue;
                var image = RL.LoadImage(file);
                if (image.Width <= 0) continue;
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0) return;
            var array = images.ToArray();
            fixed (Raylib_cs.Image* first = array) RL.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images) RL.UnloadImage(image);
        }
    }

    /// <summary>What a bug report needs first: which build runs where, and how long the player waited for the first picture.</summary>
    private void LogFirstFrame()
    {
        if (_firstFrameLogged) return;
        _firstFrameLogged = true;
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        var game = Assembly.GetEntryAssembly();
        string version = game?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown version";
        Debug.Log($"{game?.GetName().Name} {version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}.");
        Debug.Log($"First frame drawn {ms:0} ms after the process started.");
    }
}
