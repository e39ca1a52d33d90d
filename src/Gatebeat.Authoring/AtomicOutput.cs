namespace Gatebeat.Authoring;

/// <summary>
/// How the content tool and the importer write their output: to a ".partial" file beside the
/// target, flushed to the disk, then renamed over it. An interrupted run (a crash, Ctrl+C, a full
/// disk) leaves the old file or the new one, never a cut one that the game would try to read.
/// </summary>
public static class AtomicOutput
{
    public const string PartialSuffix = ".partial";

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, partial =>
        {
            using var fs = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
        });
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts at the path it is
    /// given (for writers that want a file name: an encoder, a copy).
    /// </summary>
    public static void Write(string path, Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var partial = path + PartialSuffix;
        try
        {
            write(partial);
            using (var fs = new FileStream(partial, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                fs.Flush(flushToDisk: true);
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            // The target is as it was; a half-written partial file would only mislead.
            try
            {
                File.Delete(partial);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write replaces it.
            }
            throw;
        }
    }
}
