/*
 * Checks stored settings at two levels: the static PlayerPrefs calls, which work on the store of
 * the current host, and the file store used directly. The file store keeps the previous version
 * beside the main file, and much of the code here damages or blocks these files and then reopens
 * them. Reopening means building a new store or host on the same folder, so values can only come
 * from disk. Log captures are created after the setup, which keeps setup messages out of the
 * counts.
 */
namespace Gatebeat.Engine.Tests;

public class PlayerPrefsTests
{
    /// <summary>
    /// A stored 0 must win over the default 9, and a string set to null still leaves the key
    /// present, so its default "x" is not returned. Reading a float as an int, or an int as a
    /// string, gives the default and does not convert.
    /// </summary>
    [Fact]
    public void Values_keep_their_kind_and_a_get_of_another_kind_or_a_missing_key_gives_the_default()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        PlayerPrefs.SetInt("FirstLogin", 0);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("dataconfig", null);

        Assert.True(PlayerPrefs.HasKey("FirstLogin"));
        Assert.Equal(0, PlayerPrefs.GetInt("FirstLogin", 9));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("", PlayerPrefs.GetString("dataconfig", "x"));
        Assert.Equal(7, PlayerPrefs.GetInt("volume", 7));
        Assert.Equal("d", PlayerPrefs.GetString("FirstLogin", "d"));
        Assert.Equal(3, PlayerPrefs.GetInt("RateStar", 3));

