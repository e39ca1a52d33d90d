/*
 * Plays pointer gestures against small scenes and checks which control is hit, selected, clicked
 * or tinted. MakeButton places a button by its centre and Screen turns canvas coordinates into
 * window points. Press and Release each set the pointer and run one step, so a chain of them is a
 * gesture told frame by frame, while In.Tap scripts a whole tap and is followed by enough steps to
 * play it out. Outcomes are read from listeners, from EventSystem.current or from UiWorld.Current.
 * Host and canvas are new for each case, as xUnit builds a new instance every time.
 */
namespace Gatebeat.Engine.Tests.UI;

/// <summary>Pointer routing on a 540 × 960 window (canvas scale 0.5).</summary>
public sealed class UiPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public UiPointerTests()
    {
        _canvas = Ui.CreateCanvas("Canvas");
    }

    public void Dispose() => _host.Dispose();

    private ScriptedInput In => _host.Input;

    private static EventSystem Events => EventSystem.current;

    /// <summary>A button centred at (cx, cy) in reference pixels, 200 × 100.</summary>
    private Button MakeButton(string name, float cx, float cy, Transform? parent = null)
    {
        var b = Ui.CreateButton(name, parent ?? _canvas.transform);
        b.GetRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        // The anchor stays at the parent's bottom left corner while the pivot moves to the
        // button's middle, so the position set next is the centre measured from that corner. At
        // (300, 400) the button covers x 200 to 400 and y 350 to 450.
        b.GetRect().pivot = new Vector2(0.5f, 0.5f);
        b.GetRect().anchoredPosition = new Vector2(cx, cy);
        return b;
    }

    private Vector2 Screen(float x, float y) => _canvas.CanvasToScreenPoint(new Vector2(x, y));

    /// <summary>
    /// Repeated calls keep the pointer held, so Press(on) then Press(off) is a move with the button
    /// down and not two presses.
    /// </summary>
    private void Press(Vector2 at)
    {
        In.SetPointer(at, true);
        _host.Step();
    }

    /// <summary>
    /// The step lets the release be handled, so click counters can be read straight after the call.
    /// </summary>
    private void Release(Vector2 at)
    {
        In.SetPointer(at, false);
        _host.Step();
    }

    /// <summary>
    /// Names the cases of the click theory; each is played by its own branch of the switch there.
    /// </summary>
    public enum Gesture
    {
        TapOnButton,
        PressOnButtonReleaseElsewhere,
        PressElsewhereReleaseOnButton,
        PressAndReturnBeforeRelease,
        TapOnDisabledButton,
        TapOnButtonInNonInteractableGroup,
        ButtonMovesFromUnderAStillPointer,
        ButtonMovesAwayAndAnotherComesUnderTheStillPointer,
        ButtonGoesBeforeTheRelease,
        ButtonMovesAwayAndThePointerMovesOffToo,
    }

    [Theory]
    [InlineData(Gesture.TapOnButton, 1)]
    [InlineData(Gesture.PressOnButtonReleaseElsewhere, 0)]
    [InlineData(Gesture.PressElsewhereReleaseOnButton, 0)]
    [InlineData(Gesture.PressAndReturnBeforeRelease, 1)]
    [InlineData(Gesture.TapOnDisabledButton, 0)]
    [InlineData(Gesture.TapOnButtonInNonInteractableGroup, 0)]
    [InlineData(Gesture.ButtonMovesFromUnderAStillPointer, 1)]   // a card popping in under the press
    [InlineData(Gesture.ButtonMovesAwayAndAnotherComesUnderTheStillPointer, 1)]
    [InlineData(Gesture.ButtonGoesBeforeTheRelease, 0)]
    [InlineData(Gesture.ButtonMovesAwayAndThePointerMovesOffToo, 0)]
    public void A_button_clicks_only_on_press_and_release_over_it_while_interactable(Gesture gesture, int clicks)
    {
        // Stretched over the canvas, so positions in it read the same as on the canvas. It also
        // gives the group case a parent to switch off in place of the button.
        var panel = Ui.CreateRect("Panel", _canvas.transform).Stretch();
        var button = MakeButton("Play", 300, 400, panel);
        int count = 0;
        button.onClick.AddListener(() => count++);
        var on = Screen(300, 400);
        var off = Screen(800, 1500);

        switch (gesture)
        {
            case Gesture.TapOnButton:
                In.Tap(on);
                _host.Step();
                _host.Step();
                break;
            case Gesture.PressOnButtonReleaseElsewhere:
                Press(on);
                // Still on the button, 2 window pixels along, so the pointer has already moved
                // while held before it leaves.
                Press(on + new Vector2(2, 0));
                Press(off);
                Release(off);
                break;
            // The press began on empty canvas, so arriving on the button while held and letting go
            // there makes no click.
            case Gesture.PressElsewhereReleaseOnButton:
                Press(off);
                Press(on);
                Release(on);
                break;
            case Gesture.PressAndReturnBeforeRelease:
                // No scroll area around it, so moving away and back is not a drag.
                Press(on);
                Press(off);
                Press(on);
                Release(on);
                break;
            case Gesture.TapOnDisabledButton:
                button.interactable = false;
                In.Tap(on);
                _host.RunFor(0.1f);
                break;
            case Gesture.TapOnButtonInNonInteractableGroup:
                panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
                In.Tap(on);
                _host.RunFor(0.1f);
                break;
            // The button moves to y 470 to 570, clear of the pointer at 400. The second Press runs
            // a frame in that state; as the pointer itself has not moved, the release still clicks
            // the button that was pressed.
            case Gesture.ButtonMovesFromUnderAStillPointer:
                Press(on);
                button.GetRect().anchoredPosition = new Vector2(300, 520);
                Press(on);
                Release(on);
                break;
            // The click belongs to the button that was pressed and not to the one under the
            // pointer at the release: Play gets 1 and Other 0.
            case Gesture.ButtonMovesAwayAndAnotherComesUnderTheStillPointer:
                var other = MakeButton("Other", 300, 700, panel);
                int otherClicks = 0;
                other.onClick.AddListener(() => otherClicks++);
                Press(on);
                button.GetRect().anchoredPosition = new Vector2(300, 100);
                other.GetRect().anchoredPosition = new Vector2(300, 400);
                Press(on);
                Release(on);
                Assert.Equal(0, otherClicks);
                break;
            // Deactivating the pressed button loses the click, even though the pointer keeps
            // still.
            case Gesture.ButtonGoesBeforeTheRelease:
                Press(on);
                button.gameObject.SetActive(false);
                Press(on);
                Release(on);
                break;
            // The still pointer is what saves the click in the cases above. Here it moves to a
            // place off the button before the release, so the click is lost.
            case Gesture.ButtonMovesAwayAndThePointerMovesOffToo:
                Press(on);
                button.GetRect().anchoredPosition = new Vector2(300, 520);
                Press(off);
                Release(off);
                break;
        }
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Pointer_over_ui_and_the_selected_control_answer_whether_a_press_hit_the_ui()
    {
        var button = MakeButton("Pause", 100, 1800);
        var label = Ui.CreateText("Score", _canvas.transform, "0");
        label.GetRect().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 100));

        Press(Screen(100, 1800));
        Assert.True(Events.IsPointerOverGameObject());
        Assert.Same(button.gameObject, Events.currentSelectedGameObject);
        Release(Screen(100, 1800));
        // The selection outlasts the release; the press on the empty playfield below is what
        // clears it.
        Assert.Same(button.gameObject, Events.currentSelectedGameObject);

        // A press on the playfield (or on a label that ignores the pointer) selects nothing.
        Press(Screen(540, 1820));
        Assert.False(Events.IsPointerOverGameObject());
        Assert.Null(Events.currentSelectedGameObject);
        Release(Screen(540, 1820));

        // A selected control that is destroyed is no longer reported.
        var other = MakeButton("Other", 900, 1800);
        Press(Screen(900, 1800));
        Release(Screen(900, 1800));
        // No step follows, so the property itself has to answer null at once for the destroyed
        // object.
        EngineObject.DestroyImmediate(other.gameObject);
        Assert.Null(Events.currentSelectedGameObject);

        // A disabled control still blocks the pointer but is not selected.
        button.interactable = false;
        Press(Screen(100, 1800));
        Assert.True(Events.IsPointerOverGameObject());
        Assert.Null(Events.currentSelectedGameObject);
    }

    [Fact]
    public void The_game_sees_the_press_as_a_ui_press_in_the_same_frame()
    {
        // The event system has to handle the press before Update runs in that frame, or the probe
        // would see the selection of the frame before. The second tap hits empty canvas and must
        // clear what the first selected, hence true and then false.
        MakeButton("Pause", 100, 1800);
        var probe = new GameObject("Probe").AddComponent<PressProbe>();

        In.Tap(Screen(100, 1800));
        _host.RunFor(0.1f);
        In.Tap(Screen(540, 960));
        _host.RunFor(0.1f);

        Assert.Equal(new[] { true, false }, probe.PressesOnUi);
    }

    /// <summary>
    /// Adds one entry per press, taken in the frame the button goes down, since GetMouseButtonDown
    /// is true for that frame alone.
    /// </summary>
    private sealed class PressProbe : MonoBehaviour
    {
        public readonly List<bool> PressesOnUi = new();

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) PressesOnUi.Add(EventSystem.current.currentSelectedGameObject is not null);
        }
    }

    [Fact]
    public void The_topmost_graphic_takes_the_pointer()
    {
        // Both buttons share one centre, so just their sibling order tells them apart. No step is
        // run in this test: raycasts and the canvas order have to reflect each change at once.
        var under = MakeButton("Under", 540, 960);
        var over = MakeButton("Over", 540, 960);
        var popupCanvas = Ui.CreateCanvas("Popup", sortingOrder: 5);
        var overlay = Ui.CreateImage("Dim", popupCanvas.transform, new Color(0, 0, 0, 0.5f));
        overlay.GetRect().Stretch();
        var back = Ui.CreateCanvas("Back", sortingOrder: -5);
        Ui.CreateImage("Background", back.transform).GetRect().Stretch();
        var at = Screen(540, 960);

        // The later sibling is on top; a later canvas order is above both.
        Assert.Same(overlay, UiWorld.Current.Raycast(at));
        // From here the layers are taken away one by one, each by another means: a graphic that is
        // no raycast target, an inactive object, and a group that does not block.
        overlay.raycastTarget = false;
        Assert.Same(over.gameObject, Events.Raycast(at));
        over.gameObject.SetActive(false);
        Assert.Same(under.gameObject, Events.Raycast(at));

        // A group that does not block lets the pointer through to the canvas below.
        under.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal("Background", Events.Raycast(at)?.name);

        // Canvases come out bottom first for drawing.
        Assert.Equal(new[] { "Back", "Canvas", "Popup" }, UiWorld.Current.canvases.Select(c => c.name));
    }

    [Fact]
    public void Clicks_reach_bound_operations_by_name_with_and_without_an_argument()
    {
        var target = new GameObject("Menu").AddComponent<MenuProbe>();
        var a = MakeButton("Shop", 200, 200);
        a.Bind(target, nameof(MenuProbe.OpenShop), 1);
        var b = MakeButton("Home", 600, 200);
        b.Bind(target, nameof(MenuProbe.Home));
        var close = MakeButton("Close", 900, 200);
        // The target is the GameObject itself and not a component, and the stored argument false
        // is what makes the click hide it.
        close.Bind(target.gameObject, nameof(GameObject.SetActive), false);

        In.Tap(Screen(200, 200));
        _host.RunFor(0.1f);
        In.Tap(Screen(600, 200));
        _host.RunFor(0.1f);
        Assert.Equal(new[] { "OpenShop 1", "Home" }, target.Calls);

        In.Tap(Screen(900, 200));
        _host.RunFor(0.1f);
        Assert.False(target.gameObject.activeSelf);

        // An unknown name or an argument of the wrong type fails while binding, so bad wiring
        // shows up without a click.
        Assert.Throws<MissingMethodException>(() => a.Bind(target, "NoSuchOperation"));
        Assert.Throws<MissingMethodException>(() => a.Bind(target, nameof(MenuProbe.OpenShop), "wrong type"));
    }

    /// <summary>
    /// Writes down each call with its argument, so one comparison covers the order of the calls and
    /// the value passed.
    /// </summary>
    public sealed class MenuProbe : MonoBehaviour
    {
        public readonly List<string> Calls = new();

        public void OpenShop(int index) => Calls.Add($"OpenShop {index}");

        public void Home() => Calls.Add("Home");
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var sink = new MemoryLogSink();
        Debug.AddSink(sink);
        try
        {
            var button = MakeButton("B", 540, 960);
            int after = 0;
            // The failing listener is added first, so the counter behind it shows that the
            // exception did not end the round.
            button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.onClick.AddListener(() => after++);
            In.Tap(Screen(540, 960));
            _host.RunFor(0.1f);
            Assert.Equal(1, after);
            Assert.Contains(sink.Lines, e => e.Message.Contains("boom"));
        }
        finally
        {
            // Sinks are registered with the static Debug class, so this one is taken off even when
            // an assertion fails; it would otherwise stay on after the test.
            Debug.RemoveSink(sink);
        }
    }

    [Fact]
    public void Buttons_tint_their_face_on_hover_press_and_disable()
    {
        var button = MakeButton("B", 540, 960);
        var face = (Image)button.targetGraphic!;
        var colors = button.colors;

        // Moves the pointer without pressing, which makes this a hover. Each colour below is
        // expected after a single step.
        In.MovePointer(Screen(540, 960));
        _host.Step();
        Assert.Equal(colors.highlightedColor, face.TintColor);
        Press(Screen(540, 960));
        Assert.Equal(colors.pressedColor, face.TintColor);
        // The pointer leaves while still held. The press had selected the button, so its face
        // takes the selected colour once it is neither hovered nor pressed.
        Press(Screen(10, 10));
        Assert.Equal(colors.selectedColor, face.TintColor);
        Release(Screen(10, 10));
        button.interactable = false;
        _host.Step();
        Assert.Equal(colors.disabledColor, face.TintColor);
    }

    [Fact]
    public void Masks_clip_the_pointer()
    {
        var view = Ui.CreateRect("View", _canvas.transform).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 400));
        view.gameObject.AddComponent<RectMask2D>();
        // Half of this button hangs out of the view.
        var button = MakeButton("Row", 400, 200, view);
        // The view ends at x 400 and the button spans 300 to 500. Both points lie on the button,
        // but 450 is outside the mask, and with no other graphic there the raycast finds nothing.
        Assert.Same(button.gameObject, Events.Raycast(Screen(350, 200)));
        Assert.Null(Events.Raycast(Screen(450, 200)));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check()
    {
        var toggle = Ui.CreateImage("Sound", _canvas.transform).gameObject.AddComponent<Toggle>();
        // Placed by its bottom left corner: (440, 910) with a size of 200 × 100 puts the centre at
        // (540, 960), where the tap lands.
        toggle.GetRect().Place(Vector2.Zero, new Vector2(440, 910), new Vector2(200, 100));
        var check = Ui.CreateImage("Check", toggle.transform);
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        In.Tap(Screen(540, 960));
        _host.RunFor(0.1f);
        // The toggle starts switched on, so its first click turns it off and hides the check.
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        // Updates the check without raising onValueChanged, which is why seen still holds just the
        // click's false.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.enabled);
        Assert.Equal(new[] { false }, seen);
    }
}
