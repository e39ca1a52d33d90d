/*
 * Drives the menu fixture through button presses, wheel and pointer input, and ads' calls to
 * action, then checks what the player would see and what was stored. The longer visits run with
 * autoplay, so a run reaches its results without scripted taps, and they wait on conditions with a
 * time limit rather than a fixed delay. Order matters within a test: balances, row positions and
 * the current song are read before the action that should, or should not, change them. The
 * load-failure test works on its own copy of the assets, so the damage it does stays out of the
 * shared ones.
 */
using System.Globalization;
using Gatebeat.Game.AdNetwork;

namespace Gatebeat.Game.Tests.Menus;

/// <summary>Whole visits as a player makes them, pressing the menus' buttons; the bot plays the run.</summary>
public class PlayerFlowTests
{
    [Fact]
    public void Unlock_a_song_play_it_go_home_buy_a_ball_turn_the_sound_off_and_leave()
    {
        using var game = new MenuFixture(autoplay: true);
        game.WaitForMenu();
        // Song and ball are looked up by how they are locked rather than by a fixed index, so the
        // test follows changes in the catalogue as long as one of each kind is sold for gems.
        int song = Array.FindIndex(game.Db.BaseSong, s => s.typeUnlock == Data.LockByGem);
        int ball = game.Data_.dataNV.FindIndex(b => b.lockType == baseCharacter.LockByGems);
        int songPrice = game.Db.BaseSong[song].priceUnlock;
        int ballPrice = game.Data_.dataNV[ball].price;
        // The balance is exactly the sum of the two prices, so both purchases go through only if
        // neither charges too much, and whatever is left at the end must have been earned in the
        // run.
        game.Data_.diamond = songPrice + ballPrice;

        game.Press(game.Row(song), "Gem");
        game.Press(game.Row(song), "Play");
        // The instance is tested before its members because the wait starts while the run may not
        // exist yet.
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the run never reached the results");
        var outcome = game.Host.Runtime.Services.Get<RunResultSink>().Last!;
        Assert.Contains($" song={song} ", outcome.Line);
        // Whole-number division drops the remainder: at 50 points a gem, a score of 149 pays 2.
        int paid = outcome.Score / ResultGameControl.PointsPerGem;
        // The song's price is already gone, so the balance is the ball's price, the gems paid for
        // the score and the gems collected during the run.
        Assert.Equal(ballPrice + paid + InGameControl.Instance.totalGem, game.Data_.diamond);

        // The run ended within the session's first minutes: the network's frequency cap lets
        // no interstitial hold the results.
        Assert.False(game.RunUntil(() => Time.timeScale == 0f, 5f), "an interstitial in the session's first minutes");
        game.Press(ResultGameControl.Instance, "Home");
        game.Seconds(0.5f);
        Assert.True(game.MenuShown);
        // The row must show the new score after the return to the menu, which proves that the list
        // is refreshed and not left as it was before the run.
        Assert.Equal(outcome.Score, int.Parse(game.Row(song).txtScore.text, CultureInfo.InvariantCulture));

        game.Press(game.Menu.gameObject, "Shop");
        game.Press(ShopBallControll.Instance.GetBallitem(ball), "Buy");
        game.Press(ShopBallControll.Instance.GetBallitem(ball), "Select");
        game.Press(game.Panel(Data.PanelShop), "Close");

        game.Press(game.Menu.gameObject, "Settings");
        game.Press(game.Panel(SettingsPanel.Name), "Sound");
        Assert.True(AudioListener.pause);
        game.Press(game.Panel(SettingsPanel.Name), "Close");

        // Back does not quit by itself: it brings up the exit panel, and the quit is requested by
        // that panel's button.
        game.Menu.Back();
        game.Host.Step();
        game.Press(game.Panel(Data.PanelExitGame), "Quit");
        Assert.True(Application.IsQuitRequested);

        // Read back from the stored preferences rather than from the live data, so a change that
        // was made in memory but not saved fails here.
        var stored = JsonUtility.FromJson<DataConfig>(PlayerPrefs.GetString(database.KeyDataConfig));
        Assert.True(stored.dataSong[song].unlock);
        Assert.Equal(outcome.Score, stored.dataSong[song].score);
        Assert.True(stored.dataNV[ball].Unlock);
        Assert.Equal(ball, stored.CharacterCurrent);
        // With the ball bought, both prices are spent and just the run's earnings remain.
        Assert.Equal(paid + InGameControl.Instance.totalGem, stored.diamond);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_song_that_cannot_load_leaves_the_player_in_the_menu_with_a_notice(string fault)
    {
        // A temporary copy is used because the test deletes or overwrites a song's content file.
        var assets = Directory.CreateTempSubdirectory("gatebeat-assets");
        try
        {
            CopyTree(MenuFixture.StreamingAssets, assets.FullName);
            using var probe = new MenuFixture(streamingAssets: assets.FullName);
            // The fixture has to exist first, since its database gives the file name; the file is
            // then spoilt before the menu is waited for and the song is pressed.
            string stem = probe.Db.BaseSong[1].Nameid;
            string content = Path.Combine(assets.FullName, "Archive", stem + ".bin");
            if (fault == "missing") File.Delete(content);
            else File.WriteAllBytes(content, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 });
            probe.WaitForMenu();

            probe.Press(probe.Row(1), "Play");
            // Six seconds leave time for the load to be tried, to fail and to bring the menu back
            // with its notice.
            probe.Seconds(6f);

            Assert.True(probe.MenuShown);
            Assert.False(probe.Menu.LoadingGame.activeSelf);
            Assert.Equal(ControllMenu.NoticeSongLoadFailed, probe.Notice);
            Assert.False(InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy);
        }
        finally
        {
            // The fixture is declared inside the try block, so it is disposed before this line
            // deletes the folder it reads from.
            assets.Delete(true);
        }
    }

