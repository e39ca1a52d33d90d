using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The texture swizzle rlgl does not expose: a one-channel texture sampled as white with the
/// channel as its alpha, which is what a glyph atlas is (raylib makes it gray and alpha, the gray
/// always full), in half the memory. Calls the system's OpenGL library directly, like <see cref="GlDepth"/>.
/// </summary>
internal static partial class GlSwizzle
{
    private const uint Texture2D = 0x0DE1;
    private const uint SwizzleR = 0x8E42;
    private const int One = 1;
    private const int Red = 0x1903;
    private static bool _unavailable;

    /// <summary>
    /// Makes texture <paramref name="id"/> (bound to nothing while drawing) read as (1, 1, 1, red);
    /// false where the calls are missing, and the caller uploads the atlas as gray and alpha instead.
    /// </summary>
    public static bool AlphaFromRed(uint id)
    {
        if (_unavailable) return false;
        try
        {
            // As rlgl's own texture calls do: bind, set, unbind.
            Bind(Texture2D, id);
            Parameter(Texture2D, SwizzleR, One);
            Parameter(Texture2D, SwizzleR + 1, One);
            Parameter(Texture2D, SwizzleR + 2, One);
            Parameter(Texture2D, SwizzleR + 3, Red);
            Bind(Texture2D, 0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Debug.LogWarning("Texture swizzles are unavailable; glyph atlases take two channels: " + ex.Message);
            return false;
        }
    }

    /// <summary>Whether the calls were found missing (then atlases are made with two channels).</summary>
    public static bool Unavailable => _unavailable;

    private static void Bind(uint target, uint id)
    {
        if (OperatingSystem.IsWindows()) WindowsBindTexture(target, id);
        else if (OperatingSystem.IsMacOS()) MacBindTexture(target, id);
        else LinuxBindTexture(target, id);
    }

    private static void Parameter(uint target, uint name, int value)
    {
        if (OperatingSystem.IsWindows()) WindowsTexParameteri(target, name, value);
        else if (OperatingSystem.IsMacOS()) MacTexParameteri(target, name, value);
        else LinuxTexParameteri(target, name, value);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void LinuxBindTexture(uint target, uint id);

    [LibraryImport("opengl32.dll", EntryPoint = "glBindTexture")]
    private static partial void WindowsBindTexture(uint target, uint id);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glBindTexture")]
    private static partial void MacBindTexture(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void LinuxTexParameteri(uint target, uint name, int value);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void WindowsTexParameteri(uint target, uint name, int value);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glTexParameteri")]
    private static partial void MacTexParameteri(uint target, uint name, int value);
}
