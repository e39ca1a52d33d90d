/*
 * Drives the settings panel, the rating card and the web links of a headless game, and checks what
 * ends up in PlayerPrefs, on the panels and in the device's list of opened addresses. Most tests
 * start from `OpenSettings`, which boots a `MenuFixture`, waits for the menu and presses its way
 * into the settings; they then press controls by object name and read the result. The launch tests
 * build the fixture or the host themselves, because memory size, stored values and launch options
 * must be set before the menu loads. The tests of the links file skip the menu: they write a file
 * into a temporary folder, load it with `MenuLinks.Load` and open pages against a recording
 * device.
 */
using Gatebeat.Game.Analytics;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Menus;

public class SettingsTests
{
    private static settingController Settings(MenuFixture game) => game.Panel(SettingsPanel.Name).GetComponent<settingController>()!;

    /// <summary>
    /// `prepare` goes to the fixture's constructor, so values it stores are there before the menu
    /// is waited for. The step after the press gives the panel a frame before a test reads it. The
    /// caller owns the returned fixture and disposes it.
    /// </summary>
    private static MenuFixture OpenSettings(Action? prepare = null)
    {
        var game = new MenuFixture(prepare: prepare);
        game.WaitForMenu();
        game.Press(game.Menu.gameObject, "Settings");
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 3499 MB stores 1 and shows the low label, 3500
    /// MB stores 0 and shows the high one. The stored number therefore runs against the quality: 0
    /// is high, 1 is low.
    /// </summary>
    [Theory]
    [InlineData(3499, 1, settingController.QualityLow)]
    [InlineData(3500, 0, settingController.QualityHigh)]
    public void The_first_launch_picks_the_quality_from_the_memory_size(int memoryMb, int stored, string shown)
    {
        using var game = new MenuFixture(firstLaunch: true, memoryMb: memoryMb);
        Assert.True(game.RunUntil(() => ControllMenu.Instance, 4f));
        Assert.InRange(Time.time, loadingSpl.FirstLaunchWait - 0.1f, loadingSpl.FirstLaunchWait + 0.2f);
        // The fallback of -1 is neither of the two valid choices, so a launch that stored nothing
        // fails here instead of passing as high quality.
        Assert.Equal(stored, PlayerPrefs.GetInt(Data.Quanlity, -1));

        game.Menu.ShowPopup(SettingsPanel.Name);
        game.Host.Step();
        game.Host.Step();
        Assert.Equal(shown, Settings(game).txtquanlity.text);
    }

    [Fact]
    public void A_song_from_the_command_line_skips_the_wait_but_not_the_quality_choice()
    {
        // The host is built by hand because the song number travels in `GameLaunch`. The device
        // services are set before the game is registered and the scene loaded, so the boot reads
        // 2048 MB, which lies under the 3500 MB limit and must store 1.
        using var host = new HeadlessHost(new HeadlessHostOptions { StreamingAssetsDirectory = MenuFixture.StreamingAssets });
        host.Runtime.Services.Set<IDeviceServices>(new HeadlessDeviceServices { SystemMemorySizeMb = 2048 });
        GameApp.Register(host.Runtime, new GameLaunch { Song = 1, Headless = true, Output = new StringWriter(), BuildGameDirectory = MenuFixture.BuildGame });
        SceneManager.LoadScene(BootScene.Index);

        // The short limit is the actual check of the skipped wait: the menu has 0.2 seconds to
        // appear, where the ordinary first launch is measured against `FirstLaunchWait`.
        Assert.True(host.RunUntil(() => ControllMenu.Instance, 0.2f), "the menu waited");
        Assert.Equal(1, PlayerPrefs.GetInt(Data.Quanlity, -1));
        // The command line's song is the one that loads, not the first launch's own run.
        Assert.True(host.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 10f));
        Assert.Equal(1, database.Instance.dataConfig.lastSongPlay);
    }

    [Fact]
    public void A_later_launch_keeps_the_stored_quality_and_waits_longer()
    {
        // Memory and stored choice disagree on purpose. Choosing afresh from 1024 MB would store
        // 1, so the 0 still found at the end shows that the stored value won.
        using var game = new MenuFixture(memoryMb: 1024, prepare: () => PlayerPrefs.SetInt(Data.Quanlity, 0));
        game.WaitForMenu();
        Assert.InRange(Time.time, loadingSpl.LaterLaunchWait - 0.1f, loadingSpl.LaterLaunchWait + 0.3f);
        Assert.Equal(0, PlayerPrefs.GetInt(Data.Quanlity, -1));
    }

