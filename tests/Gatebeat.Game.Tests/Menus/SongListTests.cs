/*
 * Drives the song menu through a MenuFixture that each test builds and disposes for itself, so no
 * test relies on what another left behind. A test normally waits for the menu, presses named
 * controls on a row, a panel or the menu bar, lets game time pass where something needs it, and
 * then checks both the player's data and what is shown. A song's position in the catalogue ties
 * everything together: the same index picks its BaseSong entry, its dataSong record and its row.
 * Answers from a rewarded video are mostly supplied by the test through VideoEnds.
 */
using System.Globalization;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Menus;

public class SongListTests
{
    /// <summary>
    /// Gives the catalogue index of the first song with this unlock type, which is also its row
    /// number. FindIndex gives -1 when there is none, so the callers need at least one song of each
    /// type they ask for.
    /// </summary>
    private static int FirstSong(MenuFixture game, string unlockType) =>
        Array.FindIndex(game.Db.BaseSong, s => s.typeUnlock == unlockType);

    [Fact]
    public void The_first_launch_goes_straight_into_a_run_without_a_preview()
    {
        using var game = new MenuFixture(firstLaunch: true);
        // Waits only for the menu object to exist, not for a usable list as the other tests do,
        // because this launch leaves the list for a run.
        Assert.True(game.RunUntil(() => ControllMenu.Instance, 4f));
        game.Seconds(0.2f);

        // The fallback of -1 tells a stored 0 from a missing key, so this passes only if the
        // launch wrote the flag.
        Assert.Equal(0, PlayerPrefs.GetInt(Data.FirstLogin, -1));
        Assert.True(game.Menu.LoadingGame.activeSelf);
        Assert.False(game.Menu.audioBG.isPlaying);
        // Instance is tested first because the condition is polled while the run is still loading
        // and there may be no controller yet.
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 10f), "no run started");
        Assert.Equal(game.Data_.lastSongPlay, game.Menu.lastsong);
    }

    [Fact]
    public void A_later_launch_shows_the_list_and_previews_the_current_song()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Seconds(0.5f);

        Assert.False(game.Menu.LoadingGame.activeSelf);
        Assert.True(game.Menu.audioBG.isPlaying);
        var rows = game.Rows();
        Assert.Equal(game.Db.BaseSong.Length, rows.Count);
        // Comparing with 0, 1, 2 and so on proves catalogue order with no gap or duplicate, which
        // the count alone would not.
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.indexSong));
        // The privacy row is the last child of the same container, yet Rows leaves it out, as the
        // count above equals the number of songs.
        Assert.NotNull(game.Menu.contentSong.GetChild(game.Menu.contentSong.childCount - 1).GetComponent<PrivacyPolicy>());
        Assert.Equal(game.Db.BaseSong[game.Data_.lastSongPlay].nameSong, game.Menu.txtLastSong.text);
    }

    [Fact]
    public void Rows_show_lock_state_price_video_badge_score_and_stars()
    {
        using var game = new MenuFixture(prepare: () => { });
        game.WaitForMenu();
        int gemSong = FirstSong(game, Data.LockByGem);
        int videoSong = FirstSong(game, Data.LockByads);
        // The record is changed behind the menu's back, so the rows have to be told to read it
        // again before their texts and stars are checked.
        game.Data_.dataSong[0].score = 1234;
        game.Data_.dataSong[0].star = 2;
        foreach (var r in game.Rows()) r.checkStar();

        var free = game.Row(0);
        // btnType holds one button per way to get at a song: 0 plays, 1 unlocks by video, 2
        // unlocks by gems. Exactly one is active on a row.
        Assert.Equal([true, false, false], free.btnType.Select(b => b.activeSelf));
        Assert.Equal("1234", free.txtScore.text);
        // GetStarsp(true) is the sprite of an earned star, so a record of 2 stars must match on
        // the first two images and not on the third.
        Assert.Equal(new[] { true, true, false }, free.imgStar.Select(s => s.sprite == game.Menu.GetStarsp(true)));
        Assert.Equal(1f, free.My_im.color.a);

        var gem = game.Row(gemSong);
        Assert.Equal([false, false, true], gem.btnType.Select(b => b.activeSelf));
        Assert.Equal(game.Db.BaseSong[gemSong].priceUnlock.ToString(CultureInfo.InvariantCulture), gem.txtPriceDiamond.text);
        Assert.Equal(thanhSong.HintByGem, gem.txtUnlock.text);
        Assert.False(gem.star.activeSelf);
        // A locked row is drawn at half opacity, where the free row above has an alpha of 1.
        Assert.Equal(0.5f, gem.My_im.color.a);
        Assert.True(gem.imgLock!.activeSelf);
        Assert.False(gem.Like.activeSelf);
        Assert.True(free.Like.activeSelf);
        Assert.False(free.imgLock!.activeSelf);

        var video = game.Row(videoSong);
        Assert.Equal([false, true, false], video.btnType.Select(b => b.activeSelf));
        Assert.Equal(thanhSong.HintByAds, video.txtUnlock.text);
    }

    [Fact]
    public void Coming_back_from_a_run_refreshes_the_same_rows_and_restarts_the_preview()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        // Kept so that the rows after the run can be compared with these very objects.
        var before = game.Rows();
        game.Press(game.Row(1), "Play");
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 10f));
        Assert.False(game.MenuShown);

        // Written while the menu is hidden, so row 1 can show three stars only if coming back
        // refreshes it.
        game.Data_.dataSong[1].star = 3;
        InGameControl.Instance.Home();
        game.Seconds(0.5f);

        Assert.True(game.MenuShown);
        // The list must be reused, not rebuilt: the same rows in the same order.
        Assert.Equal(before, game.Rows());
        Assert.True(game.Row(1).imgStar.All(s => s.sprite == game.Menu.GetStarsp(true)));
        Assert.True(game.Menu.audioBG.isPlaying);
        // Half a second has passed since Home, so a preview started from the beginning stands near
        // 0.5. The extra 0.1 is slack, and a preview that carried on from an older position could
        // fall outside.
        Assert.InRange(game.Menu.audioBG.time, 0f, 0.6f);
        Assert.Equal(1, game.Menu.lastMusic);
    }

    [Fact]
    public void Previewing_a_locked_song_does_nothing()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        int locked = FirstSong(game, Data.LockByGem);
        // Read before the press, since the test is that neither the data nor the menu moves away
        // from this song.
        int current = game.Data_.lastSongPlay;

        game.Press(game.Row(locked), "Frame");

        Assert.Equal(current, game.Data_.lastSongPlay);
        Assert.Equal(current, game.Menu.lastMusic);
        Assert.False(game.Row(locked).CdRotate.enabled);
    }

    [Fact]
    public void Previewing_the_current_row_twice_pauses_and_resumes_the_same_clip()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        // Row 1 is not the current row at this point, so the first press switches the preview to
        // it. Only the later presses act as pause and resume.
        game.Press(game.Row(1), "Frame");
        game.Seconds(1f);
        Assert.Equal(game.Db.BaseSong[1].Nameid, game.Menu.audioBG.clip?.name);
        Assert.True(game.Menu.audioBG.isPlaying);
        Assert.Equal(1, game.Data_.lastSongPlay);
        Assert.Equal(1, game.Menu.lastMusic);
        // The rotation follows the preview: it must stop on the row that was left and start on the
        // new one.
        Assert.False(game.Row(0).CdRotate.enabled);
        Assert.True(game.Row(1).CdRotate.enabled);
        // The menu holds a reference to the current row's Drop, so it has to be pointed at the new
        // row when the preview moves.
        Assert.Same(game.Row(1).Drop, game.Menu.Drop);
        // Held to show at the end that resuming goes on with this clip object and does not load
        // another.
        var clip = game.Menu.audioBG.clip;

        game.Press(game.Row(1), "Frame");
        Assert.False(game.Menu.audioBG.isPlaying);
        Assert.False(game.Row(1).CdRotate.enabled);
        game.Seconds(0.3f);

        game.Press(game.Row(1), "Frame");
        Assert.True(game.Menu.audioBG.isPlaying);
        Assert.True(game.Row(1).CdRotate.enabled);
        game.Seconds(0.3f);
        Assert.Same(clip, game.Menu.audioBG.clip);
    }

    /// <summary>
    /// The spare gems are counted from the price. With 0 the balance equals the price, so the
    /// purchase goes through and leaves 0; with -1 it is one gem short, so the song stays locked
    /// and nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_song_takes_its_price_or_says_out_of_gems(int spare, bool bought)
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        int song = FirstSong(game, Data.LockByGem);
        int price = game.Db.BaseSong[song].priceUnlock;
        game.Data_.diamond = price + spare;
        // The balance was set straight in the data, so the counter is redrawn here to start from
        // the right number.
        game.Menu.changeTextDiamond();

        game.Press(game.Row(song), "Gem");

        Assert.Equal(bought, game.Data_.dataSong[song].unlock);
        Assert.Equal(bought ? 0 : price + spare, game.Data_.diamond);
        Assert.Equal(game.Data_.diamond.ToString(CultureInfo.InvariantCulture), game.Menu.txtDiamond.text);
        // A successful purchase shows no notice at all, hence null.
        Assert.Equal(bought ? null : ControllMenu.NoticeOutOfGems, game.Notice);
        Assert.Equal(bought, game.Row(song).btnType[0].activeSelf);
        // A purchase reaches the store at once.
        if (bought) Assert.True(JsonUtility.FromJson<DataConfig>(PlayerPrefs.GetString(database.KeyDataConfig)).dataSong[song].unlock);
    }

    [Fact]
    public void Closing_the_out_of_gems_notice_opens_the_shop_on_its_ball_page()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        // An empty balance makes the purchase fail, which is the way to bring up the notice.
        game.Data_.diamond = 0;
        game.Press(game.Row(FirstSong(game, Data.LockByGem)), "Gem");

        game.Press(game.Menu.panelOutOF, "Ok");

        Assert.False(game.Menu.panelOutOF.activeSelf);
        Assert.True(game.Panel(Data.PanelShop).activeSelf);
        // The ball page is the first entry of shopObj, and only one of the two pages may be shown.
        Assert.Equal([true, false], game.Menu.shop.shopObj.Select(p => p.activeSelf));
    }

    [Fact]
    public void A_video_unlock_waits_for_nothing_and_unlocks_only_when_watched()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        // The index stays valid throughout, as unlocking changes the song's record and not its
        // place in the list.
        int song = FirstSong(game, Data.LockByads);

        game.Press(game.Row(song), "Video");
        // No answer has come: the list goes on working.
        game.Press(game.Row(0), "Like");
        // The press alone must not unlock anything; only the answer that a video was watched does.
        Assert.False(game.Data_.dataSong[song].unlock);

        game.VideoEnds(watched: false);
        Assert.Equal(ControllMenu.NoticeVideoFailed, game.Notice);
        Assert.False(game.Data_.dataSong[song].unlock);

        // A failed video leaves the unlock button usable, so the same press asks a second time.
        game.Press(game.Row(song), "Video");
        game.VideoEnds(watched: true);
        Assert.True(game.Data_.dataSong[song].unlock);
        Assert.True(game.Row(song).btnType[0].activeSelf);
    }

    [Fact]
    public void Without_a_network_the_video_unlock_asks_for_nothing()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        // The network is lost after the menu is up, so the notice shows that reachability is
        // checked at the moment of the press.
        game.Device.Reachability = NetworkReachability.NotReachable;
        // Cleared first, so a callback found after the press could only have been set by it.
        AdHelper.Instance.onRewardVideoWatched = null;

        game.Press(game.Row(FirstSong(game, Data.LockByads)), "Video");

        Assert.Equal(ControllMenu.NoticeNoNetwork, game.Notice);
        Assert.Null(AdHelper.Instance.onRewardVideoWatched);
    }

    [Fact]
    public void The_favourites_tab_is_remade_each_time_it_opens()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Press(game.Row(2), "Like");
        game.Press(game.Row(0), "Like");
        // Favourites are kept in the order they were marked, 2 before 0, and the tab must show
        // them in that order and not in the catalogue's.
        Assert.Equal([2, 0], game.Db.listFavorite);

        game.Press(game.Menu.MenuBt, "Favorite");
        var favourites = game.Rows(game.Menu.contentFavorite);
        Assert.Equal([2, 0], favourites.Select(r => r.indexSong));
        Assert.False(game.Menu.ObjAllSongs.activeSelf);

        // Opening it again while shown changes nothing; un-marking keeps the row until it reopens.
        game.Press(game.Menu.MenuBt, "Favorite");
        Assert.Equal(favourites, game.Rows(game.Menu.contentFavorite));
        game.Press(favourites[0], "Like");
        // Song 2 is no longer a favourite, but its row stays so that the list does not shift under
        // the player.
        Assert.Equal(2, game.Rows(game.Menu.contentFavorite).Count);

        // Leaving the tab and coming back is what rebuilds it, and only then does the row of song
        // 2 disappear.
        game.Press(game.Menu.MenuBt, "AllSongs");
        game.Press(game.Menu.MenuBt, "Favorite");
        Assert.Equal([0], game.Rows(game.Menu.contentFavorite).Select(r => r.indexSong));
    }

    [Fact]
    public void The_page_is_sized_for_every_song_and_the_privacy_row_or_for_the_favourites()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        var grid = game.Menu.contentSong.GetComponent<GridLayoutGroup>()!;
        // The height the page should have: a base height, one cell and one gap for each row, the
        // last row's gap included, and the top padding only.
        float Height(int rows) => game.Menu.WidthSizeDefault + (grid.cellSize.Y + grid.spacing.Y) * rows + grid.padding.top;
        // Every song, the "My songs" heading (with no songs of the player's own) and the privacy row.
        int allRows = game.Db.BaseSong.Length + 2;

        Assert.Equal(Height(allRows), game.Menu.ScrollView.rect.height, 3);
        game.Press(game.Row(3), "Like");
        game.Press(game.Menu.MenuBt, "Favorite");
        // One favourite gives one row, with neither heading nor privacy row added. The page has to
        // shrink, or the short list would scroll into empty space.
        Assert.Equal(Height(1), game.Menu.ScrollView.rect.height, 3);
        game.Press(game.Menu.MenuBt, "AllSongs");
        Assert.Equal(Height(allRows), game.Menu.ScrollView.rect.height, 3);
    }

    [Fact]
    public void Playing_a_row_makes_it_the_current_song_and_starts_a_run_of_it()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Press(game.Row(3), "Play");

        // The choice is stored at once, before the run has loaded.
        Assert.Equal(3, game.Data_.lastSongPlay);
        Assert.True(game.Menu.LoadingGame.activeSelf);
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 10f));
        Assert.Equal(game.Db.BaseSong[3].nameSong, InGameControl.Instance.NameSongtxt.text);
    }

    [Fact]
    public void Free_gems_are_paid_only_when_the_video_was_watched()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        // Later checks are made against this balance, so they do not depend on how many gems a new
        // player gets.
        int gems = game.Data_.diamond;
        game.Press(game.Menu.gameObject, "FreeGems");
        game.Press(game.Panel("PanelReward"), "Watch");
        // The panel closes on the press, before the video has given an answer.
        Assert.False(game.Panel("PanelReward").activeSelf);

        game.VideoEnds(watched: true);
        Assert.Equal(gems + ControllMenu.FreeGems, game.Data_.diamond);
        Assert.Equal((gems + ControllMenu.FreeGems).ToString(CultureInfo.InvariantCulture), game.Menu.txtDiamond.text);
    }

    [Fact]
    public void The_ad_networks_own_answer_pays_the_free_gems_and_hands_the_game_back()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        int gems = game.Data_.diamond;
        game.Menu.ShowPopup(RewardPanel.Name);
        // The panel gets a frame and then half a second to open before its button is pressed.
        game.Host.Step();
        game.Seconds(0.5f);
        game.Press(game.Panel(RewardPanel.Name), "Watch");

        // VideoEnds is not called here, so the reward has to come from the ad code itself. The
        // limit is long because the whole video has to play out.
        Assert.True(game.RunUntil(() => game.Data_.diamond == gems + ControllMenu.FreeGems, 20f), "the video's reward never came");
        // Handing back means that the clock runs at normal speed and sound is no longer paused.
        Assert.True(game.RunUntil(() => Time.timeScale == 1f && !AudioListener.pause, 5f));
        Assert.True(game.MenuShown);
    }

    [Fact]
    public void The_back_key_closes_the_top_panel_and_on_the_bare_menu_opens_the_exit_panel()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Press(game.Menu.gameObject, "Settings");
        Assert.True(game.Panel("PanelSetting").activeSelf);

        game.Host.Input.TapKey(KeyCode.Escape);
        game.Seconds(0.1f);
        Assert.False(game.Panel("PanelSetting").activeSelf);
        // One press of the key may do one thing only: closing the settings must not also open the
        // exit panel.
        Assert.False(game.Panel(Data.PanelExitGame).activeSelf);

        game.Host.Input.TapKey(KeyCode.Escape);
        game.Seconds(0.1f);
        Assert.True(game.Panel(Data.PanelExitGame).activeSelf);

        // Changed in memory only, so finding 777 in the stored text below proves that quitting
        // saves the data.
        game.Data_.diamond = 777;
        game.Press(game.Panel(Data.PanelExitGame), "Quit");
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(777, JsonUtility.FromJson<DataConfig>(PlayerPrefs.GetString(database.KeyDataConfig)).diamond);
    }

    [Fact]
    public void The_exit_panel_opened_by_the_back_key_takes_enter_on_stay()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Host.Input.TapKey(KeyCode.Escape);
        game.Seconds(0.5f);
        Assert.True(game.Panel(Data.PanelExitGame).activeSelf);

        // The test selects nothing itself, so Enter works only if the panel put the focus on its
        // stay button when the key opened it.
        game.Host.Input.TapKey(KeyCode.Return);
        game.Seconds(0.2f);
        Assert.False(game.Panel(Data.PanelExitGame).activeSelf);
        Assert.False(Application.IsQuitRequested);
        Assert.True(game.MenuShown);
    }
}
