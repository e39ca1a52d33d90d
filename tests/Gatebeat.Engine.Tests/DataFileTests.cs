/*
 * Checks what DataFile and FilePrefsStore do when a path holds something other than a small
 * regular file. Make puts one such thing at prefs.json in the test's temporary folder, and the
 * read runs inside SpecialFiles.Within, because a plain read of a FIFO with no writer, or of
 * /dev/zero, might not come back. The last test covers ordinary files and missing ones.
 */
namespace Gatebeat.Engine.Tests;

/// <summary>The game's own files read only when they are regular files, and never past their cap.</summary>
public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> NotRegular => new()
    {
        { "fifo", "is a FIFO, not a regular file" },
        { "link to /dev/zero", "is a character device, not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "17 MB", "is larger than 16 MB (17825792 bytes)" },
    };

    private string Make(string kind)
    {
        string path = _dir.File("prefs.json");
        switch (kind)
        {
            case "fifo": SpecialFiles.Fifo(path); break;
            case "link to /dev/zero": SpecialFiles.LinkToZero(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            // 17 * 1024 * 1024 is the 17825792 bytes named in the expected message, one megabyte
            // over the cap.
            default: SpecialFiles.Huge(path, 17L * 1024 * 1024); break;
        }
        return path;
    }

    [SkippableTheory]
    [MemberData(nameof(NotRegular))]
    public void A_file_that_is_not_a_small_regular_file_is_refused_at_once_with_what_it_is(string kind, string said)
    {
        string path = Make(kind);
        DataFileException? refused = null;
        SpecialFiles.Within(() => refused = Assert.Throws<DataFileException>(() => DataFile.ReadAllBytes(path)), "the read");
        Assert.Equal($"{path} {said}", refused!.Message);
    }

    [SkippableTheory]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("link to /dev/zero", "is a character device")]
    [InlineData("17 MB", "is larger than 16 MB")]
    public void The_stored_settings_in_such_a_place_are_set_aside_and_the_kept_copy_is_read(string kind, string said)
    {
        string path = Make(kind);
        // The kept copy lies beside the settings with .bak added. Nothing else holds a value for
        // gems, so a 7 can come only from here.
        File.WriteAllText(path + ".bak", """{ "format": 1, "values": { "gems": { "int": 7 } } }""");
        using var log = new LogCapture();
        FilePrefsStore? store = null;
        SpecialFiles.Within(() => store = new FilePrefsStore(_dir.Path), "opening the stored settings");

        Assert.Equal(7, store!.TryGetValue("gems", out var value) ? value.IntValue : -1);
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(said, StringComparison.Ordinal));
        // NotRegular gives null for a missing path as well as for a regular file, so null means
        // that the odd file no longer stands there.
        if (kind != "17 MB") Assert.True(DataFile.NotRegular(path) is null, "the odd file is still in the way");
    }

    [Fact]
    public void A_regular_file_reads_whole_and_a_missing_one_is_not_found()
    {
        // The text starts with a byte order mark, which ReadAllText must leave out of its result.
        File.WriteAllText(_dir.File("a.json"), "\uFEFF{\"x\":1}");
        Assert.Equal("{\"x\":1}", DataFile.ReadAllText(_dir.File("a.json")));
        Assert.Null(DataFile.NotRegular(_dir.File("a.json")));
        Assert.Null(DataFile.NotRegular(_dir.File("none")));
        Assert.Throws<FileNotFoundException>(() => DataFile.ReadAllBytes(_dir.File("none")));
    }
}
