namespace Norvessa.Utils;

/// <summary>
/// File access under the persistent-data folder and the optional encoding of saved texts.
/// Relative paths are taken inside the persistent-data folder and may not leave it; absolute
/// paths are used as given. File-system errors reach the caller. Files are written whole and
/// atomically, so a crash leaves the old file or the new one, never a cut one.
/// </summary>
public static class FileUtilities
{
    /// <summary>Whether <see cref="EncodeData"/> and <see cref="DecodeData"/> encrypt.</summary>
    public static bool IS_ENCYPT_GAME = true;

    /// <summary>The game-data key, a build setting (BuildGame/game-keys.json).</summary>
    public static string ENCYPT_GAME_KEY => GameKeys.Current.ENCYPT_GAME_KEY;

    public static string GetWritableFolder() => Application.persistentDataPath;

    /// <summary>
    /// The full path of <paramref name="relativeFilePath"/> inside the persistent-data folder.
    /// Names come from outside (downloads name their cache files), so a path that would leave
    /// the folder through ".." is refused; a rooted name is taken inside the folder.
    /// </summary>
    public static string GetWritablePath(string relativeFilePath)
    {
        ArgumentNullException.ThrowIfNull(relativeFilePath);
        var folder = Path.GetFullPath(GetWritableFolder());
        var full = Path.GetFullPath(folder + "/" + relativeFilePath);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var inside = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, comparison) && !string.Equals(Path.TrimEndingDirectorySeparator(full), Path.TrimEndingDirectorySeparator(folder), comparison))
            throw new ArgumentException($"The path '{relativeFilePath}' leaves the data folder.", nameof(relativeFilePath));
        return full;
    }

    public static void CreateDirectory(string folder)
    {
        var path = GetWritablePath(folder);
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>The whole file, or null for an absent or empty path or a missing file.</summary>
    public static byte[]? LoadFile(string? filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        var path = Resolve(filePath, isAbsolutePath);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>The paths of the files in a folder, or null for an absent or empty path or a missing folder.</summary>
    public static string[]? GetFiles(string? directoryPath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(directoryPath)) return null;
        var path = Resolve(directoryPath, isAbsolutePath);
        return Directory.Exists(path) ? Directory.GetFiles(path) : null;
    }

    /// <summary>Whether the file exists; its parent folder is created when missing.</summary>
    public static bool IsFileExist(string? filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        var path = Resolve(filePath, isAbsolutePath);
        EnsureParent(path);
        return File.Exists(path);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file and returns its full path; null for an absent or empty path.</summary>
    public static string? SaveFile(byte[] bytes, string? filePath, bool isAbsolutePath = false, bool isSaveResource = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        ArgumentNullException.ThrowIfNull(bytes);
        return Write(bytes, Resolve(filePath, isAbsolutePath));
    }

    /// <summary>As <see cref="SaveFile"/> for an absolute path; makes no engine call, so workers may use it.</summary>
    public static string? SaveFileOtherThread(byte[] bytes, string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        ArgumentNullException.ThrowIfNull(bytes);
        return Write(bytes, Path.GetFullPath(filePath));
    }

    public static bool DeleteFile(string? filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        var path = Resolve(filePath, isAbsolutePath);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    public static string EncodeData(string rawText)
        => IS_ENCYPT_GAME ? Encryption.Encrypt(rawText, ENCYPT_GAME_KEY) : rawText;

    /// <summary>The decoded text; a text that does not decrypt (one never encoded) is returned unchanged.</summary>
    public static string DecodeData(string encodeText)
    {
        if (!IS_ENCYPT_GAME) return encodeText;
        bool ok = false;
        var decoded = Encryption.Decrypt(encodeText, ENCYPT_GAME_KEY, r => ok = r);
        return ok ? decoded : encodeText;
    }

    private static string Resolve(string path, bool isAbsolutePath) => isAbsolutePath ? path : GetWritablePath(path);

    private static string Write(byte[] bytes, string path)
    {
        AtomicFile.WriteAllBytes(path, bytes);
        return Path.GetFullPath(path);
    }

    private static void EnsureParent(string path)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent)) Directory.CreateDirectory(parent);
    }
}
