/*
 * Runs short UI scripts through UiScriptPlayer on a headless host and checks the outcome by state,
 * exit code, message text and what the UI really received. Tests build buttons and labels in
 * reference pixels, then either call Play, which steps the host until the script ends, or Start,
 * which attaches the player so the test can step frames and change the UI midway. Clicks are
 * counted by button name, while PointerLog records the pointer and the back key as a component
 * sees them. The canvas is 1080 × 1920 units at scale 0.5, so screen positions are half the
 * reference ones.
 */
using Gatebeat.Engine.Scripting;

namespace Gatebeat.Engine.Tests.Scripting;

/// <summary>The script player against a small UI on a 540 × 960 headless screen (canvas scale 0.5).</summary>
public sealed class UiScriptPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the canvas is created.
    /// Keep this order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Ui.CreateCanvas("Canvas");
    private readonly StringWriter _messages = new();
    /// <summary>
    /// Presses by button name. A button that was not pressed has no entry, so comparing the whole
    /// dictionary also catches presses on the wrong button.
    /// </summary>
    private readonly Dictionary<string, int> _clicks = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 300 × 120 button with a label, centred at (x, y) reference pixels from the canvas's bottom-left.</summary>
    private Button MakeButton(string name, string? label, float x, float y, Transform? parent = null)
    {
        var b = Ui.CreateButton(name, parent ?? _canvas.transform, () => _clicks[name] = _clicks.GetValueOrDefault(name) + 1, label);
        b.GetRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 120));
        // With the pivot in the middle, anchoredPosition is the button's centre, the point a click
        // is expected to hit.
        b.GetRect().pivot = new Vector2(0.5f, 0.5f);
        b.GetRect().anchoredPosition = new Vector2(x, y);
        return b;
    }

    private Text MakeLabel(string text, float x, float y, Transform? parent = null)
    {
        var t = Ui.CreateText("Label " + text, parent ?? _canvas.transform, text);
        t.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 80));
        t.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        t.rectTransform.anchoredPosition = new Vector2(x, y);
        return t;
    }

    /// <summary>
    /// Parses and attaches without running a frame, so a test can still change the scene before the
    /// first command runs.
    /// </summary>
    private UiScriptPlayer Start(string script) => UiScriptPlayer.Attach(_host.Runtime, UiScriptParser.Parse(script), _messages);

    /// <summary>
    /// Returns once the script has finished or failed; callers check which. Running past maxSeconds
    /// of game time fails the test.
    /// </summary>
    private UiScriptPlayer Play(string script, float maxSeconds = 30f)
    {
        var player = Start(script);
        Assert.True(_host.RunUntil(() => player.State != UiScriptState.Running, maxSeconds), "the script did not end");
        return player;
    }

    /// <summary>Four buttons in a row and one each hidden, switched off, covered and off the screen.</summary>
    private void BuildMenu()
    {
        MakeButton("Play", "PLAY", 540, 1000);
        // The label has extra spaces and a line break, yet scripts find it as "SHOP NOW": runs of
        // white space count as one space.
        MakeButton("Shop", "SHOP  \n NOW", 540, 800);
        MakeButton("Settings", null, 200, 1000);
        MakeButton("Hidden", "HIDDEN", 540, 600).gameObject.SetActive(false);
        MakeButton("Buy", "BUY", 540, 400).interactable = false;
        MakeButton("Under", "UNDER", 200, 200);
        // Created after Under, so it is drawn above it. Its 400 × 400 area holds the whole button,
        // which spans x 50 to 350 and y 140 to 260, and it blocks the press although it is half
        // transparent.
        var cover = Ui.CreateImage("Cover", _canvas.transform, new Color(0, 0, 0, 0.5f));
        cover.rectTransform.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400));
        // The canvas is 960 / 0.5 = 1920 units high, so y 2500 is well above its top edge.
        MakeButton("Away", "AWAY", 540, 2500);
    }

    [Theory]
    [InlineData("click PLAY", "Play", null)]
    [InlineData("click Play", "Play", null)]
    [InlineData("click \"SHOP NOW\"", "Shop", null)]
    [InlineData("click Settings", "Settings", null)]
    [InlineData("click play", null, "no visible, interactable button \"play\"; buttons on screen: [Settings], \"PLAY\" [Play], \"SHOP NOW\" [Shop], \"BUY\" [Buy] (not interactable), \"UNDER\" [Under] (\"PLAY\" differs only in case)")]
    [InlineData("click HIDDEN", null, "no visible, interactable button \"HIDDEN\"")]
    [InlineData("click AWAY", null, "no visible, interactable button \"AWAY\"")]
    [InlineData("click BUY", null, "the button \"BUY\" is on screen but not interactable")]
    [InlineData("click UNDER", null, "the button \"UNDER\" is covered by \"Cover\"")]
    public void Click_presses_the_visible_usable_button_by_label_or_name_or_says_what_is_on_screen(string line, string? clicked, string? failure)
    {
        BuildMenu();
        var player = Play("wait 0.1\n" + line + "\n");

        if (failure is null)
        {
            Assert.Equal(UiScriptState.Finished, player.State);
            Assert.Equal(0, player.ExitCode);
            Assert.Equal(new Dictionary<string, int> { [clicked!] = 1 }, _clicks);
            Assert.Equal("", _messages.ToString());
        }
        else
        {
            Assert.Equal(UiScriptState.Failed, player.State);
            Assert.Equal(3, player.ExitCode);
            Assert.Empty(_clicks);
            // Compared by its start, because some messages go on to list the buttons on screen,
            // which most rows leave out.
            Assert.StartsWith("script: line 2: " + failure, player.Failure);
            Assert.Equal(player.Failure + Environment.NewLine, _messages.ToString());
        }
        // The player asks the game to quit after success and failure alike, so an unattended run
        // ends either way.
        Assert.True(Application.IsQuitRequested);
    }

    [Theory]
    [InlineData("click \"Song B\"", "RowB", null)]
    [InlineData("click \"Song C\"", null, "no visible, interactable button \"Song C\"")]
    public void Click_on_a_text_that_is_no_button_presses_the_control_under_it(string line, string? clicked, string? failure)
    {
        // Rows: a button the size of the row with its title drawn over it as a sibling.
        MakeButton("RowA", null, 540, 1200);
        MakeLabel("Song A", 540, 1200);
        MakeButton("RowB", null, 540, 1000);
        MakeLabel("Song B", 540, 1000);
        // The text itself is visible, but the control under it cannot be used, so the click fails
        // as if no such button existed.
        MakeButton("RowC", null, 540, 800).interactable = false;
        MakeLabel("Song C", 540, 800);

        var player = Play(line);

        Assert.Equal(failure is null ? new Dictionary<string, int> { [clicked!] = 1 } : [], _clicks);
        if (failure is not null) Assert.StartsWith("script: line 1: " + failure, player.Failure);
    }

    [Fact]
    public void Click_flips_a_switch_by_its_label_as_it_presses_a_button()
    {
        var toggle = Ui.CreateImage("SoundSwitch", _canvas.transform).gameObject.AddComponent<Toggle>();
        toggle.GetRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        Ui.CreateText("Text", toggle.transform, "SOUND").rectTransform.Stretch();

        // Finds the switch first by its text, then by its object name. Two flips bring it back to
        // on, so it starts on, and the third click further down reports false.
        var player = Play("click SOUND\nclick SoundSwitch");

        Assert.Equal(UiScriptState.Finished, player.State);
        Assert.True(toggle.isOn);
        var flips = new List<bool>();
        toggle.onValueChanged.AddListener(flips.Add);
        // Attaches a second player to the same host; the listener was added just before, so it
        // hears this flip alone.
        Play("click SOUND");
        Assert.Equal([false], flips);
    }

    [Fact]
    public void Click_waits_a_moment_for_a_button_still_appearing_and_presses_only_through_the_pointer()
    {
        var button = MakeButton("Ok", "OK", 540, 960);
        button.gameObject.SetActive(false);
        var player = Start("click OK\nexpect Done");
        var label = MakeLabel("Done", 540, 300);
        label.gameObject.SetActive(false);
        // The label appears through onClick and nothing else, so the script's expect passes only
        // if the press reached the button.
        button.onClick.AddListener(() => label.gameObject.SetActive(true));
        var downs = new List<Vector2>();
        _canvas.gameObject.AddComponent<PointerLog>().Downs = downs;

        // The button is still inactive after 0.6 s, and the click has to keep waiting instead of
        // failing on its first look.
        _host.RunFor(0.6f);
        Assert.Equal(UiScriptState.Running, player.State);
        button.gameObject.SetActive(true);
        Assert.True(_host.RunUntil(() => player.State != UiScriptState.Running, 2f));

        Assert.Equal(UiScriptState.Finished, player.State);
        Assert.Equal(1, _clicks["Ok"]);
        // The middle of the button, on screen: (540, 960) reference pixels at scale 0.5.
        Assert.Equal(new Vector2(270, 480), Assert.Single(downs));
    }

    [Fact]
    public void Click_fails_after_the_moment_when_the_button_never_comes()
    {
        var player = Start("click OK");
        // Stops 0.1 s short of the settle time, where the click must still be waiting; the next
        // 0.2 s carries it past the limit.
        _host.RunFor(UiScriptPlayer.ClickSettleSeconds - 0.1f);
        Assert.Equal(UiScriptState.Running, player.State);
        _host.RunFor(0.2f);
        Assert.Equal("script: line 1: no visible, interactable button \"OK\"; there are no buttons on screen", player.Failure);
    }

    /// <summary>
    /// The ways the label is shown or hidden in the test below. A dim panel is the case where
    /// something lies over the label and it still counts as readable.
    /// </summary>
    public enum Hiding
    {
        Shown,
        Inactive,
        Transparent,
        OffScreen,
        ScrolledOut,
        UnderOpaquePanel,
        UnderDimPanel,
    }

    [Theory]
    [InlineData(Hiding.Shown, true)]
    [InlineData(Hiding.Inactive, false)]
    [InlineData(Hiding.Transparent, false)]
    [InlineData(Hiding.OffScreen, false)]
    [InlineData(Hiding.ScrolledOut, false)]
    [InlineData(Hiding.UnderOpaquePanel, false)]
    [InlineData(Hiding.UnderDimPanel, true)]
    public void Expect_sees_only_labels_a_person_could_read(Hiding hiding, bool seen)
    {
        // Sits at y 1800, above the view and the popup panel, so it stays readable in each case.
        // The failure message must list it and leave out the hidden label.
        MakeLabel("Other", 540, 1800);
        var view = Ui.CreateRect("View", _canvas.transform);
        view.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(1080, 1000));
        view.gameObject.AddComponent<RectMask2D>();
        // Two spaces here against one in the script, so the match also depends on white space
        // being folded.
        var label = MakeLabel("Best  score", 540, 500, view);
        switch (hiding)
        {
            case Hiding.Inactive:
                label.gameObject.SetActive(false);
                break;
            case Hiding.Transparent:
                // The alpha is set on the parent, so visibility has to take the groups above the
                // label into account.
                view.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
                break;
            case Hiding.OffScreen:
                // The label is 400 wide and centred at -600, so it ends at -400, left of the
                // screen. The mask is switched off below so that the screen edge alone hides it.
                label.rectTransform.anchoredPosition = new Vector2(-600, 500);
                view.GetComponent<RectMask2D>()!.enabled = false;
                break;
            case Hiding.ScrolledOut:
                // Spans y 1160 to 1240: still on the 1920-high canvas but above the view's top at
                // 1000, so the mask is what hides it.
                label.rectTransform.anchoredPosition = new Vector2(540, 1200);
                break;
            case Hiding.UnderOpaquePanel:
            case Hiding.UnderDimPanel:
                // The higher sorting order draws this canvas over the first one. At alpha 1 its
                // panel hides the label, at 0.6 the label still shows through.
                var top = Ui.CreateCanvas("Popup", sortingOrder: 5);
                var panel = Ui.CreateImage("Panel", top.transform, new Color(0, 0, 0, hiding == Hiding.UnderDimPanel ? 0.6f : 1f));
                panel.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 1000));
                break;
        }

        var player = Play("expect \"Best score\"");

        if (seen) Assert.Equal(UiScriptState.Finished, player.State);
        else Assert.Equal("script: line 1: no visible label shows \"Best score\"; labels on screen: \"Other\"", player.Failure);
    }

    [Fact]
    public void Wait_for_waits_until_a_label_shows_the_text_and_fails_after_its_limit()
    {
        var label = MakeLabel("Loading", 540, 960);
        var player = Start("wait-for READY 3\nwait-for NEVER 2\n");
        // One second is inside the first command's limit of 3, so the player is still waiting when
        // the text changes.
        _host.RunFor(1f);
        label.text = "READY";
        _host.Step(); // seen in this frame's input phase; the next command starts at once
        Assert.Equal(UiScriptState.Running, player.State);
        float started = Time.unscaledTime;

        Assert.True(_host.RunUntil(() => player.State != UiScriptState.Running, 5f));
        Assert.Equal("script: line 2: no visible label shows \"NEVER\" after 2 s; labels on screen: \"READY\"", player.Failure);
        // The limit runs from the start of its own command, not from the start of the script. The
        // 3 is the number of decimals compared.
        Assert.Equal(2f, Time.unscaledTime - started, 3);
    }

    [Fact]
    public void Wait_lets_game_time_pass_and_the_finished_script_quits_the_game()
    {
        var player = Start("wait 1.5");
        Assert.True(_host.RunUntil(() => Application.IsQuitRequested, 5f));
        Assert.Equal(UiScriptState.Finished, player.State);
        // The small margin allows for the frames between the end of the wait and the quit request.
        Assert.InRange(Time.unscaledTime, 1.5f, 1.6f);
    }

    [Fact]
    public void Tap_and_drag_press_at_canvas_points_from_the_top_left_and_drag_moves_held_from_start_to_end()
    {
        var log = _canvas.gameObject.AddComponent<PointerLog>();
        var player = Play("tap 540 1700\ndrag 100 960 980 960 0.5\n");

        Assert.Equal(UiScriptState.Finished, player.State);
        // y 1700 from the top is 220 from the bottom: 110 screen pixels at scale 0.5.
        Assert.Equal([new Vector2(270, 110), new Vector2(50, 480)], log.Downs);
        // One release for the tap and one for the drag. The drag ends at 980 * 0.5 = 490, and y
        // 960 from the top is the middle, 480.
        Assert.Equal(2, log.Ups.Count);
        Assert.Equal(new Vector2(490, 480), log.Ups[1]);
        // Skips the frames held by the tap, so the list begins where the drag presses down.
        var held = log.Held.SkipWhile(p => p != new Vector2(50, 480)).ToList();
        Assert.True(held.Count >= 20, $"{held.Count} frames held");
        // Sorting by x changes nothing, which shows that the pointer never moves backwards on the
        // way.
        Assert.Equal(held.OrderBy(p => p.X), held);
        Assert.All(held, p => Assert.Equal(480f, p.Y, 3));
        // The end point is reached while the button is still down, so a drop target would see the
        // pointer there before the release.
        Assert.Equal(new Vector2(490, 480), held[^1]);
    }

    [Fact]
    public void Key_presses_for_one_frame_and_lets_go_the_next()
    {
        var log = _canvas.gameObject.AddComponent<PointerLog>();
        var player = Play("key esc");

        Assert.Equal(UiScriptState.Finished, player.State);
        // Both counts are 1 when Play returns, so the script does not end before the release has
        // been seen by components.
        Assert.Equal(1, log.EscapeDowns);
        Assert.Equal(1, log.EscapeUps);
    }

    [Theory]
    [InlineData("wait 5\nexpect A\n", 10, "script: line 1: the game quit before this command finished")]
    [InlineData("tap 10 10\nwait 5\n", 1, "script: line 1: the game quit before this command finished")]
    [InlineData("tap 10 10\nwait 5\n", 2, "script: line 2: the game quit before this line ran")]
    [InlineData("tap 10 10\nquit\nquit\n", 2, null)]
    public void A_game_that_ends_first_fails_the_script_unless_only_quitting_was_left(string script, int frames, string? failure)
    {
        var player = Start(script);
        for (int i = 0; i < frames; i++) _host.Step();
        Application.Quit();
        // Tells the player that no more frames will come, which is its chance to judge the
        // commands left over.
        player.GameEnded();

        Assert.Equal(failure, player.Failure);
        Assert.Equal(failure is null ? 0 : 3, player.ExitCode);
    }

    [Fact]
    public void Screenshot_is_skipped_with_a_note_when_nothing_draws_a_window()
    {
        var player = Play("screenshot a.png\nexpect Menu");

        Assert.Equal(
            "script: line 1: screenshot skipped: a headless run draws no window (\"a.png\" not written)" + Environment.NewLine
            + "script: line 2: no visible label shows \"Menu\"; there are no labels on screen" + Environment.NewLine,
            _messages.ToString());
        Assert.False(File.Exists("a.png"));
    }

    [Fact]
    public void Screenshot_waits_for_the_drawing_host_to_write_it_and_fails_when_it_could_not()
    {
        MakeLabel("Menu", 540, 960);
        var capture = new FakeCapture();
        // Both steps are needed: the service lets the player find the capture, and adding it as a
        // system makes its LateUpdate run, which completes the requests.
        _host.Runtime.Services.Set<IScreenCapture>(capture);
        _host.Runtime.AddSystem(capture);

        var player = Play("screenshot shots/a.png\nexpect Menu\nscreenshot b.png");

        // The script's relative paths reach the capture as full paths, and the third command ran,
        // so the first screenshot was completed successfully.
        Assert.Equal([Path.GetFullPath("shots/a.png"), Path.GetFullPath("b.png")], capture.Paths);
        Assert.Equal("script: line 3: the screenshot could not be written to '" + Path.GetFullPath("b.png") + "'", player.Failure);
    }

    /// <summary>Writes nothing; completes each request at the end of its frame, as the window does after drawing. The second one fails.</summary>
    private sealed class FakeCapture : EngineSystem, IScreenCapture
    {
        private readonly List<ScreenCaptureRequest> _pending = new();
        public readonly List<string> Paths = new();

        public ScreenCaptureRequest Request(string path)
        {
            Paths.Add(path);
            var r = new ScreenCaptureRequest(path);
            _pending.Add(r);
            return r;
        }

        public override void LateUpdate()
        {
            // Succeeds for the first path recorded and fails for later ones, which gives the test
            // one good and one failed screenshot in a single script.
            foreach (var r in _pending) r.Complete(Paths.IndexOf(r.Path) == 0);
            // Emptied so that a request is completed once and not again in the next frame.
            _pending.Clear();
        }
    }

    private sealed class SideSwitch : LayoutSwitch
    {
        /// <summary>
        /// Null until the test sets it, right after adding the component and before the first frame
        /// is stepped.
        /// </summary>
        public RectTransform Part = null!;

        // A wide window puts the part at the right edge.
        protected override void ApplyLayout(UiLayout layout)
            => Part.anchoredPosition = layout == UiLayout.Wide ? new Vector2(2200, 700) : new Vector2(540, 1000);
    }

    [Fact]
    public void Wait_size_waits_for_the_window_and_a_click_right_after_a_resize_finds_the_button_where_the_new_layout_put_it()
    {
        _canvas.scaleMode = CanvasScaleMode.ByLayout;
        var play = MakeButton("Play", "PLAY", 540, 1000);
        _canvas.gameObject.AddComponent<SideSwitch>().Part = play.GetRect();
        var player = Start("wait-size 1280x720 5\nclick PLAY");
        // The window is still 540 × 960, so the command keeps waiting; one second is well inside
        // its limit of 5.
        _host.RunFor(1f);
        Assert.Equal(UiScriptState.Running, player.State);

        // The window grows between two frames; the click goes in the very next one.
        Screen.SetSize(1280, 720);
        Assert.True(_host.RunUntil(() => player.State != UiScriptState.Running, 5f));

        Assert.True(player.State == UiScriptState.Finished, _messages.ToString());
        // A press at the button's old place would leave no entry, so this shows that the click
        // used the position from the new layout.
        Assert.Equal(1, _clicks.GetValueOrDefault("Play"));
    }

    [Fact]
    public void Wait_size_fails_naming_the_size_the_window_has()
    {
        // Nothing resizes the window here, so the command runs into its limit of 1 s and reports
        // both sizes.
        var player = Play("wait-size 1600x900 1");

        Assert.Equal(UiScriptState.Failed, player.State);
        Assert.Equal("script: line 1: the window is 540x960, not 1600x900, after 1 s", player.Failure);
    }
}

/// <summary>What the game's code sees of the pointer and the back key, frame by frame.</summary>
public sealed class PointerLog : MonoBehaviour
{
    /// <summary>
    /// Not readonly, because one test puts its own list here to keep hold of the presses.
    /// </summary>
    public List<Vector2> Downs = new();
    public List<Vector2> Ups = new();
    public List<Vector2> Held = new();
    public int EscapeDowns;
    public int EscapeUps;

    protected override void Update()
    {
        // In screen pixels with y counted up from the bottom, so a script's y from the top appears
        // flipped and halved here: 1700 becomes 110.
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) Downs.Add(p);
        if (Input.GetMouseButtonUp(0)) Ups.Add(p);
        // Adds an entry for each frame the button is down, so the list shows the path of a drag
        // and its count the frames it took.
        if (Input.GetMouseButton(0)) Held.Add(p);
        if (Input.GetKeyDown(KeyCode.Escape)) EscapeDowns++;
        if (Input.GetKeyUp(KeyCode.Escape)) EscapeUps++;
    }
}
