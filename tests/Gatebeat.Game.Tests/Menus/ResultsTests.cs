/*
 * Forces a run to end with a chosen score and stars, then checks the results screen: gems paid,
 * bests recorded, count-up, stars, song offers, rewards and notices. EndedRun does the forcing,
 * and its callback prepares balances, bests and locks before the screen opens, because paying and
 * choosing offers happen at that moment. Ads are answered by calling AdHelper's callbacks
 * directly. The animated parts are watched frame by frame through the fixture, so the tests depend
 * on frames run and not on real time.
 */
using Gatebeat.Engine.Scripting;
using System.Globalization;
using Gatebeat.Game.Tests.Gameplay;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Menus;

public class ResultsTests
{
    /// <summary>A run that ends at once with the given score and stars, as a loss does: the results open.</summary>
    private static RunFixture EndedRun(int score, int stars, Action<RunFixture>? before = null)
    {
        var run = new RunFixture(RunFixture.Evenly(12, 1f, 0.45f));
        // Runs before the state changes, so that what it sets is already in place when the screen
        // pays and picks its offers.
        before?.Invoke(run);
        run.Game.Score = score;
        run.Game.Star = stars;
        run.Game.IsState = Data.StateGame.Lose;
        // One frame is enough for the game to notice the lost state and open the results. The
        // caller gets the run with the payment made but the animations hardly begun, and must
        // dispose it.
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Read afresh at each use, since every test builds its own game and an instance kept from an
    /// earlier one would be stale.
    /// </summary>
    private static ResultGameControl Screen => ResultGameControl.Instance;

    [Theory]
    [InlineData(149, 2)]
    [InlineData(0, 0)]
    [InlineData(50, 1)]
    public void The_screen_pays_score_over_fifty_gems_and_records_the_bests(int score, int gems)
    {
        // The balance has to be caught inside the callback; by the time EndedRun returns, the gems
        // are already paid.
        int before = 0;
        using var run = EndedRun(score, 2, r => before = r.Db.dataConfig.diamond);

        Assert.Equal(before + gems, run.Db.dataConfig.diamond);
        Assert.Equal(gems.ToString(CultureInfo.InvariantCulture), Screen.GemPlustxt.text);
        // The score and stars go to the record of the current song, which lastSongPlay points at.
        var record = run.Db.dataConfig.dataSong[run.Db.dataConfig.lastSongPlay];
        Assert.Equal(score, record.score);
        Assert.Equal(2, record.star);
        Assert.Equal("SONG 2", Screen.SongNametxt.text);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), Screen.HightScoretxt.text);
        // The stored copy must agree with the live balance, so the payment was saved and not just
        // shown.
        Assert.Equal(run.Db.dataConfig.diamond, JsonUtility.FromJson<DataConfig>(PlayerPrefs.GetString(database.KeyDataConfig)).diamond);
    }

    [Fact]
    public void The_back_key_goes_home_from_the_results_but_not_from_under_a_full_screen_ad()
    {
        using var run = EndedRun(100, 1);
        Assert.True(run.Game.ResultGame.activeInHierarchy);

        // A full-screen ad stops time, so a zero time scale makes the screen believe one is up;
        // the key must then do nothing.
        Time.timeScale = 0f;
        run.Host.Input.TapKey(KeyCode.Escape);
        run.Frames(2);
        Assert.True(run.Game.ResultGame.activeInHierarchy);

        Time.timeScale = 1f;
        run.Host.Input.TapKey(KeyCode.Escape);
        run.Frames(2);
        Assert.False(run.Game.GamePlayControl.activeInHierarchy);
        Assert.True(run.Menu.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_doubled_reward_pays_the_run_gems_again_and_shows_the_doubled_figure()
    {
        using var run = EndedRun(149, 1);
        // This balance already holds the first payment: 149 points pay 2 gems. The reward adds the
        // same 2 again, and the label shows the sum, 4.
        int after = run.Db.dataConfig.diamond;
        var slot = Screen.Suggest_1;
        Assert.True(slot.Gift.activeSelf);

        slot.Rewardx2Gem();
        // Calling the callback gives the answer of a video watched to its end, so the test needs
        // no ad to play.
        AdHelper.Instance.onRewardVideoWatched!();
        run.Seconds(0.5f);

        Assert.Equal(after + 2, run.Db.dataConfig.diamond);
        Assert.Equal("4", Screen.GemPlustxt.text);
        Assert.True(Screen.Gemx2.activeSelf);
        Assert.True(slot.BtFinish.activeSelf);
        Assert.False(slot.BtadsGem.activeSelf);
        // The doubling sign is shown for a short while: it is on after half a second and must be
        // off 1.2 seconds later.
        run.Seconds(1.2f);
        Assert.False(Screen.Gemx2.activeSelf);
    }

    [Fact]
    public void The_count_up_steps_by_500_100_5_then_1_and_ends_on_the_score()
    {
        using var run = EndedRun(1234, 0);
        // The list starts at 0 so that the first step can be measured from it like the others.
        var shown = new List<int> { 0 };
        for (int i = 0; i < 400 && shown[^1] < 1234; i++)
        {
            run.Frames(1);
            // Frames that leave the number alone add nothing. Two steps taken within one frame
            // would show as one larger step and fail the comparison.
            if (Screen.score != shown[^1]) shown.Add(Screen.score);
        }

        // Pairs every value with the one after it, which turns the values shown into the steps
        // between them.
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
        // 1234 is 2 * 500 + 2 * 100 + 6 * 5 + 4 * 1: the largest step that still fits is taken
        // until the remainder is too small for it.
        var expected = new List<int> { 500, 500, 100, 100 };
        expected.AddRange(Enumerable.Repeat(5, 6));
        expected.AddRange(Enumerable.Repeat(1, 4));
        Assert.Equal(expected, steps);
        Assert.Equal("1234", Screen.Scoretxt.text);
    }

    [Fact]
    public void Once_it_has_begun_the_count_up_makes_no_garbage_drawn_as_the_window_draws_it()
    {
        using var run = EndedRun(1234, 0);
        var reads = new WindowDrawReads();
        // Measuring starts after the first step, so that what is allocated once at the beginning
        // of the count-up stays out of the figure.
        Assert.True(run.RunUntil(() => Screen.score > 0, 3f), "the count-up did not begin");
        reads.Frame();

        int frames = 0;
        // The counter covers this thread alone, so work on other threads cannot disturb it. Code
        // added inside the loop must not allocate, or the test itself would break the zero it
        // expects.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (; frames < 400 && Screen.score < 1234; frames++)
        {
            run.Frames(1);
            reads.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("1234", Screen.Scoretxt.text);
        Assert.True(frames >= 13, $"counted in {frames} frames"); // 500, 100, 100, six of 5 and four of 1 after the first pass
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_zero_score_counts_once_and_goes_on_to_the_stars()
    {
        using var run = EndedRun(0, 0);
        run.Seconds(1.5f);
        Assert.Equal("0", Screen.Scoretxt.text);
        // After 1.5 seconds the clip may be playing still or have finished, so both are accepted.
        Assert.True(Screen.ResultAnim.IsPlaying(Data.NormalScore) || !Screen.ResultAnim.isPlaying);
        Assert.False(Screen.Star1.activeSelf);
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void The_stars_earned_are_revealed_and_the_best_score_check_follows(int stars, bool[] shown)
    {
        using var run = EndedRun(40, stars);
        string? played = null;
        // The condition also notes which of the two clips it saw and stops at the first, because a
        // clip could be over before a later check.
        Assert.True(run.RunUntil(() =>
        {
            if (Screen.ResultAnim.IsPlaying(Data.BestScore)) played = Data.BestScore;
            if (Screen.ResultAnim.IsPlaying(Data.NormalScore)) played = Data.NormalScore;
            return played is not null;
        }, 6f), "no best-score check");

        // The score of 40 beats the stored best in every case, so the number of stars must not
        // influence which clip follows.
        Assert.Equal(Data.BestScore, played);
        Assert.Equal(shown, new[] { Screen.Star1.activeSelf, Screen.Star2.activeSelf, Screen.Star3.activeSelf });
    }

    [Theory]
    [InlineData(500, Data.NormalScore)]
    [InlineData(501, Data.BestScore)]
    public void Equalling_the_stored_best_is_a_normal_score_and_beating_it_a_best(int score, string expected)
    {
        // The best is set before the run ends; set later, it would overwrite the record the screen
        // has just made.
        using var run = EndedRun(score, 0, r => r.Db.dataConfig.dataSong[r.Db.dataConfig.lastSongPlay].score = 500);
        string? played = null;
        Assert.True(run.RunUntil(() =>
        {
            if (Screen.ResultAnim.IsPlaying(Data.BestScore)) played = Data.BestScore;
            if (Screen.ResultAnim.IsPlaying(Data.NormalScore)) played = Data.NormalScore;
            return played is not null;
        }, 6f));
        Assert.Equal(expected, played);
        // The screen keeps the best as it stood before this run, so it is 500 even when 501 has
        // just been recorded.
        Assert.Equal(500, Screen.scorecurrent);

        // A new best bursts the confetti over the card; an equal score does not.
        run.Seconds(0.3f);
        var confetti = Screen.GetComponentInChildren<UiConfetti>()!.transform;
        // The confetti's pieces are its children, and one active piece is enough to say that it
        // flies.
        bool flying = Enumerable.Range(0, confetti.childCount).Any(i => confetti.GetChild(i).gameObject.activeSelf);
        Assert.Equal(expected == Data.BestScore, flying);
    }

    /// <summary>Songs 3 (gems, too dear), 5 (video), 7 (gems, affordable) and 9 (video) locked.</summary>
    private static void LockSome(RunFixture run)
    {
        var db = run.Db;
        // A balance of 20 affords the song at 15 but not the one at 500, so the two gem-locked
        // songs fall on different sides.
        db.dataConfig.diamond = 20;
        (int song, string type, int price)[] locked = [(3, Data.LockByGem, 500), (5, Data.LockByads, 0), (7, Data.LockByGem, 15), (9, Data.LockByads, 0)];
        foreach (var (song, type, price) in locked)
        {
            db.BaseSong[song].typeUnlock = type;
            db.BaseSong[song].priceUnlock = price;
            db.dataConfig.dataSong[song].unlock = false;
        }
    }

    [Fact]
    public void The_two_lowest_songs_the_player_can_unlock_now_are_offered()
    {
        using var run = EndedRun(100, 1, LockSome);

        // Song 3 costs 500 and is passed over, though the run has added 2 gems to the 20. That
        // leaves 5, 7 and 9; the two lowest fill the slots in order.
        Assert.Equal((5, 7), (Screen.value1, Screen.value2));
        Assert.True(Screen.Suggest_1.Song.activeSelf);
        Assert.True(Screen.Suggest_1.Btads.activeSelf);
        Assert.False(Screen.Suggest_1.BtGem.activeSelf);
        Assert.Equal(thanhSong.HintByAds, Screen.Suggest_1.txtUnlock.text);
        Assert.True(Screen.Suggest_2.BtGem.activeSelf);
        Assert.Equal("15", Screen.Suggest_2.CostGem.text);
        Assert.Equal("Song 7", Screen.Suggest_2.SongName.text);
    }

    [Fact]
    public void With_nothing_to_offer_both_slots_show_gifts()
    {
        using var run = EndedRun(100, 1);
        // A value of -1 means that the slot has no song to offer and shows its gift instead.
        Assert.Equal((-1, -1), (Screen.value1, Screen.value2));
        Assert.True(Screen.Suggest_1.Gift.activeSelf && Screen.Suggest_2.Gift.activeSelf);
        Assert.False(Screen.Suggest_1.Song.activeSelf);
        Assert.True(Screen.Suggest_2.BtadsGem.activeSelf);
    }

    [Fact]
    public void A_suggested_song_bought_for_gems_is_unlocked_and_starts_and_a_short_balance_is_refused()
    {
        using var run = EndedRun(100, 1, LockSome);
        var slot = Screen.Suggest_2;
        // Lowered after the offer was made, to one gem below the price of 15: the purchase must
        // check the balance again and not rely on the offer.
        run.Db.dataConfig.diamond = 14;

        slot.BuybyGem();
        Assert.Equal(14, run.Db.dataConfig.diamond);
        Assert.False(run.Db.dataConfig.dataSong[7].unlock);
        Assert.Equal(ControllMenu.NoticeOutOfGems, Screen.Messagetxt.text);

        run.Db.dataConfig.diamond = 15;
        // The same slot is tried again with the exact price, so a refusal must leave the offer
        // usable and a balance equal to the price must be enough.
        slot.BuybyGem();
        Assert.Equal(0, run.Db.dataConfig.diamond);
        Assert.True(run.Db.dataConfig.dataSong[7].unlock);
        // Buying also makes the song the current one, which is what the loading that follows will
        // play.
        Assert.Equal(7, run.Db.dataConfig.lastSongPlay);
        Assert.True(slot.BtPlay.activeSelf);
        Assert.True(Screen.LoadSong.activeSelf);
    }

    /// <summary>A notice on the results (a refused purchase, a failed video, where the share card went) lies over none of the card's buttons.</summary>
    /// <summary>
    /// PLAY AGAIN clicked as the card pops in: pressed where the button is in that frame and let
    /// go a few frames later, the pointer still, while the growing card has moved the button on.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 5)]
    [InlineData(2, 5)]
    [InlineData(30, 5)]
    public void Play_again_clicked_while_the_card_pops_in_plays_again(int framesOpen, int framesHeld)
    {
        using var run = EndedRun(40, 0);
        // Samples the opening at different moments: at once, two frames in, and after thirty
        // frames.
        run.Frames(framesOpen);
        var again = UiInspector.Buttons(UiWorld.Current).Single(b => b.Label == "PLAY AGAIN");
        // The search fails if something covers the button and reports what it was, which the
        // message then names.
        Assert.True(UiInspector.TryFindPressPoint(UiWorld.Current, again, out var at, out var cover), $"PLAY AGAIN is under {cover?.name}");

        run.Host.Input.SetPointer(at, true);
        run.Frames(framesHeld);
        // Let go at the same screen point as the press, even if the button has moved away from
        // under it; the click must still count.
        run.Host.Input.SetPointer(at, false);
        run.Frames(2);

        Assert.False(run.Game.ResultGame.activeSelf);
        // The new run stands still until the player's first tap, so Stop is the state expected
        // right after the restart.
        Assert.Equal(Data.StateGame.Stop, run.State);
    }

    [Fact]
    public void A_notice_on_the_results_covers_no_button_of_the_card()
    {
        using var run = EndedRun(100, 1, LockSome);
        // Emptied after the screen opened, so song 7 is still offered and pressing its button
        // brings up the notice.
        run.Db.dataConfig.diamond = 0;
        run.Seconds(1f); // the card has opened
        Screen.Suggest_2.BuybyGem();
        run.Frames(2);
        Assert.Equal(ControllMenu.NoticeOutOfGems, Screen.Messagetxt.text);
        // The notice's text has just changed, so the layout is brought up to date before
        // rectangles are measured.
        Canvas.ForceUpdateCanvases();

        // The text's parent is measured, as the whole box of the notice could cover a button where
        // its letters do not.
        var notice = ((RectTransform)Screen.Messagetxt.transform.parent!).GetScreenRect();
        var buttons = Screen.GetComponentsInChildren<Selectable>().Where(b => b.gameObject.activeInHierarchy).ToList();
        // Makes sure that the search found real buttons, the one just used among them; with an
        // empty list the loop below would check nothing.
        Assert.Contains(buttons, b => b.name == "BtGem");
        foreach (var b in buttons)
        {
            var r = ((RectTransform)b.transform).GetScreenRect();
            Assert.False(notice.Overlaps(r), $"the notice {notice} lies over {b.name} {r}");
        }
    }

    [Fact]
    public void A_video_unlock_on_the_screen_waits_for_the_answer_and_a_failure_says_so()
    {
        using var run = EndedRun(100, 1, LockSome);
        var slot = Screen.Suggest_1;
        slot.clickWatchAds();
        // A failed video leaves the song locked and tells the player; the unlock must wait for the
        // answer and not come with the click.
        AdHelper.Instance.onRewardVideoFailed!();
        Assert.False(run.Db.dataConfig.dataSong[5].unlock);
        Assert.Equal(ControllMenu.NoticeVideoFailed, Screen.Messagetxt.text);

        // The slot has to be clicked again after a failure, which shows that the offer survives it
        // and that a second request can succeed.
        slot.clickWatchAds();
        AdHelper.Instance.onRewardVideoWatched!();
        Assert.True(run.Db.dataConfig.dataSong[5].unlock);
        Assert.False(slot.Btads.activeSelf);
        Assert.True(slot.BtPlay.activeSelf);
    }
}
