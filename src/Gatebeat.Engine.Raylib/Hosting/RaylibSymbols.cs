using System.Runtime.InteropServices;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Addresses of what the loaded raylib library holds without exporting it (its GLFW and its
/// audio internals), found through the library's symbol table, which Linux builds keep. The
/// load base comes from exported functions whose places in the file are known, and two of them
/// must agree on it, so a file on disk that is not the one loaded is refused.
/// </summary>
internal static class RaylibSymbols
{
    private const string AnchorA = "GetWindowHandle", AnchorB = "InitWindow";

    /// <summary>The address of the function <paramref name="name"/> in the loaded library; false with the reason where it cannot be found.</summary>
    internal static bool FindFunction(string name, out IntPtr address, out string reason)
    {
        address = IntPtr.Zero;
        if (!Open(out string path, out long loadBase, out reason)) return false;
        var symbols = ElfSymbols.ReadFunctions(path, new[] { name });
        if (!symbols.TryGetValue(name, out ulong at))
        {
            reason = $"{path} has no symbol table with {name}";
            return false;
        }
        address = checked((IntPtr)(loadBase + (long)at));
        return true;
    }

    /// <summary>The address and size in bytes of the data <paramref name="name"/> in the loaded library; false with the reason where it cannot be found.</summary>
    internal static bool FindData(string name, out IntPtr address, out long size, out string reason)
    {
        address = IntPtr.Zero;
        size = 0;
        if (!Open(out string path, out long loadBase, out reason)) return false;
        var symbols = ElfSymbols.ReadObjects(path, new[] { name });
        if (!symbols.TryGetValue(name, out var at))
        {
            reason = $"{path} has no symbol table with {name}";
            return false;
        }
        address = checked((IntPtr)(loadBase + (long)at.Value));
        size = checked((long)at.Size);
        return true;
    }

    private static bool Open(out string path, out long loadBase, out string reason)
    {
        path = "";
        loadBase = 0;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only the Linux build of the library keeps the names it needs";
            return false;
        }
        if (LoadedLibraryPath("libraylib.so") is not { } loaded)
        {
            reason = "the raylib library was not found among the loaded files";
            return false;
        }
        path = loaded;
        var anchors = ElfSymbols.ReadFunctions(path, new[] { AnchorA, AnchorB });
        if (!anchors.TryGetValue(AnchorA, out ulong a) || !anchors.TryGetValue(AnchorB, out ulong b))
        {
            reason = $"{path} has no symbol table";
            return false;
        }
        var handle = NativeLibrary.Load(path);
        try
        {
            long baseA = (long)NativeLibrary.GetExport(handle, AnchorA) - (long)a;
            long baseB = (long)NativeLibrary.GetExport(handle, AnchorB) - (long)b;
            if (baseA != baseB)
            {
                reason = $"{path} on disk does not match the library loaded";
                return false;
            }
            loadBase = baseA;
            reason = "";
            return true;
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }
}
