/*
 * Checks how the database object makes, loads, extends, updates and saves the player's record. A
 * test first creates a HeadlessHost, which provides PlayerPrefs, then optionally stores a record
 * under KeyDataConfig, and then calls Holder, which builds a catalogue and has
 * GameContent.CreateDatabase load the record against it. The order matters because the stored text
 * is read while the database is being created. Results are read from dataConfig in memory or from
 * the JSON in PlayerPrefs, and tests that need real files start two hosts in turn on one data
 * folder.
 */
namespace Gatebeat.Game.Tests.Song;

public class DatabaseTests
{
    private static baseSong Song(int id, string typeUnlock = "", int price = 0) =>
        new() { id = id, nameSong = $"Song {id}", typeUnlock = typeUnlock, priceUnlock = price, Nameid = $"song{id}" };

    private static baseCharacter Ball(int index, int lockType = 0, int price = 0) =>
        new() { charIndex = index, nameCharacter = $"Ball {index}", lockType = lockType, price = price };

    /// <summary>
    /// Each argument is the unlock type of one song and its position becomes the id: Songs("",
    /// "diamond") gives a free song 0 and a song 1 that costs 50.
    /// </summary>
    private static baseSong[] Songs(params string[] unlocks) => unlocks.Select((u, i) => Song(i, u, u == "diamond" ? 50 : 0)).ToArray();

    /// <summary>
    /// Creating the database also loads the record, so whatever a test wants found must be in
    /// PlayerPrefs before this call. Without a ball list the catalogue gets one free ball.
    /// </summary>
    private static database Holder(baseSong[] songs, baseCharacter[]? balls = null) =>
        GameContent.CreateDatabase(new GameCatalogue(songs, balls ?? [Ball(0)]));

    [Fact]
    public void First_start_makes_a_fresh_record_from_the_catalogues()
    {
        using var host = new HeadlessHost();

        var db = Holder(Songs("", "diamond", "ads", ""), [Ball(0), Ball(1, 1), Ball(2, 2, 300)]);

        Assert.Same(db, database.Instance);
        var r = db.dataConfig;
        Assert.Equal((10, 10, 0, 0, 0), (r.diamond, r.stamina, r.allstar, r.lastSongPlay, r.CharacterCurrent));
        // A fresh song is unlocked when its unlock type is empty; "diamond" and "ads" both start
        // locked.
        Assert.Equal(new[] { true, false, false, true }, r.dataSong.Select(s => s.unlock));
        Assert.Equal(new[] { 0, 1, 2, 3 }, r.dataSong.Select(s => s.id));
        Assert.Equal("Song 2", r.dataSong[2].nameSong);
        Assert.All(r.dataSong, s => Assert.Equal((0, 0, false), (s.star, s.score, s.like)));
        // Balls follow the same idea by number: lock type 0 starts unlocked, 1 and 2 start locked.
        Assert.Equal(new[] { true, false, false }, r.dataNV.Select(b => b.Unlock));
        Assert.Equal(("Ball 2", 2, 300, 2, 0), (r.dataNV[2].nameCharacter, r.dataNV[2].charIndex, r.dataNV[2].price, r.dataNV[2].lockType, r.dataNV[2].type));
        Assert.Empty(db.listFavorite);
    }

    [Fact]
    public void A_fresh_record_from_empty_catalogues_is_stored_as_compact_json_in_field_order()
    {
        using var host = new HeadlessHost();
        Holder([], []);

        // Pausing triggers the save; creating the database alone leaves a fresh record unsaved.
        host.Pause();

        Assert.Equal(
            """{"dataSong":[],"dataNV":[],"diamond":10,"stamina":10,"allstar":0,"lastSongPlay":0,"CharacterCurrent":0}""",
            PlayerPrefs.GetString(database.KeyDataConfig));
    }

    [Fact]
    public void Song_and_ball_records_are_stored_with_every_field_including_the_unused_ball_type()
    {
        using var host = new HeadlessHost();
        var db = Holder([Song(0)], [Ball(0)]);
        // A null title is written as an empty string, so the field still appears in the JSON
        // expected below.
        db.dataConfig.dataSong[0].nameSong = null;

        db.SaveNow();

        Assert.Equal(
            """{"dataSong":[{"id":0,"nameSong":"","star":0,"score":0,"like":false,"unlock":true}],"dataNV":[{"nameCharacter":"Ball 0","charIndex":0,"price":0,"type":0,"lockType":0,"Unlock":true}],"diamond":10,"stamina":10,"allstar":0,"lastSongPlay":0,"CharacterCurrent":0}""",
            PlayerPrefs.GetString(database.KeyDataConfig));
    }

