using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Asks X11 whether a display can be reached before raylib tries: raylib's window code does not
/// survive a failed platform start on Linux (the process dies inside it), so without a display
/// the game must stop with a clear message instead.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private static (bool Available, string Reason)? _answer;

    /// <summary>False only when we know for certain that no display can be opened. Asked of X once a process.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        _answer ??= Ask();
        reason = _answer.Value.Reason;
        return _answer.Value.Available;
    }

    private static (bool, string) Ask()
    {
        bool available = Ask(out string reason);
        return (available, reason);
    }

    private static bool Ask(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                string name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"'{d}'" : "(DISPLAY is not set)";
                reason = $"No X display could be opened {name}.";
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no libX11 here: let raylib's own platform layer decide
        }
    }
}
