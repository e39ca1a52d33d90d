/*
 * Checks where the results of a run are stored for each difficulty band. Easy results belong in
 * the dataconfig entry, whose exact text must not change, while choices and bests on other bands
 * are kept under a separate key. A test sets lastSongPlay to name the song, settles the playing
 * band and records runs as stars and score; BestOn then reads them back. Restarts are played by
 * opening one host after another on the same folder.
 */
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Song;

public class BandRecordsTests
{
    /// <summary>
    /// Builds a catalogue with song ids counted from 0 and one character. A HeadlessHost must exist
    /// first, since the database keeps its records in PlayerPrefs.
    /// </summary>
    private static database Holder(int songs = 3) => GameContent.CreateDatabase(new GameCatalogue(
        Enumerable.Range(0, songs).Select(i => new baseSong { id = i, nameSong = $"Song {i}", typeUnlock = "", Nameid = $"song{i}" }).ToArray(),
        [new baseCharacter { charIndex = 0, nameCharacter = "Ball 0" }]));

    /// <summary>
    /// Compared as whole text, so a renamed, added or reordered field fails the test just as a
    /// wrong value does. The run shows as star 2 and score 340 on song 1, and as allstar 2.
    /// </summary>
    private const string EasyAfterOneRun =
        """{"dataSong":[{"id":0,"nameSong":"Song 0","star":0,"score":0,"like":false,"unlock":true},{"id":1,"nameSong":"Song 1","star":2,"score":340,"like":false,"unlock":true},{"id":2,"nameSong":"Song 2","star":0,"score":0,"like":false,"unlock":true}],"dataNV":[{"nameCharacter":"Ball 0","charIndex":0,"price":0,"type":0,"lockType":0,"Unlock":true}],"diamond":10,"stamina":10,"allstar":2,"lastSongPlay":1,"CharacterCurrent":0}""";

    [Fact]
    public void An_Easy_run_is_stored_in_dataconfig_exactly_as_before_and_nothing_else_is_written()
    {
        using var host = new HeadlessHost();
        var db = Holder();
        db.dataConfig.lastSongPlay = 1;
        // No band was chosen for song 1, so settling falls back to Easy.
        db.SettlePlayingBand(1);

        db.RecordRun(2, 340);

        Assert.Equal(Difficulty.Easy, db.PlayingBand);
        Assert.Equal(EasyAfterOneRun, PlayerPrefs.GetString(database.KeyDataConfig));
        Assert.False(PlayerPrefs.HasKey(database.KeyDataBands));
    }

    [Theory]
    [InlineData(Difficulty.SuperEasy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.SuperHard)]
    public void Runs_on_other_bands_leave_dataconfig_byte_for_byte_and_keep_their_bests_per_band(Difficulty band)
    {
        using var host = new HeadlessHost();
        var db = Holder();
        db.dataConfig.lastSongPlay = 1;
        db.RecordRun(2, 340);
        // Taken after an Easy run, so the comparison below starts from an entry that already holds
        // a result.
        string easy = PlayerPrefs.GetString(database.KeyDataConfig);

        db.ChooseBand(1, band);
        // Choosing records the wish for song 1; settling then makes it the band the following runs
        // count for.
        db.SettlePlayingBand(1);
        db.RecordRun(3, 900);
        db.RecordRun(1, 500); // a worse run keeps the best

        Assert.Equal(easy, PlayerPrefs.GetString(database.KeyDataConfig));
        Assert.Equal((3, 900), db.BestOn(1, band));
        Assert.Equal((2, 340), db.BestOn(1, Difficulty.Easy));
        // Needs a band that was not played: Normal serves for the other cases, and Advanced steps
        // in when Normal itself is under test.
        Assert.Equal((0, 0), db.BestOn(1, band == Difficulty.Normal ? Difficulty.Advanced : Difficulty.Normal));
        Assert.Equal((0, 0), db.BestOn(0, band));
        Assert.Equal(2, db.dataConfig.allstar); // the sum of Easy stars, as stored files know it
    }

    [Fact]
    public void Choices_and_bests_survive_a_restart_and_an_unreadable_band_record_loses_only_itself()
    {
        // A fresh name for each run keeps records left by another run from being read as this
        // one's.
        string folder = Path.Combine(Path.GetTempPath(), "gatebeat-bands-" + Guid.NewGuid().ToString("N"));
        try
        {
            string easy;
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder }))
            {
                var db = Holder();
                db.ChooseBand(2, Difficulty.Advanced);
                db.dataConfig.lastSongPlay = 2;
                db.SettlePlayingBand(2);
                db.RecordRun(3, 1200);
                easy = PlayerPrefs.GetString(database.KeyDataConfig);
            }
            // The first host is disposed before this one opens the folder, so what is read here
            // must have come from disk.
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder }))
            {
                var db = Holder();
                Assert.Equal(Difficulty.Advanced, db.ChosenBand(2));
                Assert.Equal(Difficulty.Easy, db.ChosenBand(0));
                Assert.Equal((3, 1200), db.BestOn(2, Difficulty.Advanced));
                // Only the band entry is damaged. The next start must fall back to Easy for song 2
                // and still find the dataconfig text unchanged.
                PlayerPrefs.SetString(database.KeyDataBands, "{not json");
                PlayerPrefs.Save();
            }
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = folder }))
            {
                var db = Holder();
                Assert.Equal(Difficulty.Easy, db.ChosenBand(2));
                Assert.Equal(easy, PlayerPrefs.GetString(database.KeyDataConfig));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Case, hyphens and surrounding spaces do not matter. "4" must be refused although
    /// Enum.TryParse accepts numbers, and a refused name leaves Easy in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("SuperHard", true, Difficulty.SuperHard)]
    [InlineData("super-hard", true, Difficulty.SuperHard)]
    [InlineData("easy", true, Difficulty.Easy)]
    [InlineData(" Normal ", true, Difficulty.Normal)]
    [InlineData("NUM_TYPE", false, Difficulty.Easy)]
    [InlineData("4", false, Difficulty.Easy)]
    [InlineData("", false, Difficulty.Easy)]
    public void Band_names_read_as_players_type_them(string text, bool ok, Difficulty expected)
    {
        Assert.Equal(ok, DifficultyNames.TryParse(text, out var band));
        Assert.Equal(expected, band);
    }
}
