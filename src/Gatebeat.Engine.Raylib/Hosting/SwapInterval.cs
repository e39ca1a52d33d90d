namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Turns waiting for the display's refresh on or off while the window is open: raylib sets it
/// only when the window is made, but the GLFW it carries has the call (found as the mouse hook
/// finds its setter).
/// </summary>
internal static unsafe class SwapInterval
{
    private static delegate* unmanaged[Cdecl]<int, void> _set;
    private static bool _looked;

    public static void Set(int interval)
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                if (RaylibSymbols.FindFunction("glfwSwapInterval", out var at, out string reason)) _set = (delegate* unmanaged[Cdecl]<int, void>)at;
                else Debug.LogWarning($"Vsync cannot be changed while the window is open ({reason}).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                Debug.LogWarning($"Vsync cannot be changed while the window is open ({e.Message}).");
            }
        }
        if (_set != null) _set(interval);
    }
}