        // Setting a key again replaces its kind as well as its value, so the earlier int can no
        // longer be read.
        PlayerPrefs.SetString("FirstLogin", "now a string");
        Assert.Equal(0, PlayerPrefs.GetInt("FirstLogin"));
        PlayerPrefs.DeleteKey("FirstLogin");
        Assert.False(PlayerPrefs.HasKey("FirstLogin"));
        PlayerPrefs.DeleteAll();
        Assert.Empty(host.Prefs.Keys);
    }

    /// <summary>
    /// Six mismatched reads, three for each of two keys, must give two warnings. This matters for
    /// code that reads a setting in each frame. The last assertion shows that a mismatched read
    /// leaves the stored value as it was.
    /// </summary>
    [Fact]
    public void A_value_of_another_kind_is_warned_about_once_per_key()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        PlayerPrefs.SetString("Quanlity", "high");
        PlayerPrefs.SetInt("RateStar", 4);
        using var log = new LogCapture();

        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(0, PlayerPrefs.GetInt("Quanlity"));
            Assert.Equal("", PlayerPrefs.GetString("RateStar"));
        }

        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("\"Quanlity\" is stored as text, not as an int"));
        Assert.Equal(4, PlayerPrefs.GetInt("RateStar"));
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_pending_says_so_once_and_leaves_no_temporary_file()
    {
        // Declared first so that it is disposed last, after the host that uses the folder.
        using var folder = new TempFolder();
        // A directory with the settings file's name lets the temporary file be written but blocks
        // the final move into place.
        Directory.CreateDirectory(folder.File(FilePrefsStore.FileName)); // the file cannot be put in place
        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder.Path });
        using var log = new LogCapture();

        PlayerPrefs.SetInt("a", 1);
        Assert.False(PlayerPrefs.Save());
        Assert.False(PlayerPrefs.Save());

        // The changes must stay marked as unsaved after a failure, or a later save would have
        // nothing to write.
        Assert.True(host.Prefs.IsDirty);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Contains("will be tried again", log.Sink.Lines[0].Message);
        Assert.False(PlayerPrefs.TryFinalSave(host.Prefs, out string problem));
        Assert.Contains(FilePrefsStore.FileName, problem);
        Assert.False(File.Exists(folder.File(FilePrefsStore.FileName + AtomicFile.TempSuffix)));
    }

    /// <summary>
    /// Each flush normally turns the old main file into the kept copy. Here main and kept go 1 and
    /// none, 2 and 1, then 3 and 1 because of the protection, then 4 and 3. The value 2 never
    /// becomes the kept copy, and the protection is used up by one flush.
    /// </summary>
    [Fact]
    public void A_protected_kept_copy_is_left_alone_by_the_next_write_only()
    {
        using var folder = new TempFolder();
        var store = new FilePrefsStore(folder.Path);
        store.SetValue("k", PrefValue.Int(1));
        store.Flush();
        store.SetValue("k", PrefValue.Int(2));
        store.Flush(); // kept copy: 1

        store.ProtectKeptCopy();
        store.SetValue("k", PrefValue.Int(3));
        store.Flush();
        Assert.True(store.TryGetKeptValue("k", out var kept) && kept.IntValue == 1);

        store.SetValue("k", PrefValue.Int(4));
        store.Flush();
        Assert.True(store.TryGetKeptValue("k", out kept) && kept.IntValue == 3);
        Assert.False(store.TryGetKeptValue("missing", out _));
    }

    /// <summary>
    /// Three hosts open the same folder in turn. The first saves one value explicitly and leaves
    /// the other to Quit. The second is disposed without either, which stands for a killed process,
    /// so disposing a host must not write pending changes.
    /// </summary>
    [Fact]
    public void Changes_are_written_by_save_or_quit_and_not_by_a_kill()
    {
        using var folder = new TempFolder();
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder.Path }))
        {
            PlayerPrefs.SetInt("Quanlity", 1);
            Assert.True(host.Prefs.IsDirty);
            PlayerPrefs.Save();
            Assert.False(host.Prefs.IsDirty);
            PlayerPrefs.SetString("dataconfig", "{\"diamond\":10}");
            host.Quit();
        }
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder.Path }))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("Quanlity"));
            Assert.Equal("{\"diamond\":10}", PlayerPrefs.GetString("dataconfig"));
            PlayerPrefs.SetInt("RateStar", 5); // the process is killed before any save
        }
        using (new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder.Path }))
            Assert.False(PlayerPrefs.HasKey("RateStar"));
    }

    /// <summary>
    /// Ways the main file can be found after an interrupted write. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Damage { Truncated, Garbage, Empty, Missing }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Missing)]
    public void A_write_interrupted_before_the_rename_leaves_the_kept_copy_readable(Damage damage)
    {
        using var folder = new TempFolder();
        var first = new FilePrefsStore(folder.Path);
        first.SetValue("diamond", PrefValue.Int(10));
        first.Flush();
        first.SetValue("diamond", PrefValue.Int(20));
        first.Flush(); // prefs.json holds 20, prefs.json.bak the earlier 10

        var main = folder.File(FilePrefsStore.FileName);
        var good = File.ReadAllBytes(main);
        // Leaves half a temporary file behind, as a write cut short would; reopening must not take
        // values from it.
        File.WriteAllBytes(main + AtomicFile.TempSuffix, good.AsSpan(0, good.Length / 2).ToArray());
        switch (damage)
        {
            case Damage.Truncated: File.WriteAllBytes(main, good.AsSpan(0, good.Length - 3).ToArray()); break;
            case Damage.Garbage: File.WriteAllText(main, "\0\0\0 not settings"); break;
            case Damage.Empty: File.WriteAllBytes(main, Array.Empty<byte>()); break;
            case Damage.Missing: File.Delete(main); break;
        }
        // Read before reopening, because the store moves a damaged file aside. A missing file
        // leaves nothing to compare, hence null.
        var damaged = damage == Damage.Missing ? null : File.ReadAllBytes(main);

        using var log = new LogCapture();
        var reopened = new FilePrefsStore(folder.Path);

        Assert.True(reopened.TryGetValue("diamond", out var v));
        // The answer is 10 and not 20: falling back loses the last flush but gives a complete
        // earlier state.
        Assert.Equal(10, v.IntValue);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        if (damaged is not null)
        {
            // The bytes set aside must equal the damaged ones exactly, so nothing of the player's
            // file is lost in recovery.
            var aside = Assert.Single(Directory.GetFiles(folder.Path, FilePrefsStore.FileName + ".bad-*"));
            Assert.Equal(damaged, File.ReadAllBytes(aside));
        }
        reopened.Flush(); // the restored values are written back as the main file
        Assert.True(new FilePrefsStore(folder.Path).TryGetValue("diamond", out var again) && again.IntValue == 10);
    }

    [Fact]
    public void When_both_copies_are_damaged_the_store_starts_empty_and_keeps_both_aside_with_one_warning()
    {
        using var folder = new TempFolder();
        var main = folder.File(FilePrefsStore.FileName);
        // The main file is JSON cut off in the middle, while the kept copy is well-formed JSON
        // with text where an int belongs. Both count as damaged, so checking the syntax alone
        // would not be enough.
        File.WriteAllText(main, "{\"format\":1,\"values\":{\"a\":{\"int\":");
        File.WriteAllText(main + FilePrefsStore.BackupSuffix, "{\"format\":1,\"values\":{\"a\":{\"int\":\"x\"}}}");

        using var log = new LogCapture();
        // The fixed clock makes the names of the files set aside predictable; the stamp runs down
        // to the second.
        var store = new FilePrefsStore(folder.Path, () => new DateTime(2026, 3, 1, 12, 30, 5, DateTimeKind.Utc));

        Assert.Empty(store.Keys);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.True(File.Exists(main + ".bad-20260301-123005"));
        Assert.True(File.Exists(main + FilePrefsStore.BackupSuffix + ".bad-20260301-123005"));
        // The damaged file is moved, not copied, which frees the name for the next flush.
        Assert.False(File.Exists(main));

        store.SetValue("a", PrefValue.Int(1));
        store.Flush();
        Assert.True(new FilePrefsStore(folder.Path).HasKey("a"));
    }

    [Fact]
    public void Every_kind_of_value_survives_the_file_including_odd_keys_and_floats()
    {
        using var folder = new TempFolder();
        var store = new FilePrefsStore(folder.Path);
        store.SetValue("", PrefValue.String("empty key"));
        store.SetValue("quote\"and\\slash é", PrefValue.Int(-5));
        // One third has no short decimal form, so it shows whether the text in the file keeps the
        // full float precision.
        store.SetValue("third", PrefValue.Float(1f / 3f));
        store.SetValue("nan", PrefValue.Float(float.NaN));
        store.SetValue("json", PrefValue.String("{\"dataSong\":[]}\n"));
        store.Flush();

        var back = new FilePrefsStore(folder.Path);
        // Sorted by ordinal value because the order in which a store lists its keys is not part of
        // what is checked.
        Assert.Equal(store.Keys.OrderBy(k => k, StringComparer.Ordinal), back.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var key in store.Keys)
        {
            store.TryGetValue(key, out var a);
            back.TryGetValue(key, out var b);
            // For the NaN entry this passes only if PrefValue's equality treats NaN as equal to
            // itself, which the == operator on floats does not.
            Assert.Equal(a, b);
        }
    }

    /// <summary>
    /// Creates a bare runtime without a host, so no store has been registered. Two writes and a
    /// read must share one in-memory store and give one warning between them. The runtime is
    /// disposed by hand because no host owns it.
    /// </summary>
    [Fact]
    public void Without_a_registered_store_settings_are_kept_in_memory_with_a_warning()
    {
        EngineRuntime.CreateCurrent();
        using var log = new LogCapture();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        Assert.Equal(2, PlayerPrefs.GetInt("b"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        EngineRuntime.Current.Dispose();
    }
}