    /// <summary>
    /// Follows one full round: stored 0, then 1, then 0 again. Choice 1 must apply level 0, the
    /// first quality level, and choice 0 the last one, `names.Length - 1`, so the check holds
    /// however many levels are defined.
    /// </summary>
    [Fact]
    public void The_quality_switch_flips_the_stored_choice_and_applies_it()
    {
        using var game = OpenSettings();
        var settings = Settings(game);
        Assert.Equal(settingController.QualityHigh, settings.txtquanlity.text);

        game.Press(game.Panel(SettingsPanel.Name), "Quality");
        Assert.Equal(1, PlayerPrefs.GetInt(Data.Quanlity, -1));
        Assert.Equal(settingController.QualityLow, settings.txtquanlity.text);
        Assert.Same(settings.sprOff, settings.BtnQuanlity.sprite);
        Assert.Equal(0, QualitySettings.GetQualityLevel());

        game.Press(game.Panel(SettingsPanel.Name), "Quality");
        Assert.Equal(0, PlayerPrefs.GetInt(Data.Quanlity, -1));
        Assert.Equal(QualitySettings.names.Length - 1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Sound_off_pauses_all_audio_until_switched_on_even_across_the_menu_coming_back()
    {
        using var game = OpenSettings();
        var settings = Settings(game);
        game.Press(game.Panel(SettingsPanel.Name), "Sound");
        Assert.True(AudioListener.pause);
        Assert.Equal(settingController.SoundOff, settings.txtSound.text);

        // Switching the menu object off and on makes its enable code run again, and the 0.3
        // seconds let it play out. Nothing in that path may lift the pause; the second press on
        // the switch does.
        game.Menu.gameObject.SetActive(false);
        game.Host.Step();
        game.Menu.gameObject.SetActive(true);
        game.Seconds(0.3f);
        Assert.True(AudioListener.pause);

        game.Press(game.Panel(SettingsPanel.Name), "Sound");
        Assert.False(AudioListener.pause);
        Assert.Equal(settingController.SoundOn, settings.txtSound.text);
    }

    [Theory]
    [InlineData("Analytics", AnalyticsSettings.EnabledKey)]
    [InlineData("AdTracking", AdvertisingId.EnabledKey)]
    public void The_privacy_switches_store_the_players_choice_and_show_a_stored_one_at_launch(string row, string key)
    {
        // Finds a row's label by object names: for "Analytics" it is the text called "State" whose
        // parent is "AnalyticsRow". Inactive objects are searched too, and `Single` throws if the
        // row is missing or has two such labels, so renaming these objects breaks the test.
        static Text State(MenuFixture game, string row) => game.Panel(SettingsPanel.Name).GetComponentsInChildren<Text>(true)
            .Single(t => t.name == "State" && t.transform.parent!.name == row + "Row");

        // The block disposes this first game before the second one starts further down.
        using (var game = OpenSettings())
        {
            Assert.Equal(settingController.SoundOn, State(game, row).text);
            game.Press(game.Panel(SettingsPanel.Name), row);
            // Each fallback is the opposite of the expected number (1 when 0 is expected, 0 when 1
            // is), so a press that stored nothing fails.
            Assert.Equal(0, PlayerPrefs.GetInt(key, 1));
            Assert.Equal(settingController.SoundOff, State(game, row).text);
            game.Press(game.Panel(SettingsPanel.Name), row);
            Assert.Equal(1, PlayerPrefs.GetInt(key, 0));
        }

        // The second launch gets its 0 from `prepare`, before the menu is up, so the label must
        // come from the stored value and not from a press.
        using var later = OpenSettings(() => PlayerPrefs.SetInt(key, 0));
        Assert.Equal(settingController.SoundOff, State(later, row).text);
    }

    [Fact]
    public void With_analytics_switched_off_in_the_settings_nothing_more_is_recorded()
    {
        using var game = OpenSettings();
        var files = Directory.GetFiles(Application.persistentDataPath, "*.jsonl", SearchOption.AllDirectories);
        game.Press(game.Panel(SettingsPanel.Name), "Analytics");
        // Sizes are taken after the press, so whatever the switch itself writes to these files
        // belongs to the baseline.
        var sizes = files.ToDictionary(f => f, f => new FileInfo(f).Length);

        game.Menu.clickReward();
        // Eight seconds leave room for writes that are delayed or batched. The folder is then
        // listed again: a file absent from the baseline gets 0 from `GetValueOrDefault`, so a new
        // file passes only if it is empty.
        game.Seconds(8f);
        Assert.All(Directory.GetFiles(Application.persistentDataPath, "*.jsonl", SearchOption.AllDirectories),
            f => Assert.Equal(sizes.GetValueOrDefault(f), new FileInfo(f).Length));
    }

    /// <summary>
    /// Five is the limit between the two outcomes, with 4 as its nearest neighbour and 1 as the
    /// lowest rating. The rating is stored in both cases; what differs is whether an address is
    /// opened or `FeedBack` takes the place of `khung`.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void Five_stars_open_the_store_page_and_fewer_the_feedback_view(int stars, bool store)
    {
        using var game = OpenSettings();
        game.Press(game.Panel(SettingsPanel.Name), "Rate");
        var panel = game.Panel(RatingPanel.Name);
        Assert.True(panel.activeSelf);
        Assert.False(game.Panel(SettingsPanel.Name).activeSelf);
        var rate = panel.GetComponent<starControl>()!;

        game.Press(panel, "Star " + stars);

        Assert.Equal(stars, PlayerPrefs.GetInt(Data.KeyRate, 0));
        Assert.Equal(store ? [MenuLinks.Current.StorePageUrl!] : [], game.Device.OpenedUrls);
        Assert.Equal(!store, rate.FeedBack.activeSelf);
        Assert.Equal(store, rate.khung.activeSelf);
        // Compares star by star, so the lit ones must be the leftmost: 4 stars expect true, true,
        // true, true, false. A bare count would also accept a gap.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), rate.starObj.Select(s => s.sprite == rate.StarYL));

        // The next opening shows the stored rating on the stars.
        panel.SetActive(false);
        // A frame passes while the panel is off, so that the reopening is a separate event from
        // the closing.
        game.Host.Step();
        panel.SetActive(true);
        game.Host.Step();
        // After 4 stars or 1 the card was closed with `FeedBack` showing, so reopening has to
        // bring `khung` back and not just keep the last view.
        Assert.True(rate.khung.activeSelf);
        Assert.Equal(stars, rate.starObj.Count(s => s.sprite == rate.StarYL));
    }

    [Theory]
    [InlineData(4, "Feedback", true)]
    [InlineData(2, "Feedback", true)]
    [InlineData(3, "Ok", false)]
    public void Fewer_than_five_stars_ask_for_feedback_and_the_card_opens_the_feedback_page(int stars, string button, bool opened)
    {
        using var game = OpenSettings();
        game.Press(game.Panel(SettingsPanel.Name), "Rate");
        var panel = game.Panel(RatingPanel.Name);
        var rate = panel.GetComponent<starControl>()!;
        game.Press(panel, "Star " + stars);
        Assert.True(rate.FeedBack.activeSelf);
        // Choosing the stars must not open a page by itself; the opening belongs to the button in
        // the feedback view.
        Assert.Empty(game.Device.OpenedUrls);

        // The button is looked up under `FeedBack` and not under the whole panel. Both buttons
        // must lead back to `khung`; they differ in the opened page and in whether the card stays.
        game.Press(rate.FeedBack, button);

        Assert.Equal(opened ? [MenuLinks.Current.FeedbackPageUrl!] : [], game.Device.OpenedUrls);
        Assert.StartsWith("https://", MenuLinks.Current.FeedbackPageUrl);
        Assert.False(rate.FeedBack.activeSelf);
        Assert.True(rate.khung.activeSelf);
        // NOT NOW closes the card (the next opening shows the stars); after feedback it stays on them.
        Assert.Equal(opened, panel.activeSelf);
    }

    [Fact]
    public void A_feedback_page_that_is_not_https_opens_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("gatebeat-links");
        try
        {
            // The privacy entry is a valid https address, so the file as a whole can be read and
            // the `file:` entry is what gets rejected.
            File.WriteAllText(Path.Combine(dir.FullName, MenuLinks.FileName),
                $"{{\"{MenuLinks.PrivacyKey}\": \"https://example.org/p\", \"{MenuLinks.FeedbackKey}\": \"file:///etc/passwd\"}}");
            var links = MenuLinks.Load(dir.FullName);
            Assert.Null(links.FeedbackPageUrl);
            using var host = new HeadlessHost(new HeadlessHostOptions());
            var device = new HeadlessDeviceServices();
            host.Runtime.Services.Set<IDeviceServices>(device);
            // The address is already null here, so this checks the second step: opening a rejected
            // page must neither throw nor reach the device.
            links.OpenFeedbackPage();
            Assert.Empty(device.OpenedUrls);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_privacy_links_open_the_privacy_page()
    {
        using var game = OpenSettings();
        game.Press(game.Panel(SettingsPanel.Name), "Privacy");
        // The privacy row is taken as the last child of the list, so adding anything after it in
        // `contentSong` breaks this lookup. The expected list holds the same address twice, once
        // from the settings button and once from this row.
        var privacyRow = game.Menu.contentSong.GetChild(game.Menu.contentSong.childCount - 1);
        game.Press(privacyRow, "Link");
        Assert.Equal([MenuLinks.Current.PrivacyPolicyUrl!, MenuLinks.Current.PrivacyPolicyUrl!], game.Device.OpenedUrls);
        Assert.StartsWith("https://", MenuLinks.Current.PrivacyPolicyUrl);
    }

    /// <summary>A machine with no browser to open the page (no xdg-open): the player is told, with the address, instead of nothing happening.</summary>
    [Fact]
    public void A_page_that_no_browser_opens_says_so_with_its_address()
    {
        using var game = OpenSettings();
        // Set after the menu is up and before the press, so it affects just the opening under
        // test. The notice must then hold the message followed directly by the address.
        game.Device.NoBrowser = true;
        game.Press(game.Panel(SettingsPanel.Name), "Privacy");
        Assert.Empty(game.Device.OpenedUrls);
        Assert.Equal(MenuLinks.NoBrowser + MenuLinks.Current.PrivacyPolicyUrl, game.Notice);
    }

    /// <summary>
    /// Shows that the scheme decides: plain http, `file:`, `javascript:`, a path without a scheme
    /// and an empty text all load as null. The store entry is the number 7 in each case, so a value
    /// that is not text must also give null without spoiling the privacy entry beside it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/privacy", false)]
    [InlineData("", false)]
    public void Only_https_addresses_from_the_links_file_are_opened(string url, bool opened)
    {
        var dir = Directory.CreateTempSubdirectory("gatebeat-links");
        try
        {
            // The address is put into the JSON as it stands, so a new case containing a quote or a
            // backslash would have to be escaped first.
            File.WriteAllText(Path.Combine(dir.FullName, MenuLinks.FileName),
                $"{{\"{MenuLinks.PrivacyKey}\": \"{url}\", \"{MenuLinks.StoreKey}\": 7}}");
            var links = MenuLinks.Load(dir.FullName);
            Assert.Equal(opened ? url : null, links.PrivacyPolicyUrl);
            Assert.Null(links.StorePageUrl);

            using var host = new HeadlessHost(new HeadlessHostOptions());
            var device = new HeadlessDeviceServices();
            host.Runtime.Services.Set<IDeviceServices>(device);
            links.OpenPrivacyPolicy();
            links.OpenStorePage();
            // Both pages were asked for, yet one address at most may arrive: the store page is
            // null throughout, and the privacy page counts only in the https case.
            Assert.Equal(opened ? [url] : [], device.OpenedUrls);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_missing_links_file_gives_the_built_in_https_pages()
    {
        // The folder must not exist for this test to mean anything. A missing file falls back to
        // built-in pages, unlike a file with a bad entry, where that page stays null.
        var links = MenuLinks.Load(Path.Combine(Path.GetTempPath(), "gatebeat-no-such-folder"));
        Assert.True(MenuLinks.IsHttps(links.PrivacyPolicyUrl));
        Assert.True(MenuLinks.IsHttps(links.StorePageUrl));
    }
}
