using System.Diagnostics;
using System.Runtime;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Gives the memory the game has let go of back to the system, at a moment the game chose
/// because the player cannot feel a pause there. A scene's set-up leaves most of what it built
/// as garbage in the oldest generation (pictures' pixels, paths' samples, the song read whole),
/// which the collector left to itself would keep committed until a full collection that a run
/// seldom reaches. An aggressive collection compacts both heaps, the large objects' too, and
/// decommits what is free.
/// </summary>
internal static class MemoryRelease
{
    /// <summary>Collects at once; says in the log what it gave back and how long the game stood still for it.</summary>
    public static void Now(string moment)
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long residentBefore = Environment.WorkingSet;
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Debug.Log($"Memory given back ({moment}): managed heap {Mb(before)} -> {Mb(after)} MB committed, resident {Mb(residentBefore)} -> {Mb(Environment.WorkingSet)} MB, {ms:0} ms.");
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);
}
