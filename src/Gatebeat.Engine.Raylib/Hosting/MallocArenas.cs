using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Caps the C library's allocation arenas. glibc gives a thread that allocates beside another an
/// arena of its own, up to eight per core, and an arena keeps what was freed in it: the software
/// rasteriser's threads, the sound server's and the runtime's left some 15 MB resident that way
/// in a run. Two arenas keep that to what is live, and the run took no more processor time nor
/// frame time for the threads' sharing them (bench/perf/measure-memory.sh and measure-perf.sh).
/// </summary>
internal static partial class MallocArenas
{
    // mallopt's parameter for the most arenas (M_ARENA_MAX in malloc.h).
    private const int ArenaMax = -8;

    private const int Arenas = 2;

    /// <summary>Before the window, the sound device and their threads: arenas made before stay.</summary>
    public static void Cap()
    {
        // An arena count a player chose (MALLOC_ARENA_MAX) stands.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return;
        try
        {
            _ = Mallopt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no arenas to cap).
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
