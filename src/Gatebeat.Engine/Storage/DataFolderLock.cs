namespace Gatebeat.Engine;

/// <summary>
/// One game at a time per data folder: an exclusive lock on a file in the folder, held open for
/// as long as the process runs. The operating system drops the lock when the process ends in
/// any way (quit, crash, kill), so a lock is never left behind; the file itself stays and is
/// harmless. Two copies on one folder would otherwise each save over the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gatebeat.lock";

    private readonly FileStream _file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    public string Folder { get; }

    public enum Outcome
    {
        /// <summary>The folder is ours until <see cref="Dispose"/> or the end of the process.</summary>
        Taken,

        /// <summary>Another process holds the folder.</summary>
        InUse,

        /// <summary>The folder is not a folder, cannot be made, or cannot be written.</summary>
        Unusable,
    }

    /// <summary>
    /// Makes <paramref name="folder"/> when it does not exist and takes its lock. On failure
    /// <paramref name="problem"/> says why in a few words (no path: callers name it).
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        string full = Path.GetFullPath(folder);
        if (File.Exists(full))
        {
            problem = "it is a file, not a folder";
            return Outcome.Unusable;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it cannot be created: " + ex.Message;
            return Outcome.Unusable;
        }

        string path = Path.Combine(full, FileName);
        // A FIFO or device in the lock's place would block or refuse the lock: ours, so set aside.
        if (DataFile.SetAsideIfNotRegular(path) is { } aside) Debug.LogWarning(aside);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive lock (flock on Unix, a share mode on Windows).
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (File.Exists(path) && IsSharingViolation(ex))
        {
            problem = "it is in use by another copy of the game";
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it cannot be written: " + ex.Message;
            return Outcome.Unusable;
        }

        try
        {
            // Who holds it, for a person looking at the folder; nothing reads it back.
            file.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            file.Write(text);
            file.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file.Dispose();
            problem = "it cannot be written: " + ex.Message;
            return Outcome.Unusable;
        }
        taken = new DataFolderLock(full, file);
        return Outcome.Taken;
    }

    /// <summary>
    /// True for the error a lock held elsewhere gives: a sharing or lock violation on Windows; on
    /// Unix .NET takes the lock with flock and reports its EWOULDBLOCK as a plain IOException
    /// whose HResult is that errno (11 on Linux, 35 on macOS and the BSDs).
    /// </summary>
    private static bool IsSharingViolation(IOException ex)
    {
        const int WindowsSharingViolation = unchecked((int)0x80070020);
        const int WindowsLockViolation = unchecked((int)0x80070021);
        if (OperatingSystem.IsWindows()) return ex.HResult is WindowsSharingViolation or WindowsLockViolation;
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return ex.GetType() == typeof(IOException) && ex.HResult == wouldBlock;
    }

    public void Dispose() => _file.Dispose();
}
