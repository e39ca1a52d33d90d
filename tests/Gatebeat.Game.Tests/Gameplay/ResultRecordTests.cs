/*
 * Lets the bot finish a twelve-note run, then compares the song's record in memory with the JSON
 * stored in PlayerPrefs.
 */
namespace Gatebeat.Game.Tests.Gameplay;

public class ResultRecordTests
{
    [Fact]
    public void A_finished_run_records_its_best_and_saves_the_record_at_once()
    {
        using var run = new RunFixture(RunFixture.Evenly(12, 1f, 0.45f));
        run.Autoplay();
        // Waits for the results object, not the Win state, because the results open about three
        // seconds after the win.
        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 40f));

        var record = run.Db.dataConfig.dataSong[run.Db.dataConfig.lastSongPlay];
        Assert.Equal(3, record.star);
        Assert.Equal(run.Game.Score, record.score);
        // Written to the store without any pause or quit notice.
        var stored = JsonUtility.FromJson<DataConfig>(PlayerPrefs.GetString(database.KeyDataConfig));
        Assert.Equal(3, stored.dataSong[run.Db.dataConfig.lastSongPlay].star);
        Assert.Equal(run.Db.dataConfig.diamond, stored.diamond);
    }
}
