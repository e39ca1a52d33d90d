/*
 * Drives the difficulty button of a song row in the running menu and checks what the row shows,
 * what the database remembers and where a finished run is recorded. Scores are seeded through the
 * database first, so each band's figure on the row can be told apart.
 */
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Menus;

public class DifficultyChooserTests
{
    [Fact]
    public void A_row_steps_through_the_bands_shows_each_bands_bests_and_remembers_the_choice()
    {
        using var m = new MenuFixture();
        m.WaitForMenu();
        m.Db.dataConfig.dataSong[0].score = 700; // an Easy best from earlier play
        m.Db.dataConfig.dataSong[0].star = 2;
        m.Db.ChooseBand(0, Difficulty.Normal);
        m.Db.dataConfig.lastSongPlay = 0;
        m.Db.PlayingBand = Difficulty.Normal;
        m.Db.RecordOnBand(Difficulty.Normal, 3, 1500);
        m.Db.ChooseBand(0, Difficulty.Easy);
        var row = m.Row(0);
        row.checkStar();
        Assert.Equal(("EASY", "700"), (row.txtDifficulty!.text, row.txtScore.text));

        var seen = new List<string>();
        // The bands form a ring of five, so five presses from Easy pass through the others and end
        // on Easy again.
        for (int i = 0; i < 5; i++)
        {
            m.Press(row, "Difficulty");
            seen.Add($"{row.txtDifficulty.text}:{row.txtScore.text}");
        }
        Assert.Equal(["NORMAL:1500", "ADVANCED:0", "SUPER HARD:0", "SUPER EASY:0", "EASY:700"], seen);

        // A sixth press leaves the ring on Normal, so the remembered choice differs from the Easy
        // one set above.
        m.Press(row, "Difficulty");
        Assert.Equal(Difficulty.Normal, m.Db.ChosenBand(0));
        Assert.Equal(Difficulty.Normal, database.Instance.ChosenBand(0));
    }

    [Fact]
    public void Playing_from_the_menu_plays_the_chosen_band_and_keeps_its_result_apart()
    {
        using var m = new MenuFixture(autoplay: true);
        m.WaitForMenu();
        // The whole Easy record is compared as JSON, so a change to any serialized field of it
        // shows.
        string easyBefore = JsonUtility.ToJson(m.Db.dataConfig.dataSong[0]);
        var row = m.Row(0);
        m.Press(row, "Difficulty"); // Normal
        m.Press(row, "Difficulty"); // Advanced
        m.Press(row, "Play");

        Assert.True(m.RunUntil(() => m.Host.Runtime.Services.Get<RunResultSink>().Last is not null, 300f), "the run did not end");
        var run = m.Host.Runtime.Services.Get<RunResultSink>().Last!;
        Assert.True(run.Won, run.Line);
        Assert.Equal(Difficulty.Advanced, run.Difficulty);
        Assert.Equal(easyBefore, JsonUtility.ToJson(m.Db.dataConfig.dataSong[0]));
        Assert.Equal((3, run.Score), m.Db.BestOn(0, Difficulty.Advanced));
    }
}
