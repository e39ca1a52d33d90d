namespace Gatebeat.Authoring.Import;

/// <summary>
/// Reads a file handed to an import. Only a regular file with something in it is read, and never
/// more than a cap: a FIFO would block the read for ever and a device such as /dev/zero would
/// never end it. Both show as empty when their links are followed, which no source file is.
/// </summary>
public static class SourceFile
{
    /// <summary>The file's bytes; <see cref="MidiImportException"/> saying why when it is empty, not a regular file or over <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string whatItShouldBe)
    {
        using var stream = Open(path, maxBytes, whatItShouldBe);
        var bytes = new MemoryStream((int)stream.Length);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + read > maxBytes) throw new MidiImportException($"{path}: more than {maxBytes} bytes is too large for {whatItShouldBe}");
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>The file opened for reading, after the checks of <see cref="ReadAllBytes"/>.</summary>
    public static FileStream Open(string path, long maxBytes, string whatItShouldBe)
    {
        FileSystemInfo target = new FileInfo(path);
        if (target.LinkTarget is not null) target = target.ResolveLinkTarget(returnFinalTarget: true) ?? target;
        if (target is not FileInfo file || !file.Exists)
        {
            if (Directory.Exists(target.FullName)) throw new MidiImportException($"{path}: a folder, not {whatItShouldBe}");
            throw new FileNotFoundException($"{path}: no such file", path);
        }
        if (file.Length == 0) throw new MidiImportException($"{path}: empty, or not a regular file (a FIFO or a device), so not {whatItShouldBe}");
        if (file.Length > maxBytes) throw new MidiImportException($"{path}: {file.Length} bytes is too large for {whatItShouldBe}");
        return new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }
}