    [Fact]
    public void Scrolling_the_list_sticks_the_menu_bar_under_the_top_bar_and_one_jump_back_puts_it_to_rest()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        var menu = game.Menu;
        Assert.False(menu.groundmenu.activeSelf);
        // The resting height is taken before the list moves; the last assertion compares with it
        // to show that the bar comes back exactly and does not drift.
        float rest = menu.MenuBt.localPosition.Y;

        var scroll = menu.ScrollView.parent!.GetComponent<ScrollRect>()!;
        // A normalised position of 1 is the top of the list and 0 the bottom, so 0.2 is well down
        // the page, and the 1 set later is a single jump to the top.
        scroll.verticalNormalizedPosition = 0.2f;
        game.Seconds(0.2f);
        Assert.True(menu.groundmenu.activeSelf);
        // World positions are compared, to two decimals, because the bar and its anchor need not
        // share a parent, which would make their local positions incomparable.
        Assert.Equal(menu.PosMenu.position.Y, menu.MenuBt.position.Y, 2);
        Assert.Equal(menu.CD.position.Y, menu.BlackHole.position.Y, 2);

        scroll.verticalNormalizedPosition = 1f;
        game.Seconds(0.2f);
        Assert.False(menu.groundmenu.activeSelf);
        Assert.Equal(rest, menu.MenuBt.localPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_a_drag_plays_no_row()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        var page = game.Menu.ScrollView;
        float start = page.anchoredPosition.Y;
        var middle = new Vector2(270f, 400f);

        // One wheel notch down moves the page up by the scroll sensitivity.
        game.Host.Input.SetPointer(middle, false);
        game.Host.Input.Scroll(new Vector2(0f, -1f));
        game.Seconds(0.3f);
        float afterWheel = page.anchoredPosition.Y;
        Assert.True(afterWheel > start + 50f, $"wheel: {start} -> {afterWheel}");

        // A drag upwards that starts on a row moves the page further and starts nothing.
        int current = game.Data_.lastSongPlay;
        game.Host.Input.SetPointer(middle, true);
        game.Host.Step();
        // The drag is made in ten steps of 25 with a frame after each, so it arrives as a movement
        // of 250 in all and not as one leap between press and release.
        for (int i = 1; i <= 10; i++)
        {
            game.Host.Input.SetPointer(middle + new Vector2(0f, 25f * i), true);
            game.Host.Step();
        }
        game.Host.Input.SetPointer(middle + new Vector2(0f, 250f), false);
        game.Seconds(0.5f);
        Assert.True(page.anchoredPosition.Y > afterWheel + 200f, $"drag: {afterWheel} -> {page.anchoredPosition.Y}");
        // A drag that ended as a click on the row would change the current song or show the
        // loading screen, so both are checked.
        Assert.Equal(current, game.Data_.lastSongPlay);
        Assert.False(game.Menu.LoadingGame.activeSelf);
    }

