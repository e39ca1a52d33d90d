/*
 * Opens the practice card from a song row or from the results, chooses section, speed and no-fail
 * by pressing its buttons, and checks the run that Start brings up. Tests that begin at the
 * results share a helper that lets the bot play the second song and waits out the ad. Watching a
 * replay sets InGameControl.Playback, and a practice or a restart after it must clear that again.
 * Waits for a replay therefore also ask that the earlier results are gone, since those would
 * satisfy the next wait at once.
 */
namespace Gatebeat.Game.Tests.Menus;

/// <summary>The practice card, opened from a song row and from the results, and the practice it starts.</summary>
public sealed class PracticeCardTests : IDisposable
{
    /// <summary>
    /// The current practice is static, so a test that left one behind would pass it on to the next
    /// test.
    /// </summary>
    public void Dispose() => PracticeSession.Current = null;

    /// <summary>The menu's second song played by the bot to its results, the interstitial after it closed.</summary>
    private static MenuFixture SecondSongPlayedToItsResults()
    {
        var game = new MenuFixture(autoplay: true);
        game.WaitForMenu();
        game.Press(game.Row(1), "Play");
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the run never reached the results");
        // The results open before the ad is over; it counts as closed once time runs at full speed
        // and the listener is no longer paused. Pressing a button earlier could meet the ad
        // instead of the card.
        Assert.True(game.RunUntil(() => Time.timeScale == 1f && !AudioListener.pause, 15f), "the interstitial never closed");
        return game;
    }

