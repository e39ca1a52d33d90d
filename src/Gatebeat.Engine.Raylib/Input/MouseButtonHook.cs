using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// raylib keeps only each mouse button's state at the end of its event poll, so a press and a
/// release that arrive between two polls (a touchpad's tap, a quick click) leave no trace. This
/// puts a callback of ours in front of raylib's on the window's GLFW mouse-button event: it
/// notes every press and release, in order and where the pointer was, then hands the event on
/// to raylib as before. GLFW sits inside raylib's library without exported names, so the setter
/// is found through the library's symbol table (Linux builds keep it); where that cannot be
/// done the hook stays off and the buttons are read from raylib's state as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int Capacity = 64;
    private static readonly (int Button, bool Down, Vector2 At)[] Pending = new (int, bool, Vector2)[Capacity];
    private static int _pendingCount;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Puts the hook on raylib's open window; false (with the reason) where it cannot be done.</summary>
    public static bool TryInstall(out string reason)
    {
        reason = "";
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only the Linux build of the library keeps the names it needs";
            return false;
        }
        try
        {
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                reason = "no window";
                return false;
            }
            if (!RaylibSymbols.FindFunction("glfwSetMouseButtonCallback", out var setter, out reason)) return false;
            var previous = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter)(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = ex.Message;
            return false;
        }
    }

    /// <summary>Hands over the presses and releases noted since the last call, oldest first.</summary>
    public static int Drain(Span<(int Button, bool Down, Vector2 At)> into)
    {
        int n = Math.Min(_pendingCount, into.Length);
        Pending.AsSpan(0, n).CopyTo(into);
        _pendingCount = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release (2, a repeat, is not sent for buttons).
        if ((uint)button < 3 && action is 0 or 1 && _pendingCount < Capacity)
            Pending[_pendingCount++] = (button, action == 1, RL.GetMousePosition());
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }
}
