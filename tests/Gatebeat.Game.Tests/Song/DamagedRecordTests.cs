/*
 * Recreates two launches on disk, the first storing a good record and the second a damaged one,
 * then starts a host on that folder and looks at what the database loaded and what the files hold.
 * StoreTwice prepares the folder, GameContent.CreateDatabase does the loading under test, and
 * RecordIn reads back the settings file or its kept copy. The host must exist before the database
 * is created, because the record is reached through PlayerPrefs. Each test adds a log sink to the
 * static Debug class and removes it in a finally block, so that it does not collect the output of
 * later tests.
 */
namespace Gatebeat.Game.Tests.Song;

/// <summary>
/// The saved progress entry damaged inside a settings file that is itself readable, against
/// real files: the good progress of the kept copy (prefs.json.bak) is found and used, and no
/// save turns the damaged file into the kept copy.
/// </summary>
public class DamagedRecordTests
{
    /// <summary>
    /// The values differ from those of a fresh record, for example 321 diamonds against 10, so an
    /// assertion can tell recovered progress from a new start.
    /// </summary>
    private const string GoodRecord = """{"dataSong":[{"id":0,"nameSong":"One","star":3,"score":900,"like":true,"unlock":true},{"id":1,"nameSong":"Two","star":1,"score":50,"like":false,"unlock":false}],"dataNV":[{"nameCharacter":"Ball 0","charIndex":0,"price":0,"type":0,"lockType":0,"Unlock":true}],"diamond":321,"stamina":10,"allstar":4,"lastSongPlay":1,"CharacterCurrent":0}""";

    /// <summary>
    /// Two songs and one ball, as many as GoodRecord holds, so loading that record has no entries
    /// to add.
    /// </summary>
    private static readonly GameCatalogue Catalogue = new(
        [new baseSong { id = 0, nameSong = "One", typeUnlock = "", Nameid = "one" }, new baseSong { id = 1, nameSong = "Two", typeUnlock = "ads", Nameid = "two" }],
        [new baseCharacter { charIndex = 0, nameCharacter = "Ball 0", lockType = 0 }]);

    /// <summary>
    /// The value is an object because the entry can also be stored as a number instead of text. The
    /// number 99999999999 is valid JSON but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, object> Damage => new()
    {
        { "not JSON", "{\"dataSong\":[{\"id\":0," },
        { "wrong shape", "[1,2,3]" },
        { "a number too large", "{\"diamond\":99999999999}" },
        { "a field of the wrong type", "{\"diamond\":\"lots\"}" },
        { "an int in place of the text", 5 },
    };

    /// <summary>Stores <paramref name="good"/> and then <paramref name="damaged"/> as the record, as two launches would: the kept copy holds the good one.</summary>
    private static void StoreTwice(string folder, string good, object damaged)
    {
        var store = new FilePrefsStore(folder);
        store.SetValue(database.KeyDataConfig, PrefValue.String(good));
        store.SetValue("Quanlity", PrefValue.Int(1));
        // This flush puts the good record on disk; without it the next SetValue would replace the
        // value in memory and no kept copy of it would exist.
        store.Flush();
        store.SetValue(database.KeyDataConfig, damaged is int n ? PrefValue.Int(n) : PrefValue.String((string)damaged));
        store.Flush();
    }

    /// <summary>The record as the settings file at <paramref name="path"/> holds it, read the way the game reads it.</summary>
    private static string? RecordIn(string folder, string fileName)
    {
        // The store opens a folder and expects its own file name, so the chosen file is copied
        // under that name into a folder of its own. That lets the backup be read like a main file
        // and leaves the folder under test untouched. The result is null if the entry is absent or
        // is not text.
        using var copy = new TempFolder();
        File.Copy(Path.Combine(folder, fileName), Path.Combine(copy.Path, FilePrefsStore.FileName));
        var store = new FilePrefsStore(copy.Path);
        return store.TryGetValue(database.KeyDataConfig, out var v) && v.Kind == PrefKind.String ? v.StringValue : null;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_progress_is_read_from_the_kept_copy_and_the_kept_copy_survives_every_save(string what, object damaged)
    {
        using var data = new TempFolder();
        StoreTwice(data.Path, GoodRecord, damaged);
        var log = new MemoryLogSink();
        // The sink is added before the host and the database are created, so that warnings written
        // during loading are caught.
        Debug.AddSink(log);
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path });
            var db = GameContent.CreateDatabase(Catalogue);

            var r = db.dataConfig;
            Assert.True((321, 4, 1, 900) == (r.diamond, r.allstar, r.lastSongPlay, r.dataSong[0].score), what);
            var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("saved progress could not be read"));
            Assert.Contains("kept copy", warning.Message);
            Assert.True(PlayerPrefs.Store.TryGetValue(database.KeyUnreadable, out var aside));
            // The damaged value is set aside with its kind intact: the number 5 stays an Int and
            // is not turned into the text "5".
            Assert.Equal(damaged is int n ? PrefValue.Int(n) : PrefValue.String((string)damaged), aside);
            Assert.Equal(1, PlayerPrefs.GetInt("Quanlity"));

            // Loading saved at once: the kept copy is still the good one.
            Assert.Equal(GoodRecord, RecordIn(data.Path, FilePrefsStore.FileName + FilePrefsStore.BackupSuffix));
            Assert.Equal(JsonUtility.ToJson(r), RecordIn(data.Path, FilePrefsStore.FileName));

            // 321 + 5 = 326 reaches the main file on quitting, while the kept copy still shows
            // 321, so even a second save has not let the damaged text into it.
            r.diamond += 5;
            host.Quit();
            Assert.Contains("\"diamond\":326,", RecordIn(data.Path, FilePrefsStore.FileName));
            Assert.Contains("\"diamond\":321,", RecordIn(data.Path, FilePrefsStore.FileName + FilePrefsStore.BackupSuffix));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    [Fact]
    public void With_the_kept_copy_damaged_too_a_fresh_record_is_used_and_both_texts_are_kept()
    {
        using var data = new TempFolder();
        // The first text ends up in the kept copy and the second in the main file, so neither
        // source can be parsed.
        StoreTwice(data.Path, "{\"diamond\":", "also broken");
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path });
            var db = GameContent.CreateDatabase(Catalogue);

            Assert.Equal((10, 0), (db.dataConfig.diamond, db.dataConfig.allstar));
            Assert.Equal("also broken", PlayerPrefs.GetString(database.KeyUnreadable));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("a fresh record is used"));
            // The text from the main file now sits under KeyUnreadable and the older one remains
            // in the kept copy, so neither is lost.
            Assert.Equal("{\"diamond\":", RecordIn(data.Path, FilePrefsStore.FileName + FilePrefsStore.BackupSuffix));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    [Fact]
    public void A_record_with_empty_lists_is_a_good_record_and_the_kept_copy_is_not_consulted()
    {
        // This parses correctly, so its empty lists must not be taken for damage even though the
        // kept copy holds more progress.
        const string empty = """{"dataSong":[],"dataNV":[],"diamond":10,"stamina":10,"allstar":0,"lastSongPlay":0,"CharacterCurrent":0}""";
        using var data = new TempFolder();
        StoreTwice(data.Path, GoodRecord, empty);
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path });
            var db = GameContent.CreateDatabase(Catalogue);

            // Ten diamonds rather than 321 show that the main file was used; the two songs were
            // added from the catalogue.
            Assert.Equal((10, 2), (db.dataConfig.diamond, db.dataConfig.dataSong.Count));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
            Assert.False(PlayerPrefs.HasKey(database.KeyUnreadable));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }
}
