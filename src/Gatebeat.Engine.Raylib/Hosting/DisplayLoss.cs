using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The X server going away under the window (its session ended, the server crashed). Xlib ends the
/// process from inside the call that found the connection broken; before that, this runs the
/// game's quit (its save) and hands the exit code back to end with.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Func<int>? _onLost;
    private static int _lost;

    /// <summary>Installs the handler for the window's X connection; does nothing off X11.</summary>
    public static void Install(Func<int> onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _onLost = onLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not X11 (Wayland, say): the window's own close covers it.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        int code = 3;
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try
            {
                code = _onLost?.Invoke() ?? 3;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("gatebeat: the display went away, and the quit could not run: " + e.Message);
            }
        }
        // Xlib would end the process with exit(1) on return; the game ends with its own code instead.
        Environment.Exit(code);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
