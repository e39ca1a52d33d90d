using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Sends raylib's own warnings and errors to the engine's log; its chatter stays out unless a
/// caller captures it for a moment (to read what the device reported, say).
/// </summary>
public static class RaylibLog
{
    private static bool _installed;
    private static Action<string>? _capture;
    private static int _captureThread;

    public static unsafe void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Hands every raylib line the calling thread causes, information included, to
    /// <paramref name="capture"/> (and not to the log) until called with null; other threads'
    /// lines go on to the log as before (the sound device is looked for again on a worker).
    /// </summary>
    public static void Capture(Action<string>? capture)
    {
        Install();
        _captureThread = Environment.CurrentManagedThreadId;
        _capture = capture;
        RL.SetTraceLogLevel(capture is null ? TraceLogLevel.Warning : TraceLogLevel.Info);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (_capture is { } capture && Environment.CurrentManagedThreadId == _captureThread)
            {
                // The capturing caller decides what to report.
                capture(line);
                return;
            }
            if (level >= (int)TraceLogLevel.Error) Debug.LogError("raylib: " + line);
            else if (level == (int)TraceLogLevel.Warning) Debug.LogWarning("raylib: " + line);
        }
        catch
        {
            // Never let a log line unwind into native code.
        }
    }
}
