/*
 * Sends glClear, glGetIntegerv and glDepthFunc straight to the platform's OpenGL library, through
 * one import per system chosen at run time. A missing library or entry point is caught, logged
 * once and remembered in a flag that turns later calls into no-ops. UseLessOrEqual and Restore
 * form a pair: the first returns the comparison it found and the second puts it back. The calls
 * act on the OpenGL context current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The depth-buffer calls rlgl lacks: clearing only the depth buffer (inside the current
/// scissor), for a camera drawn over another, and the depth comparison the sky is drawn with.
/// Calls the system's OpenGL library directly.
/// </summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint DepthFunc = 0x0B74;
    private const int LessOrEqual = 0x0203;
    /// <summary>
    /// Latched by the first failed clear, so that a missing library costs one exception and one
    /// warning, not one per frame. _noDepthFunction does the same for the comparison, separately.
    /// </summary>
    private static bool _unavailable;
    private static bool _noDepthFunction;

    public static void Clear()
    {
        if (_unavailable) return;
        // rlgl only queues geometry, so anything drawn earlier must reach the buffer before its
        // depth is wiped; flushed later, it would write its depth into the cleared buffer.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        try
        {
            if (OperatingSystem.IsWindows()) WindowsClear(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) MacClear(DepthBufferBit);
            else LinuxClear(DepthBufferBit);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Debug.LogWarning("Depth-only clears are unavailable: " + ex.Message);
        }
    }

    /// <summary>
    /// Lets fragments at exactly the stored depth through (the sky on the far plane over a cleared
    /// buffer) until <see cref="Restore"/>; returns the comparison to restore. Call between flushes.
    /// </summary>
    public static int UseLessOrEqual()
    {
        // Answering LessOrEqual makes the matching Restore do nothing.
        if (_noDepthFunction) return LessOrEqual;
        try
        {
            int previous;
            unsafe
            {
                if (OperatingSystem.IsWindows()) WindowsGetIntegerv(DepthFunc, &previous);
                else if (OperatingSystem.IsMacOS()) MacGetIntegerv(DepthFunc, &previous);
                else LinuxGetIntegerv(DepthFunc, &previous);
            }
            // If GL_LESS (0x0201) was set, LessOrEqual replaces it and 0x0201 goes back to the
            // caller for Restore. If LessOrEqual was set already, neither call touches it.
            if (previous != LessOrEqual) SetFunction(LessOrEqual);
            return previous;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noDepthFunction = true;
            Debug.LogWarning("The depth comparison cannot be set: " + ex.Message);
            return LessOrEqual;
        }
    }

    public static void Restore(int function)
    {
        if (!_noDepthFunction && function != LessOrEqual) SetFunction(function);
    }

    private static void SetFunction(int function)
    {
        if (OperatingSystem.IsWindows()) WindowsDepthFunc(function);
        else if (OperatingSystem.IsMacOS()) MacDepthFunc(function);
        else LinuxDepthFunc(function);
    }

    /// <summary>
    /// Imports bind at their first call, not at start-up, so the entries for other systems can name
    /// libraries that do not exist here.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void LinuxDepthFunc(int function);

    [LibraryImport("opengl32.dll", EntryPoint = "glDepthFunc")]
    private static partial void WindowsDepthFunc(int function);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glDepthFunc")]
    private static partial void MacDepthFunc(int function);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void LinuxGetIntegerv(uint name, int* value);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void WindowsGetIntegerv(uint name, int* value);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void MacGetIntegerv(uint name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void MacClear(uint mask);
}
