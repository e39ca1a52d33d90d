using System.Runtime.InteropServices;
using System.Text;

namespace Gatebeat.Engine;

/// <summary>
/// Reads of the files the game keeps or is handed (settings, records, messages, scripts): only
/// regular files, and no more than a cap. A FIFO would block the read for ever, a device such as
/// /dev/zero would never end it, so they are refused before they are opened, with a reason a
/// person can act on.
/// </summary>
public static class DataFile
{
    /// <summary>The cap for a file that can only be small: settings, records, messages, scripts.</summary>
    public const long SmallFileLimit = 16L * 1024 * 1024;

    /// <summary>What <paramref name="path"/> is when it is there but is not a regular file (after links), as "a FIFO"; null for a regular file or nothing there.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "a folder" : null;
        var status = new byte[256];
        int mode;
        try
        {
            if (SystemNative_Stat(path, status) != 0) return null; // missing: the caller's own check says so
            mode = BitConverter.ToInt32(status, 4);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Throws <see cref="DataFileException"/> when <paramref name="path"/> is there but is not a regular file.</summary>
    public static void EnsureRegular(string path)
    {
        if (NotRegular(path) is { } what) throw new DataFileException($"{path} is {what}, not a regular file");
    }

    /// <summary>
    /// The whole file, at most <paramref name="maxBytes"/>. Throws <see cref="FileNotFoundException"/> when it is
    /// missing, <see cref="DataFileException"/> when it is not a regular file or larger than the cap, and other
    /// <see cref="IOException"/>s as the system reports them.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = SmallFileLimit)
    {
        EnsureRegular(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        // Read by the cap, not by the length: a file that grows while it is read stops at the cap.
        var buffer = new MemoryStream((int)Math.Min(length, maxBytes) + 1);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new DataFileException($"{path} grew past {maxBytes / (1024 * 1024)} MB while it was read");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), with the checks of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes = SmallFileLimit)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Renames a damaged file to name.bad-yyyyMMdd-HHmmss (with a counter when that name is taken)
    /// and returns the new path; the caller decides what a failure (IOException,
    /// UnauthorizedAccessException) means for it.
    /// </summary>
    public static string MoveDamagedAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.bad-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Moves a file of ours that is not a regular file (a FIFO or a device put in its place) aside as
    /// name.bad-yyyyMMdd-HHmmss, so the game can write a fresh one; returns the line that says so, or null
    /// when the file is regular or missing. Never throws: when it cannot be moved the line says that.
    /// </summary>
    public static string? SetAsideIfNotRegular(string path)
    {
        if (NotRegular(path) is not { } what) return null;
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(aside) || Directory.Exists(aside)) aside += "-" + Guid.NewGuid().ToString("N")[..8];
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $"{path} is {what}, not a regular file; moved aside to {Path.GetFileName(aside)}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} is {what}, not a regular file, and cannot be moved aside ({e.Message}).";
        }
    }

    private static DataFileException TooLarge(string path, long length, long max)
        => new($"{path} is larger than {max / (1024 * 1024)} MB ({length} bytes)");

    // The path goes as UTF-8 (LPUTF8Str): no best-fit mapping of characters, which is what the rule guards against.
#pragma warning disable CA2101
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
#pragma warning restore CA2101
}

/// <summary>A data file that is not a regular file, or larger than it may be.</summary>
public sealed class DataFileException(string message) : IOException(message);
