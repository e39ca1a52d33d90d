namespace Gatebeat.Game.Tests.Menus;

/// <summary>
/// The game played from the keyboard alone: the focus is moved with Tab and the arrows, controls
/// are pressed with Space, and the run is started and steered with keys. No pointer is used.
/// </summary>
public class KeyboardOnlyTests
{
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        // Must be stored before the boot scene loads; without it the game goes straight into a run
        // and the menu wait fails.
        PlayerPrefs.SetInt(Data.FirstLogin, 1);
        GameApp.Register(host.Runtime, new GameLaunch { Output = new StringWriter(), BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame") });
        SceneManager.LoadScene(BootScene.Index);
        return host;
    }

    /// <summary>The very first launch, straight into a run with the first-play guide up: the confirm key closes the guide as GOT IT does, and the run then waits for its start.</summary>
    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void The_confirm_key_closes_the_first_play_guide_and_the_run_waits_for_its_start(KeyCode key)
    {
        using var host = FirstLaunch();

        Tap(host, key);

        var run = InGameControl.Instance;
        Assert.False(run.GuideFirst.activeSelf);
        Assert.Equal(Data.StateGame.Stop, run.IsState);
        Assert.Equal(1, PlayerPrefs.GetInt(Data.FirstLogin, 0));
    }

    /// <summary>A key quicker than a frame closes the guide; the start key pressed in the very next frame is a press of its own and starts the run.</summary>
    [Theory]
    [InlineData(KeyCode.Return, KeyCode.Return)]
    [InlineData(KeyCode.Space, KeyCode.Space)]
    [InlineData(KeyCode.Return, KeyCode.Space)]
    public void The_start_key_in_the_frame_after_the_guide_closed_starts_the_run(KeyCode close, KeyCode start)
    {
        using var host = FirstLaunch();
        var run = InGameControl.Instance;

        host.Input.TapKey(close);
        host.Step();
        Assert.False(run.GuideFirst.activeSelf);
        Assert.Equal(Data.StateGame.Stop, run.IsState);

        host.Input.SetKey(start, true);
        host.Step();
        host.Input.SetKey(start, false);
        host.Step();
        Assert.Equal(Data.StateGame.Playing, run.IsState);
    }

    private static HeadlessHost FirstLaunch()
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch { Output = new StringWriter(), BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame") });
        SceneManager.LoadScene(BootScene.Index);
        Assert.True(host.RunUntil(() => InGameControl.Instance is { } g && g && g.GuideFirst.activeInHierarchy, 30f), "the first launch showed no guide");
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// One frame takes the key in, and the second lets the interface settle before the caller looks
    /// at the focus.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Input.TapKey(key);
        host.Step();
        host.Step();
    }

    /// <summary>Presses Tab until the control named <paramref name="name"/> has the focus.</summary>
    private static void FocusOn(HeadlessHost host, string name)
    {
        var nav = host.Runtime.GetSystem<UiNavigator>()!;
        var seen = new List<string>();
        // The limit of 80 presses turns an unreachable control into a failure that lists the names
        // visited, not an endless loop.
        for (int i = 0; i < 80; i++)
        {
            if (nav.Focused?.gameObject.name == name) return;
            Tap(host, KeyCode.Tab);
            seen.Add(nav.Focused?.gameObject.name ?? "(none)");
        }
        Assert.Fail($"Tab never reached {name}; it went {string.Join(", ", seen.Distinct())}");
    }

    private static bool Usable(string name) => UiNavigator.Candidates().Any(s => s.gameObject.name == name);

    [Fact]
    public void Settings_volumes_and_a_run_are_reached_with_keys_only()
    {
        using var host = Start();
        Assert.True(host.RunUntil(() => Usable("Playsong"), 30f), "the menu did not come up");

        FocusOn(host, "Settings");
        Assert.True(host.Runtime.GetSystem<UiNavigator>()!.FrameShown, "the focus is not shown");
        Tap(host, KeyCode.Space);
        Assert.True(host.RunUntil(() => Usable("Audio"), 5f), "Space on the gear did not open the settings");
        FocusOn(host, "Audio");
        Tap(host, KeyCode.Space);
        Assert.True(host.RunUntil(() => Usable("MusicDown"), 5f), "Space did not open the volume and timing card");

        FocusOn(host, "MusicDown");
        Tap(host, KeyCode.Space);
        Tap(host, KeyCode.Space);
        Assert.Equal(0.8f, VolumeSettings.Music, 3);
        // Checks the audio group as well as the setting, so a volume that is stored but not
        // applied fails.
        Assert.Equal(0.8f, AudioListener.GetGroupVolume(AudioGroup.Music), 3);

        // The card's own close (the settings' lies under its dimming), then the settings'.
        FocusOn(host, "Close");
        Tap(host, KeyCode.Return);
        // Both cards have a control named Close, so the volume card must be gone and the settings
        // reachable again before the next search for that name.
        Assert.True(host.RunUntil(() => !Usable("MusicDown") && Usable("Audio"), 5f), "the volume card did not close");
        FocusOn(host, "Close");
        Tap(host, KeyCode.Return);
        Assert.True(host.RunUntil(() => Usable("Playsong"), 5f), "the settings did not close");

        FocusOn(host, "Playsong");
        Tap(host, KeyCode.Space);
        // The pattern rules out a null instance and the bare g a destroyed one; the run must also
        // be active and waiting in Stop, or Space would not start it.
        Assert.True(host.RunUntil(() => InGameControl.Instance is { } g && g && g.isActiveAndEnabled && g.IsState == Data.StateGame.Stop, 30f), "no run to start");
        Tap(host, KeyCode.Space);
        Assert.Equal(Data.StateGame.Playing, InGameControl.Instance.IsState);
        host.Input.SetKey(KeyCode.LeftArrow, true);
        host.RunFor(0.5f);
        // Holding Left for half a second must bring the player to the MinY end of its range, and
        // the clamp keeps it there.
        Assert.Equal(InGameControl.Instance.Player.MinY, InGameControl.Instance.Player.Tranf.localPosition.Y, 2);
    }

    /// <summary>
    /// A card opened over the menu keeps the focus to itself, in every layout: on a wide window the
    /// song list stands beside the card, under its dimming, and Tab must not walk into it.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Tab_and_the_arrows_stay_on_the_exit_card(int width, int height)
    {
        int w0 = Screen.width, h0 = Screen.height;
        try
        {
            using var game = new MenuFixture();
            Screen.SetSize(width, height);
            game.WaitForMenu();
            var host = game.Host;
            var nav = host.Runtime.GetSystem<UiNavigator>()!;
            Tap(host, KeyCode.Escape);
            Assert.True(host.RunUntil(() => Usable("Quit"), 2f), "Escape on the menu did not ask to quit");
            host.RunFor(0.5f);

            string[] card = ["Quit", "Stay"];
            foreach (var key in new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.Tab, KeyCode.UpArrow, KeyCode.LeftArrow })
            {
                Tap(host, key);
                string focused = nav.Focused?.gameObject.name ?? "(none)";
                Assert.True(card.Contains(focused), $"at {width} × {height}, {key} took the focus off the exit card to {focused}");
            }
        }
        finally
        {
            Screen.SetSize(w0, h0);
        }
    }

