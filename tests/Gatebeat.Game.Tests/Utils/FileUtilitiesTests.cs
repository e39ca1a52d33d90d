/*
 * Runs FileUtilities on real files in the data folder of a headless host, covering saving,
 * listing, deleting, path limits and encoding, and checks which key files GameKeys refuses. xUnit
 * makes a new instance of the class for each test case, so each gets its own host, disposed
 * afterwards. The encoding switch is static and outlives the instance, which is why Dispose sets
 * it again.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Utils;

public sealed class FileUtilitiesTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });

    public void Dispose()
    {
        // Done here rather than in the test that clears it, so that a failed assertion there
        // cannot leave encoding off for later tests.
        FileUtilities.IS_ENCYPT_GAME = true;
        _host.Dispose();
    }

    [Fact]
    public void Files_are_saved_loaded_listed_and_deleted_under_the_data_folder()
    {
        var full = FileUtilities.SaveFile(new byte[] { 1, 2 }, "cache/pic.png");
        Assert.Equal(Path.Combine(_host.DataDirectory, "cache", "pic.png"), full);
        Assert.Equal(new byte[] { 1, 2 }, FileUtilities.LoadFile("cache/pic.png"));
        // The flag is needed for a full path: without it a rooted name is placed inside the data
        // folder.
        Assert.Equal(new byte[] { 1, 2 }, FileUtilities.LoadFile(full, isAbsolutePath: true));
        Assert.Equal(new[] { full }, FileUtilities.GetFiles("cache"));
        Assert.False(File.Exists(full + AtomicFile.TempSuffix));

        // The new content is shorter than the old, so a leftover byte of the first save would
        // show.
        FileUtilities.SaveFile(new byte[] { 9 }, "cache/pic.png");
        Assert.Equal(new byte[] { 9 }, FileUtilities.LoadFile("cache/pic.png"));
        Assert.True(FileUtilities.DeleteFile("cache/pic.png"));
        Assert.False(FileUtilities.DeleteFile("cache/pic.png"));
        Assert.Null(FileUtilities.LoadFile("cache/pic.png"));
    }

    [Fact]
    public void Absent_or_empty_paths_and_missing_things_answer_nothing()
    {
        Assert.Null(FileUtilities.LoadFile(null));
        Assert.Null(FileUtilities.LoadFile(""));
        Assert.Null(FileUtilities.GetFiles(""));
        // A missing folder gives null, not an empty array, so callers must check before looping.
        Assert.Null(FileUtilities.GetFiles("no-such-folder"));
        Assert.False(FileUtilities.IsFileExist(null));
        Assert.Null(FileUtilities.SaveFile(new byte[1], ""));
        Assert.Null(FileUtilities.SaveFile(null!, null)); // the path is looked at first
        Assert.Null(FileUtilities.SaveFileOtherThread(new byte[1], null));
        Assert.False(FileUtilities.DeleteFile(""));
    }

    [Fact]
    public void Asking_whether_a_file_exists_in_a_missing_folder_creates_the_folder_and_answers_false()
    {
        // Only the folder part of the path is created, not the file.
        Assert.False(FileUtilities.IsFileExist("bundles/deep/a.bundle"));
        Assert.True(Directory.Exists(Path.Combine(_host.DataDirectory, "bundles", "deep")));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("cache/../../outside.txt")]
    [InlineData("/etc/../../outside.txt")]
    public void Relative_paths_cannot_leave_the_data_folder(string path)
    {
        // A path that climbs out throws, whereas an empty one is answered with null.
        Assert.Throws<ArgumentException>(() => FileUtilities.SaveFile(new byte[1], path));
        Assert.Throws<ArgumentException>(() => FileUtilities.LoadFile(path));
        Assert.Throws<ArgumentException>(() => FileUtilities.CreateDirectory(path));
        // All three cases would resolve to this place beside the data folder: in the last two, one
        // ".." cancels the first folder and the next one leaves.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_host.DataDirectory)!, "outside.txt")));
    }

    [Fact]
    public void A_rooted_name_is_taken_inside_the_data_folder()
    {
        // Path.Combine returns a rooted second part alone, so the leading slash has to go before
        // the name is joined.
        Assert.Equal(Path.Combine(_host.DataDirectory, "etc", "x"), FileUtilities.GetWritablePath("/etc/x"));
    }

    [Fact]
    public void Encoded_data_decodes_and_text_that_was_never_encoded_reads_through()
    {
        Assert.Equal(6, FileUtilities.ENCYPT_GAME_KEY.Length);
        var encoded = FileUtilities.EncodeData("{\"diamond\":10}");
        Assert.NotEqual("{\"diamond\":10}", encoded);
        Assert.Equal("{\"diamond\":10}", FileUtilities.DecodeData(encoded));
        // Decoding tries to decrypt first and falls back to the given text; the failed attempts
        // log warnings.
        using (new QuietLog())
        {
            Assert.Equal("{\"diamond\":10}", FileUtilities.DecodeData("{\"diamond\":10}"));
            Assert.Equal("QUJD", FileUtilities.DecodeData("QUJD"));
        }

        // The switch affects encoding only: data encoded earlier must still decode while it is
        // off.
        FileUtilities.IS_ENCYPT_GAME = false;
        Assert.Equal("plain", FileUtilities.EncodeData("plain"));
        Assert.Equal(encoded, FileUtilities.DecodeData(encoded));
    }

    /// <summary>
    /// In turn: too short, six characters but one not ASCII, no key at all, and no JSON. Each must
    /// end in the same exception type as a missing file.
    /// </summary>
    [Theory]
    [InlineData("{\"ENCYPT_GAME_KEY\":\"abc\"}")]
    [InlineData("{\"ENCYPT_GAME_KEY\":\"abcdéf\"}")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void A_keys_file_without_a_six_character_ascii_key_is_refused(string content)
    {
        var path = Path.Combine(_host.DataDirectory, "keys.json");
        File.WriteAllText(path, content);
        Assert.Throws<GameDataException>(() => GameKeys.Load(path));
        Assert.Throws<GameDataException>(() => GameKeys.Load(path + ".missing"));
    }
}