    [Fact]
    public void A_song_rows_practice_card_shows_the_sections_with_their_density_and_starts_the_practice_chosen()
    {
        using var game = new MenuFixture(autoplay: true);
        game.WaitForMenu();
        // The whole stored record is kept as text before the practice; finding the same text
        // afterwards shows that a practice changes no score, gem count or current song in it.
        string record = PlayerPrefs.GetString(database.KeyDataConfig);

        game.Press(game.Row(0), "Practice");
        var card = PracticeCard.InMenu!;
        Assert.True(card.Panel.activeInHierarchy);
        var sections = card.Sections!;
        // Ode to Joy, 4/4 at 112: a section is 16 beats.
        Assert.Equal(16 * 60.0 / 112, sections.SectionSeconds, 3);
        // Inactive images are left out, so the count is of the bars on show: one for each section,
        // the tallest reaching the full density height.
        var densities = card.Densities.GetComponentsInChildren<Image>().Where(i => i.gameObject.activeSelf).ToList();
        Assert.Equal(sections.Count, densities.Count);
        Assert.Equal(PracticeCard.DensityHeight, densities.Max(d => d.rectTransform.sizeDelta.Y), 3);

        game.Press(card, "Section 8");
        game.Press(card, "Speed 60");
        game.Press(card, "NoFail");
        // Buttons count sections from 1 and the card from 0, so "Section 8" gives 7. One press on
        // NoFail leaves it false, so the card opened with it on.
        Assert.Equal((7, 60, false), (card.Section, card.SpeedPercent, card.NoFail));
        game.Press(card, "Start");

        // The slowed practice is not ready at once, so the wait also requires that preparing is
        // over; the start time is then read before the run has moved on.
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.isActiveAndEnabled && !InGameControl.Instance.Practice!.IsPreparing, 30f), "the practice never started");
        var run = InGameControl.Instance;
        // The run starts one bar ahead of the section to give a lead-in: in 4/4 at 112 that is 4 *
        // 60 / 112, about 2.14 seconds.
        Assert.Equal(sections.All[7].Start - sections.Meter.BarSeconds, run.TimeRun, 3);
        Assert.Equal("PRACTICE \u00b7 60 %", run.Practice!.SpeedLabel.text);
        // The slowed practice plays a clip from a file of its own, whose name ends in the speed,
        // so the file name shows that the right one was loaded.
        Assert.EndsWith("-60.wav", run.AdSource.clip!.FilePath);
        Assert.True(game.RunUntil(() => run.ResultGame.activeInHierarchy, 300f), "the practice never reached its results");
        Assert.True(run.Practice.Results.activeInHierarchy);
        Assert.Contains(" practice=60 no_fail=0 ", game.Output.ToString());
        Assert.Equal(record, PlayerPrefs.GetString(database.KeyDataConfig));

        // CHANGE on the practice's results opens the card on the practice as it was.
        game.Press(run.Practice.Results, "Practice");
        var again = PracticeCard.OnResults!;
        Assert.True(again.Panel.activeInHierarchy);
        Assert.Equal((7, 60, false), (again.Section, again.SpeedPercent, again.NoFail));
    }

    [Fact]
    public void The_results_practice_card_practises_the_song_just_played_on_its_band()
    {
        using var game = SecondSongPlayedToItsResults();

        game.Press(ResultGameControl.Instance, "Practice");
        var card = PracticeCard.OnResults!;
        Assert.True(card.Panel.activeInHierarchy);
        // The card opened from the results must take its band from the run just played, without
        // the player choosing one.
        Assert.Equal(Norvessa.Data.Difficulty.Easy, card.Band);
        game.Press(card, "Section 3");
        game.Press(card, "Speed 100");
        game.Press(card, "Start");

        var run = InGameControl.Instance;
        // No wait stands between Start and these checks, so a practice at 100 % must have replaced
        // the results as soon as the press returns.
        Assert.False(run.ResultGame.activeInHierarchy);
        // The bot taps at once: the run stands at its start, or a frame past it.
        Assert.InRange(run.TimeRun, card.Sections!.All[2].Start - card.Sections.Meter.BarSeconds - 0.001, card.Sections.All[2].Start - card.Sections.Meter.BarSeconds + 0.03);
        Assert.True(run.Practice!.Hud.activeInHierarchy);
    }

    [Fact]
    public void A_practice_started_from_a_replays_results_is_played_by_the_player_not_by_the_replay()
    {
        using var game = SecondSongPlayedToItsResults();
        game.Press(ResultGameControl.Instance, "WatchReplay");
        // Both conditions are needed: the results of the first run are still open when the replay
        // is asked for, and the next wait would otherwise end on them.
        Assert.True(game.RunUntil(() => InGameControl.Playback is not null && !InGameControl.Instance.ResultGame.activeInHierarchy, 10f), "the replay never started");
        Assert.True(game.RunUntil(() => InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the replay never reached its results");

        game.Press(ResultGameControl.Instance, "Practice");
        var card = PracticeCard.OnResults!;
        game.Press(card, "Section 3");
        game.Press(card, "Speed 100");
        game.Press(card, "Start");
        game.Host.Step();

        // If the playback survived, the recorded taps would go on playing the run in place of the
        // player.
        Assert.Null(InGameControl.Playback);
        Assert.True(InGameControl.Instance.Practice!.Hud.activeInHierarchy);
        // Single also fails the test if more than one set of replay controls exists.
        Assert.False(EngineObject.FindObjectsOfType<ReplayControls>().Single().Bar.activeInHierarchy, "the replay bar shows over the practice");
    }

    /// <summary>
    /// A replay watched from the leaderboard while the menu showed another song: PLAY AGAIN or
    /// PRACTICE on its results plays the replay's song, and the run counts for that song.
    /// </summary>
    [Theory]
    [InlineData("Restart")]
    [InlineData("Practice")]
    public void After_a_replay_of_another_song_play_again_and_practice_count_for_the_replays_song(string button)
    {
        using var game = SecondSongPlayedToItsResults();
        // IsType rejects null as well, so a run that left no replay stops the test here and not
        // inside the launcher.
        string replay = Assert.IsType<string>(RunRecords.LastReplay);
        InGameControl.Instance.Home();
        Assert.True(game.RunUntil(() => game.MenuShown, 10f));
        game.Data_.lastSongPlay = 0; // the menu shows another song
        ReplayLauncher.Watch(replay);
        Assert.True(game.RunUntil(() => InGameControl.Playback is not null && InGameControl.Instance.GamePlayControl.activeInHierarchy && !InGameControl.Instance.ResultGame.activeInHierarchy, 20f), "the replay never started");
        Assert.True(game.RunUntil(() => InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the replay never reached its results");
        // The result lines so far are counted because an earlier run was also of song 1; its line
        // alone could satisfy the song check at the end.
        int lines = game.Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

        game.Press(ResultGameControl.Instance, button);
        // Restart plays at once, while Practice only opens the card, which is then started with
        // the choices it opens with.
        if (button == "Practice") game.Press(PracticeCard.OnResults!, "Start");
        // If the old results had stayed open this wait would end at once; the line count below
        // would then show that no new run was made.
        Assert.True(game.RunUntil(() => InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the run never reached its results");

        Assert.Null(InGameControl.Playback);
        // It was set to 0 before the replay, so 1 shows that the replay's song has become the
        // current one.
        Assert.Equal(1, game.Data_.lastSongPlay);
        var last = game.Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(last.Length > lines, "the run printed no result line");
        Assert.Contains(" song=1 ", last[^1]);
    }
}