    [Fact]
    public void A_stored_record_comes_back_from_disk_and_is_saved_again_byte_for_byte()
    {
        // What an earlier launch stored: every field away from its default, a title outside
        // ASCII with characters JSON must escape, and as many records as the catalogue has.
        const string stored =
            """{"dataSong":[{"id":0,"nameSong":"Frère \"Jacques\" \\ <b>&","star":3,"score":1205,"like":true,"unlock":true},"""
            + """{"id":1,"nameSong":"","star":1,"score":40,"like":false,"unlock":false}],"dataNV":["""
            + """{"nameCharacter":"Pebble","charIndex":0,"price":0,"type":0,"lockType":0,"Unlock":true},"""
            + """{"nameCharacter":"Onyx","charIndex":1,"price":500,"type":0,"lockType":2,"Unlock":true}],"diamond":"""
            + """2147483647,"stamina":-3,"allstar":4,"lastSongPlay":1,"CharacterCurrent":1}""";
        using var data = new TempFolder();
        // Two hosts on one folder stand for two launches. The explicit Save puts the text on disk,
        // so the second host reads it from the file and not from memory.
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path }))
        {
            PlayerPrefs.SetString(database.KeyDataConfig, stored);
            PlayerPrefs.Save();
        }

        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path }))
        {
            // The catalogue matches the record in size, two songs and two balls, so nothing is
            // appended. Its titles and names differ from the stored ones, which must win for the
            // text to come back unchanged.
            var db = Holder(Songs("", "ads"), [Ball(0), Ball(1, 2, 500)]);
            Assert.Equal("Frère \"Jacques\" \\ <b>&", db.dataConfig.dataSong[0].nameSong);

            host.Quit();

            // Comparing the raw text also pins the field order, the escaping, "è" written as
            // itself, and the extreme numbers 2147483647 and -3.
            Assert.Equal(stored, PlayerPrefs.GetString(database.KeyDataConfig));
        }
    }

    [Fact]
    public void A_stored_record_grows_with_the_catalogue_and_keeps_what_it_held()
    {
        using var host = new HeadlessHost();
        // Stored by an older release with five songs and one ball; song 0 has since become
        // a gem song and song 2 free, ball 0's price changed.
        var stored = new DataConfig { diamond = 77, allstar = 4, lastSongPlay = 3, CharacterCurrent = 0 };
        // The fields vary by index so that a mixed-up record would show: song 3 has 3 stars and
        // 300 points, song 4 has 4 % 4 = 0 stars and 400 points. Songs 0 and 1 are unlocked.
        for (int i = 0; i < 5; i++) stored.dataSong.Add(new DataSongBase { id = i, nameSong = $"Old {i}", star = i % 4, score = 100 * i, unlock = i < 2, like = i == 4 });
        stored.dataNV.Add(new DataNV { nameCharacter = "Old ball", charIndex = 0, price = 5, Unlock = true });
        string before = JsonUtility.ToJson(stored);
        PlayerPrefs.SetString(database.KeyDataConfig, before);

        // Seven songs meet five stored ones, so 5 and 6 are new, and the second ball is new too.
        // The entries already stored are at odds with this catalogue on purpose.
        var db = Holder(Songs("diamond", "", "", "ads", "", "", "diamond"), [Ball(0, 2, 999), Ball(1, 2, 40)]);

        var r = db.dataConfig;
        Assert.Equal(7, r.dataSong.Count);
        var kept = JsonUtility.FromJson<DataConfig>(before);
        // Stored entries are not brought up to date: song 0 stays unlocked although it now costs
        // gems, and song 2 stays locked although it is now free.
        for (int i = 0; i < 5; i++) Assert.Equal(JsonUtility.ToJson(kept.dataSong[i]), JsonUtility.ToJson(r.dataSong[i]));
        Assert.Equal((5, "Song 5", true, 0, 0), (r.dataSong[5].id, r.dataSong[5].nameSong, r.dataSong[5].unlock, r.dataSong[5].star, r.dataSong[5].score));
        Assert.Equal((6, false), (r.dataSong[6].id, r.dataSong[6].unlock));
        // The old price of 5 stays, not the catalogue's 999.
        Assert.Equal(("Old ball", 5, true), (r.dataNV[0].nameCharacter, r.dataNV[0].price, r.dataNV[0].Unlock));
        Assert.Equal(("Ball 1", 40, false), (r.dataNV[1].nameCharacter, r.dataNV[1].price, r.dataNV[1].Unlock));
        Assert.Equal((77, 4, 3), (r.diamond, r.allstar, r.lastSongPlay));
    }

    [Fact]
    public void Records_beyond_the_catalogue_are_kept()
    {
        using var host = new HeadlessHost();
        var stored = new DataConfig();
        for (int i = 0; i < 3; i++) stored.dataSong.Add(new DataSongBase { id = i, unlock = true });
        PlayerPrefs.SetString(database.KeyDataConfig, JsonUtility.ToJson(stored));

        // One song in the catalogue against three stored records: the surplus is not trimmed, so
        // progress survives a shorter catalogue.
        var db = Holder(Songs(""));

        Assert.Equal(3, db.dataConfig.dataSong.Count);
    }

    /// <summary>
    /// The total rises by the improvement, not by the whole result. With best 1 and run 3 the total
    /// starts at 1 + 5 = 6 and must end at 8; with best 3 and run 2 it stays at 8.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, 2)]
    [InlineData(3, 2, 3, 0)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(0, 1, 1, 1)]
    public void CheckStar_keeps_the_best_and_the_total(int best, int run, int expectedBest, int totalRise)
    {
        using var host = new HeadlessHost();
        var db = Holder(Songs("", ""));
        var r = db.dataConfig;
        // checkStar takes no song argument; it works on the one lastSongPlay points to. Choosing
        // song 1 lets the last assertion show that song 0 is left alone.
        r.lastSongPlay = 1;
        r.dataSong[1].star = best;
        r.allstar = best + 5;

        db.checkStar(run);

        Assert.Equal(expectedBest, r.dataSong[1].star);
        Assert.Equal(best + 5 + totalRise, r.allstar);
        Assert.Equal(0, r.dataSong[0].star);
    }

    [Theory]
    [InlineData(120, 120, 120)]
    [InlineData(120, 121, 121)]
    [InlineData(120, 30, 120)]
    public void CheckScore_keeps_the_best(int best, int run, int expected)
    {
        using var host = new HeadlessHost();
        var db = Holder(Songs("", ""));
        // As with stars, the score goes to the song that lastSongPlay selects, and a lower run of
        // 30 must not replace 120.
        db.dataConfig.lastSongPlay = 1;
        db.dataConfig.dataSong[1].score = best;

        db.checkScore(run);

        Assert.Equal(expected, db.dataConfig.dataSong[1].score);
    }

    [Fact]
    public void Pause_and_quit_save_but_resuming_writes_nothing()
    {
        using var host = new HeadlessHost();
        var db = Holder(Songs(""));

        host.Resume();
        // Neither loading without a stored record nor resuming has written anything yet.
        Assert.False(PlayerPrefs.HasKey(database.KeyDataConfig));

        db.dataConfig.diamond = 11;
        host.Pause();
        Assert.Contains("\"diamond\":11,", PlayerPrefs.GetString(database.KeyDataConfig));

        db.dataConfig.diamond = 12;
        host.Resume();
        // Memory already holds 12, so seeing 11 in the store proves that resuming did not save.
        Assert.Contains("\"diamond\":11,", PlayerPrefs.GetString(database.KeyDataConfig));

        host.Quit();
        Assert.Contains("\"diamond\":12,", PlayerPrefs.GetString(database.KeyDataConfig));
    }

    [Fact]
    public void A_recorded_run_reaches_the_disk_without_a_pause_or_quit()
    {
        using var data = new TempFolder();
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path }))
        {
            var db = Holder(Songs("", ""));
            db.dataConfig.lastSongPlay = 1;
            db.dataConfig.diamond += 3;
            // RecordRun has to store the whole record, not just stars and score: the three
            // diamonds added directly before it are expected after the restart too.
            db.RecordRun(2, 640);
            // The process ends here with no notice (a crash or a kill).
        }

        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path }))
        {
            var r = Holder(Songs("", "")).dataConfig;
            // The fresh record started with 10 diamonds and no stars, so 10 + 3 = 13 and 0 + 2 =
            // 2.
            Assert.Equal((13, 2, 2, 640), (r.diamond, r.allstar, r.dataSong[1].star, r.dataSong[1].score));
        }
    }

    /// <summary>
    /// The cases are JSON cut off midway, plain text, an array where an object is expected, and
    /// text in a number field. They fail at different stages of reading but must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"dataSong\":[{\"id\":0,")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"diamond\":\"lots\"}")]
    public void An_unreadable_record_is_kept_aside_and_a_fresh_one_used(string stored)
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            PlayerPrefs.SetString(database.KeyDataConfig, stored);

            var db = Holder(Songs("", "ads"));

            // These are the values of a first start: 10 diamonds, the free song unlocked and the
            // "ads" song locked.
            Assert.Equal((10, 2, true, false), (db.dataConfig.diamond, db.dataConfig.dataSong.Count, db.dataConfig.dataSong[0].unlock, db.dataConfig.dataSong[1].unlock));
            Assert.Equal(stored, PlayerPrefs.GetString(database.KeyUnreadable));
            // The unreadable text is kept aside; the record in use is what is stored now.
            Assert.Equal(JsonUtility.ToJson(db.dataConfig), PlayerPrefs.GetString(database.KeyDataConfig));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(database.KeyUnreadable));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    [Fact]
    public void A_second_unreadable_record_does_not_overwrite_the_first_kept_copy()
    {
        using var host = new HeadlessHost();
        // The key for set-aside text is already taken, as if an earlier launch had met a bad
        // record. The new text must go under a numbered key, here with the suffix ".1".
        PlayerPrefs.SetString(database.KeyUnreadable, "first");
        PlayerPrefs.SetString(database.KeyDataConfig, "second");

        Holder(Songs(""));

        Assert.Equal("first", PlayerPrefs.GetString(database.KeyUnreadable));
        Assert.Equal("second", PlayerPrefs.GetString(database.KeyUnreadable + ".1"));
    }

    [Fact]
    public void A_null_in_place_of_a_stored_record_gets_a_fresh_record_and_the_rest_is_kept()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            // The record has three song places for a catalogue of two, with nulls at 0 and 2, and
            // one null ball. Place 2 therefore has no catalogue entry to be refilled from.
            PlayerPrefs.SetString(database.KeyDataConfig, """{"dataSong":[null,{"id":1,"star":2,"score":90,"unlock":true},null],"dataNV":[null],"diamond":33,"allstar":2,"lastSongPlay":1}""");

            var db = Holder(Songs("ads", "diamond"), [Ball(0)]);
            // Song 1 rises from 2 to 3 stars, which takes the total from 2 to 3 and shows that
            // updates work on the repaired record.
            db.checkStar(3);

            var r = db.dataConfig;
            Assert.Equal((0, "Song 0", false), (r.dataSong[0].id, r.dataSong[0].nameSong, r.dataSong[0].unlock));
            Assert.Equal((3, 90, true), (r.dataSong[1].star, r.dataSong[1].score, r.dataSong[1].unlock));
            // Beyond the catalogue the replacement still gets its position as id, so ids keep
            // matching list places.
            Assert.Equal(2, r.dataSong[2].id);
            Assert.Equal(("Ball 0", true), (r.dataNV[0].nameCharacter, r.dataNV[0].Unlock));
            Assert.Equal((33, 3), (r.diamond, r.allstar));
            // All replaced places are reported in a single warning. The record itself was
            // readable, so nothing is set aside.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("song 0, song 2, ball 0"));
            Assert.False(PlayerPrefs.HasKey(database.KeyUnreadable));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    [Fact]
    public void A_chosen_song_or_ball_outside_the_catalogue_falls_back_to_the_first()
    {
        using var host = new HeadlessHost();
        // Index 9 lies past the two songs and -1 lies below the range, so both bounds are covered;
        // each falls back to 0.
        PlayerPrefs.SetString(database.KeyDataConfig, """{"lastSongPlay":9,"CharacterCurrent":-1}""");

        var r = Holder(Songs("", "")).dataConfig;

        Assert.Equal((0, 0), (r.lastSongPlay, r.CharacterCurrent));
    }
}
