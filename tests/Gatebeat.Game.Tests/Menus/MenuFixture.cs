using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Menus;

/// <summary>
/// The whole game on a headless host with the shipped catalogue and songs, started from its first
/// scene, plus shorthands to press the menus' buttons (through the operations they are bound to,
/// as a click does) and to stand in for the ad network's answer.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public static string BuildGame => Path.Combine(AppContext.BaseDirectory, "BuildGame");

    public static string StreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public readonly HeadlessHost Host;
    public readonly StringWriter Output = new();

    /// <param name="firstLaunch">No stored "FirstLogin": the game goes straight into a run.</param>
    /// <param name="prepare">Runs on the store before the game starts (stored keys of an earlier launch).</param>
    public MenuFixture(bool firstLaunch = false, Action? prepare = null, int memoryMb = 8192, bool autoplay = false, string? streamingAssets = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50, StreamingAssetsDirectory = streamingAssets ?? StreamingAssets });
        Device = new HeadlessDeviceServices { SystemMemorySizeMb = memoryMb };
        Host.Runtime.Services.Set<IDeviceServices>(Device);
        if (!firstLaunch) PlayerPrefs.SetInt(Data.FirstLogin, 1);
        prepare?.Invoke();
        GameApp.Register(Host.Runtime, new GameLaunch { Output = Output, BuildGameDirectory = BuildGame, Autoplay = autoplay, Headless = true });
        SceneManager.LoadScene(BootScene.Index);
        Host.Step();
    }

    public HeadlessDeviceServices Device { get; }

    public ControllMenu Menu => ControllMenu.Instance;

    public database Db => database.Instance;

    public DataConfig Data_ => Db.dataConfig;

    public bool MenuShown => ControllMenu.Instance && Menu.gameObject.activeInHierarchy;

    /// <summary>Runs until the splash has handed over to the menu (at most the later-launch wait and a little).</summary>
    public void WaitForMenu()
    {
        Assert.True(Host.RunUntil(() => MenuShown, 8f), "the menu never showed");
        Host.Step();
    }

    public void Seconds(float s) => Host.RunFor(s);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>The rows of the all-songs page, in list order (the privacy row left out).</summary>
    public List<thanhSong> Rows(Transform? page = null)
    {
        var parent = page ?? Menu.contentSong;
        var rows = new List<thanhSong>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var row = parent.GetChild(i).GetComponent<thanhSong>();
            if (row is not null) rows.Add(row);
        }
        return rows;
    }

    public thanhSong Row(int song) => Rows().Single(r => r.indexSong == song);

    /// <summary>Presses the button called <paramref name="name"/> under <paramref name="under"/>, as a click would.</summary>
    public void Press(Component under, string name) => Press(under.gameObject, name);

    public void Press(GameObject under, string name)
    {
        var button = FindButton(under.transform, name) ?? throw new InvalidOperationException($"No button '{name}' under '{under.name}'.");
        Assert.True(button.gameObject.activeInHierarchy, $"button '{name}' is hidden");
        Assert.True(button.IsInteractable(), $"button '{name}' is not interactable");
        button.onClick.Invoke();
        Host.Step();
    }

    /// <summary>The ad network's answer to the latest rewarded video: watched to the end, or not.</summary>
    public void VideoEnds(bool watched)
    {
        var ads = AdHelper.Instance;
        var answer = watched ? ads.onRewardVideoWatched : ads.onRewardVideoFailed;
        Assert.NotNull(answer);
        answer!();
        Host.Step();
    }

    /// <summary>The pop-up panel of that name under the panel holder.</summary>
    public GameObject Panel(string name) => Menu.Panels.transform.Find(name)!.gameObject;

    public string? Notice => Menu.panelOutOF.activeSelf ? Menu.txtoutof.text : null;

    public static Button? FindButton(Transform under, string name)
    {
        if (under.name == name && under.GetComponent<Button>() is { } found) return found;
        for (int i = 0; i < under.childCount; i++)
        {
            var hit = FindButton(under.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void Dispose() => Host.Dispose();
}
