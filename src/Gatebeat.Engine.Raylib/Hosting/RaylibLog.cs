using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>Sends raylib's own warnings and errors to the engine's log; its chatter stays out.</summary>
public static class RaylibLog
{
    private static bool _installed;

    public static unsafe void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Debug.LogError(message);
            else if (level == (int)TraceLogLevel.Warning) Debug.LogWarning(message);
        }
        catch
        {
            // Never let a log line unwind into native code.
        }
    }
}
