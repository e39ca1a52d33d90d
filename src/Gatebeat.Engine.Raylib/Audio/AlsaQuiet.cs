using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// While the sound device is being looked for, ALSA's own error lines (a machine without a sound
/// card prints a screenful) are dropped: the game reports the outcome in one line of its own.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    /// <summary>Runs <paramref name="action"/> with ALSA's error printing off (on Linux, when ALSA is there).</summary>
    public static void Run(Action action)
    {
        bool silenced = false;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = SetHandler((IntPtr)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Ignore);
                silenced = true;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // No ALSA: nothing to quieten.
            }
        }
        try
        {
            action();
        }
        finally
        {
            if (silenced) _ = SetHandler(IntPtr.Zero);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(IntPtr handler);
}
