using Norvessa.Data;

namespace Gatebeat.Game.Tests.Song;

/// <summary>
/// A settings file written by an earlier build (four headless runs from a fresh data folder: Ode
/// to Joy on Normal, Frère Jacques on Advanced, Drunken Sailor on Super Easy, Twinkle on Easy) is
/// read as it was, and saving it again writes the same file: the stored format has not moved.
/// </summary>
public class EarlierRecordTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Song", "Records", "prefs-2027-01.json");

    [Fact]
    public void A_record_written_by_an_earlier_build_reads_as_it_was_and_saves_back_unchanged()
    {
        using var data = new TempFolder();
        string prefs = Path.Combine(data.Path, FilePrefsStore.FileName);
        File.Copy(Fixture, prefs);
        byte[] before = File.ReadAllBytes(prefs);

        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data.Path }))
        {
            var catalogue = CatalogueLoader.Load(Path.Combine(AppContext.BaseDirectory, "BuildGame"), Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
            var db = GameContent.CreateDatabase(catalogue);

            var r = db.dataConfig;
            Assert.Equal((445, 10, 3, 1, 0), (r.diamond, r.stamina, r.allstar, r.lastSongPlay, r.CharacterCurrent));
            Assert.Equal((3, 2580), (r.dataSong[1].star, r.dataSong[1].score));
            Assert.Equal((3, 3660), db.BestOn(0, Difficulty.Normal));
            Assert.Equal((3, 4950), db.BestOn(2, Difficulty.Advanced));
            Assert.Equal((3, 1470), db.BestOn(5, Difficulty.SuperEasy));
            Assert.Equal(Difficulty.Advanced, db.ChosenBand(2));
            Assert.Equal(8, PlayerPrefs.GetInt("fullads_click"));

            // A change written out and taken back: the file is rewritten, and must come out as it went in.
            r.diamond += 1;
            db.SaveNow();
            PlayerPrefs.Save();
            Assert.NotEqual(before, File.ReadAllBytes(prefs));
            r.diamond -= 1;
            db.SaveNow();
            host.Quit();
        }

        Assert.Equal(System.Text.Encoding.UTF8.GetString(before), File.ReadAllText(prefs));
    }
}
