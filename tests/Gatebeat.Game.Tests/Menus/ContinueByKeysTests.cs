namespace Gatebeat.Game.Tests.Menus;

/// <summary>
/// The continue panel that opens under a player steering with the keys: keys held from the run
/// are not its, the focus starts on the offer that spends nothing, and a continue taken by key
/// goes back to the start hold as a click does.
/// </summary>
public class ContinueByKeysTests
{
    private static HeadlessHost StartRun()
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        PlayerPrefs.SetInt(Data.FirstLogin, 1);
        GameApp.Register(host.Runtime, new GameLaunch { Output = new StringWriter(), BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame") });
        SceneManager.LoadScene(BootScene.Index);
        Assert.True(host.RunUntil(() => UiNavigator.Candidates().Any(s => s.gameObject.name == "Playsong"), 30f), "the menu did not come up");
        database.Instance.dataConfig.diamond = 100;
        var play = UiNavigator.Candidates().First(s => s.gameObject.name == "Playsong");
        EventSystem.current.SetSelectedGameObject(play.gameObject);
        Tap(host, KeyCode.Return);
        Assert.True(host.RunUntil(() => Run is { } g && g && g.isActiveAndEnabled && g.IsState == Data.StateGame.Stop, 30f), "no run to start");
        Tap(host, KeyCode.Space);
        Assert.Equal(Data.StateGame.Playing, Run.IsState);
        return host;
    }

    private static InGameControl Run => InGameControl.Instance;

    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Input.TapKey(key);
        host.Step();
        host.Step();
    }

    /// <summary>Steers hard left with the key held until the ball hits a wall and the panel is up.</summary>
    private static void CrashHoldingLeft(HeadlessHost host)
    {
        host.Input.SetKey(KeyCode.LeftArrow, true);
        Assert.True(host.RunUntil(() => Run.RebornPn.activeInHierarchy, 60f), "the run never crashed");
        host.RunFor(0.2f);
    }

    [Theory]
    [InlineData(new[] { KeyCode.Space })]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.Space })]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.Space })]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.Return })]
    public void Steering_keys_that_fall_into_the_panel_spend_no_gems(KeyCode[] keys)
    {
        using var host = StartRun();
        CrashHoldingLeft(host);
        var nav = host.Runtime.GetSystem<UiNavigator>()!;
        Assert.Equal("CNPlaybyVideo", nav.Focused?.gameObject.name);
        host.Input.SetKey(KeyCode.LeftArrow, false);
        host.Step();
        foreach (var key in keys) Tap(host, key);
        host.RunFor(1f);
        Assert.Equal(100, database.Instance.dataConfig.diamond);
        Assert.NotEqual(Data.StateGame.Playing, Run.IsState);
    }

    [Fact]
    public void A_key_held_from_before_the_panel_opened_presses_nothing_until_let_go()
    {
        using var host = StartRun();
        host.Input.SetKey(KeyCode.Space, true);
        CrashHoldingLeft(host);
        // Focus on the gem offer, then the held Space is let go and held again only now.
        var gem = UiNavigator.Candidates().First(s => s.gameObject.name == "CNPlaybyGem");
        EventSystem.current.SetSelectedGameObject(gem.gameObject);
        host.RunFor(0.5f);
        Assert.Equal(100, database.Instance.dataConfig.diamond);
        host.Input.SetKey(KeyCode.Space, false);
        host.Step();
        Tap(host, KeyCode.Space);
        Assert.Equal(90, database.Instance.dataConfig.diamond);
    }

    [Fact]
    public void A_gem_continue_by_key_waits_at_the_start_hold_like_a_click()
    {
        using var host = StartRun();
        CrashHoldingLeft(host);
        host.Input.SetKey(KeyCode.LeftArrow, false);
        host.Step();
        Tap(host, KeyCode.UpArrow);
        Assert.Equal("CNPlaybyGem", host.Runtime.GetSystem<UiNavigator>()!.Focused?.gameObject.name);
        Tap(host, KeyCode.Space);
        Assert.Equal(90, database.Instance.dataConfig.diamond);
        host.RunFor(2f);
        Assert.Equal(Data.StateGame.Stop, Run.IsState);
        Tap(host, KeyCode.Space);
        Assert.Equal(Data.StateGame.Playing, Run.IsState);
    }
}