    /// <summary>A card closed by the back key gives the focus back to the control that opened it, card over card.</summary>
    [Fact]
    public void Closing_a_card_gives_the_focus_back_to_the_button_that_opened_it()
    {
        using var host = Start();
        Assert.True(host.RunUntil(() => Usable("Playsong"), 30f), "the menu did not come up");
        var nav = host.Runtime.GetSystem<UiNavigator>()!;

        FocusOn(host, "Settings");
        Tap(host, KeyCode.Space);
        Assert.True(host.RunUntil(() => Usable("Keys"), 5f), "Space on the gear did not open the settings");
        FocusOn(host, "Keys");
        Tap(host, KeyCode.Space);
        Assert.True(host.RunUntil(() => !Usable("Keys") && Usable("ResetKeys"), 5f), "Space on KEYS did not open the keys card");
        // Into the card and about in it, as a player looks at the bindings.
        Tap(host, KeyCode.Tab);
        Tap(host, KeyCode.Tab);

        Tap(host, KeyCode.Escape);
        host.RunFor(0.3f);
        Assert.Equal("Keys", nav.Focused?.gameObject.name);
        Tap(host, KeyCode.Escape);
        host.RunFor(0.3f);
        Assert.Equal("Settings", nav.Focused?.gameObject.name);
        Assert.True(nav.FrameShown, "the focus is not shown");
    }
}
