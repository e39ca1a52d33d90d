/*
 * Walks the song menu with the keyboard alone and checks that whatever takes the focus can also be
 * seen. `Start` boots the game up to a usable menu, `Tap` sends a key, and the `UiNavigator` from
 * `Nav` tells where the focus went. Since the page scrolls over time, the tests let the host run
 * for about half a second after a key before judging visibility.
 */
namespace Gatebeat.Game.Tests.Menus;

/// <summary>The whole song list from the keyboard: every row, My songs and the privacy row, each scrolled into sight.</summary>
public class SongListKeysTests
{
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        // Stored before the game is registered and the scene loaded, so the boot already finds it.
        PlayerPrefs.SetInt(Data.FirstLogin, 1);
        GameApp.Register(host.Runtime, new GameLaunch { Output = new StringWriter(), BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame") });
        SceneManager.LoadScene(BootScene.Index);
        // The menu counts as ready once "Playsong" is among the controls the navigator can reach;
        // the half second after that lets it settle.
        Assert.True(host.RunUntil(() => UiNavigator.Candidates().Any(s => s.gameObject.name == "Playsong"), 30f), "the menu did not come up");
        host.RunFor(0.5f);
        return host;
    }

    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Input.TapKey(key);
        host.Step();
        host.Step();
    }

    private static UiNavigator Nav(HeadlessHost host) => host.Runtime.GetSystem<UiNavigator>()!;

    /// <summary>
    /// With nothing focused the chain gives null, which compares as false, so a lost focus is never
    /// taken for the privacy row.
    /// </summary>
    private static bool OnPrivacyRow(UiNavigator nav) => nav.Focused?.transform.parent?.name == "Privacy";

    [Theory]
    [InlineData(KeyCode.DownArrow)]
    [InlineData(KeyCode.Tab)]
    public void Down_or_Tab_walks_every_row_to_the_privacy_row_each_coming_into_view(KeyCode key)
    {
        using var host = Start();
        var nav = Nav(host);
        var play = UiNavigator.Candidates().First(s => s.gameObject.name == "Playsong");
        EventSystem.current.SetSelectedGameObject(play.gameObject);
        // A set, because one row can hold several controls that take the focus in turn and must
        // count once.
        var rows = new HashSet<Transform>();
        // The limit of 80 keys ends the walk if the focus circles or sticks; the check after the
        // loop then reports it.
        for (int i = 0; i < 80 && !OnPrivacyRow(nav); i++)
        {
            Tap(host, key);
            host.RunFor(0.5f);
            var focused = nav.Focused!;
            Assert.True(UiNavigator.UsableNow(focused), $"{focused.gameObject.name} of {focused.transform.parent?.name} has the focus but cannot be seen");
            if (focused.GetComponentInParent<thanhSong>() is { } row) rows.Add(row.transform);
        }
        Assert.True(OnPrivacyRow(nav), "the privacy row was never reached");
        // Reaching the end is not enough: the number of different rows must equal the number of
        // songs, so a skipped row fails here.
        Assert.Equal(database.Instance.BaseSong.Length, rows.Count);
    }

    [Fact]
    public void End_goes_to_the_privacy_row_and_Home_back_to_the_top_of_the_page_in_view()
    {
        using var host = Start();
        var nav = Nav(host);
        var firstRow = UiNavigator.Candidates().First(s => s.GetComponentInParent<thanhSong>() is not null);
        EventSystem.current.SetSelectedGameObject(firstRow.gameObject);
        Tap(host, KeyCode.End);
        host.RunFor(0.6f);
        Assert.True(OnPrivacyRow(nav));
        Assert.True(UiNavigator.UsableNow(nav.Focused!));
        Tap(host, KeyCode.PageUp);
        host.RunFor(0.6f);
        Assert.False(OnPrivacyRow(nav));
        Assert.True(UiNavigator.UsableNow(nav.Focused!));
        // Makes sure PageUp left the page well down the list, so that Home has a real distance to
        // cover.
        Assert.True(ControllMenu.Instance.ScrollView.anchoredPosition.Y > 500f, "the page is not scrolled down");
        Tap(host, KeyCode.Home);
        host.RunFor(0.6f);
        Assert.True(UiNavigator.UsableNow(nav.Focused!));
        // The first control of the page lies above the rows, under the disc.
        Assert.Null(nav.Focused!.GetComponentInParent<thanhSong>());
        Assert.True(ControllMenu.Instance.ScrollView.anchoredPosition.Y < 1000f, $"the page is at {ControllMenu.Instance.ScrollView.anchoredPosition.Y} ({nav.Focused.gameObject.name})");
    }
}
