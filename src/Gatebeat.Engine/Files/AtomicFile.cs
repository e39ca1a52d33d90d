namespace Gatebeat.Engine;

/// <summary>
/// Whole-file writes that a crash or a kill cannot leave half done: the bytes go to a
/// temporary file beside the target, are flushed to the disk, and the temporary file is then
/// renamed over the target. Readers see either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. With <paramref name="backupPath"/>,
    /// the file's previous content is first written (the same safe way) to that path.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (backupPath is not null && File.Exists(full) && DataFile.NotRegular(full) is null)
            WriteThenRename(Path.GetFullPath(backupPath), DataFile.ReadAllBytes(full, long.MaxValue));
        WriteThenRename(full, bytes);
    }

    private static void WriteThenRename(string full, ReadOnlySpan<byte> bytes)
    {
        var temp = full + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The target is as it was; a half-written temporary file would only mislead.
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next write replaces it.
            }
            throw;
        }
    }
}
