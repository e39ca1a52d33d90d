using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Turns waiting for the display's refresh on or off while the window is open: raylib sets it
/// only when the window is made, but the GLFW it carries exports the call.
/// </summary>
internal static partial class SwapInterval
{
    [LibraryImport("raylib", EntryPoint = "glfwSwapInterval")]
    private static partial void GlfwSwapInterval(int interval);

    private static bool _missing;

    public static void Set(int interval)
    {
        if (_missing) return;
        try
        {
            GlfwSwapInterval(interval);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            Debug.LogWarning($"Vsync cannot be changed while the window is open on this system ({e.GetType().Name}).");
        }
    }
}
