using System.Diagnostics;
using System.Runtime;

namespace Gatebeat.Engine;

/// <summary>
/// Wall-clock marks of where a process's time goes (runtime start, set-up, each scene's build, the
/// frames of each scene, shut-down), written to standard error when the environment sets
/// <c>GATEBEAT_TIMING=1</c>. Only for measuring (bench/perf/headless-speed.sh reads them):
/// nothing reads them back, so they never reach the game, and switched off they cost a flag test.
/// </summary>
public static class TimingMarks
{
    public const string EnvironmentVariable = "GATEBEAT_TIMING";

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    private static readonly Stopwatch Clock = new();
    private static double _startMs;
    private static double _lastMs;
    private static readonly Dictionary<string, (int Frames, long Ticks)> FramesByScene = new(StringComparer.Ordinal);
    private static long _frameStart;

    /// <summary>Writes the time since the last mark, since the process started, and the JIT's count so far.</summary>
    public static void Mark(string what)
    {
        if (!Enabled) return;
        if (!Clock.IsRunning)
        {
            // The first mark also says how long the runtime took to reach it.
            using var self = Process.GetCurrentProcess();
            _startMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            _lastMs = 0;
            Clock.Start();
            Write($"{"process start",-28} {_startMs,8:F1} ms before {what}");
        }
        double now = Clock.Elapsed.TotalMilliseconds;
        Write($"{what,-28} {now - _lastMs,8:F1} ms  (at {_startMs + now,7:F1} ms; jit {JitInfo.GetCompiledMethodCount(),5} methods {JitInfo.GetCompilationTime().TotalMilliseconds,6:F1} ms; gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms)");
        _lastMs = now;
    }

    /// <summary>A start time for <see cref="Took"/>.</summary>
    public static long Now() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Writes how long the step begun at <paramref name="started"/> (<see cref="Now"/>) took, apart from the marks around it.</summary>
    public static void Took(string what, long started)
    {
        if (!Enabled) return;
        double ms = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
        Write($"{what,-28} {ms,8:F1} ms  (ended at {_startMs + Clock.Elapsed.TotalMilliseconds,7:F1} ms, frame {Time.frameCount})");
    }

    internal static void FrameStarted()
    {
        if (Enabled) _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The frame's cost counts toward <paramref name="scene"/>; the scene builds it triggers are marked on their own.</summary>
    internal static void FrameEnded(string? scene)
    {
        if (!Enabled) return;
        long spent = Stopwatch.GetTimestamp() - _frameStart;
        string key = scene ?? "(none)";
        FramesByScene.TryGetValue(key, out var sum);
        FramesByScene[key] = (sum.Frames + 1, sum.Ticks + spent);
    }

    /// <summary>The frames run so far, scene by scene: count, total and the mean per frame.</summary>
    public static void WriteFrameSummary()
    {
        if (!Enabled) return;
        Write($"simulated {Time.unscaledTime:F2} s of game time in {Time.frameCount} frames; pictures painted {Texture2D.PaintedCount}");
        foreach (var (scene, sum) in FramesByScene)
        {
            double ms = sum.Ticks * 1000.0 / Stopwatch.Frequency;
            Write($"frames in {scene,-19} {ms,8:F1} ms  ({sum.Frames} frames, {ms * 1000 / Math.Max(1, sum.Frames):F1} us each)");
        }
    }

    private static void Write(string line) => Console.Error.WriteLine("timing: " + line);
}
