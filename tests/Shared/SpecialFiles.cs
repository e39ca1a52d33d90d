using System.Diagnostics;

// One copy for every test project that needs such files: each links it in (see its project file).
namespace Gatebeat.TestSupport;

/// <summary>Files that are not regular files, made for a test: FIFOs, links to devices, sparse giants.</summary>
internal static class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; skips the test where the system has none.</summary>
    public static string Fifo(string path)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs are a Unix thing.");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Skip.If(p.ExitCode != 0, "mkfifo failed: " + p.StandardError.ReadToEnd());
        return path;
    }

    /// <summary>A link at <paramref name="path"/> to /dev/zero, a file that never ends.</summary>
    public static string LinkToZero(string path)
    {
        Skip.If(!File.Exists("/dev/zero"), "No /dev/zero here.");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }

    /// <summary>A sparse file of <paramref name="bytes"/> (takes no disk).</summary>
    public static string Huge(string path, long bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(bytes);
        return path;
    }

    /// <summary>Runs <paramref name="action"/> on a worker and fails (instead of hanging the test run) when it has not ended in 20 s.</summary>
    public static void Within(Action action, string what)
    {
        var work = Task.Run(action);
        Assert.True(work.Wait(TimeSpan.FromSeconds(20)), what + " did not end: it hangs");
    }
}