    [Fact]
    public void Our_own_ads_lead_a_ball_to_the_shop_and_a_locked_song_to_its_row()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        int locked = game.Data_.dataSong.FindIndex(r => !r.unlock);

        // The creative carries the index of the thing it advertises, here the first song still
        // locked; for a ball it is the ball's index.
        HousePromotion.Open(new HouseCreative(HouseCreativeKind.Song, locked, "", "", "", null, Color.white));
        game.Seconds(0.5f);
        // The row's top sits just under the stuck menu bar.
        float rowTop = game.Row(locked).GetRect().GetScreenRect().yMax;
        // Screen Y grows upwards, so the row's top edge is yMax and the bar's lower edge is yMin;
        // the row may start up to 8 below that edge or reach 2 above it.
        float barBottom = ((RectTransform)game.Menu.MenuBt).GetScreenRect().yMin;
        Assert.True(game.Menu.groundmenu.activeSelf);
        Assert.InRange(rowTop, barBottom - 8f, barBottom + 2f);
        // The ad leads to the row and no further: a locked song must not start loading.
        Assert.False(game.Menu.LoadingGame.activeSelf);

        HousePromotion.Open(new HouseCreative(HouseCreativeKind.Ball, 5, "", "", "", null, Color.white));
        game.Host.Step();
        Assert.True(game.Panel(Data.PanelShop).activeSelf);
    }

    /// <summary>
    /// Interstitials come after runs, over the results, where the menu is away: the ad's call to
    /// action (a ball's OPEN SHOP, a locked song's UNLOCK NOW) is kept and done when the player is
    /// back in the menu, instead of closing the ad and doing nothing.
    /// </summary>
    [Theory]
    [InlineData(HouseCreativeKind.Ball)]
    [InlineData(HouseCreativeKind.Song)]
    public void An_ads_call_to_action_taken_over_the_results_is_done_back_in_the_menu(HouseCreativeKind kind)
    {
        using var game = new MenuFixture(autoplay: true);
        game.WaitForMenu();
        int locked = game.Data_.dataSong.FindIndex(r => !r.unlock);
        game.Menu.clickPlay();
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the run never reached the results");

        HousePromotion.Open(new HouseCreative(kind, kind == HouseCreativeKind.Ball ? 5 : locked, "", "", "", null, Color.white));
        game.Seconds(0.5f);
        // Taking the ad's offer must not pull the player out of the results; it waits until Home
        // is pressed.
        Assert.False(game.MenuShown);
        Assert.True(ResultGameControl.Instance.isActiveAndEnabled, "the results went away");

        game.Press(ResultGameControl.Instance, "Home");
        game.Seconds(0.5f);
        Assert.True(game.MenuShown);
        if (kind == HouseCreativeKind.Ball)
        {
            Assert.True(game.Panel(Data.PanelShop).activeSelf, "the shop the ad offered did not open");
        }
        else
        {
            float rowTop = game.Row(locked).GetRect().GetScreenRect().yMax;
            float barBottom = ((RectTransform)game.Menu.MenuBt).GetScreenRect().yMin;
            Assert.InRange(rowTop, barBottom - 8f, barBottom + 2f);
        }

        // Done once: the next visit of the menu opens nothing by itself.
        if (kind == HouseCreativeKind.Ball) game.Press(game.Panel(Data.PanelShop), "Close");
        // A second full run is needed because the kept action could only show itself again on
        // another return to the menu.
        game.Menu.clickPlay();
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.ResultGame.activeInHierarchy, 240f), "the second run never reached the results");
        game.Press(ResultGameControl.Instance, "Home");
        game.Seconds(0.5f);
        // Holds for both kinds: the ball's shop was closed above and must stay closed, and the
        // song's ad has no reason to open it.
        Assert.False(game.Panel(Data.PanelShop).activeSelf);
    }

    /// <summary>
    /// Copies a folder with its subfolders. The directories are made first because File.Copy does
    /// not create missing ones, and relative paths keep the layout the same under the new root.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
