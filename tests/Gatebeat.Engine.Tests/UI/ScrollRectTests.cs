/*
 * Checks how a ScrollRect turns drags, flings and wheel steps into the content's position, and how
 * clipping, culling and clicks follow it. The constructor builds one view with 2000 pixels of
 * travel. Screen converts canvas coordinates to window points, Drag plays a press, its moves and
 * the release step by step, and Run lets time pass; both return the position after each step, so a
 * test can judge the path as well as the end. Position is 0 at the list's top and Travel at its
 * bottom, while verticalNormalizedPosition runs the other way, from 1 to 0.
 */
namespace Gatebeat.Engine.Tests.UI;

/// <summary>A vertical list 1000 reference pixels high showing content 3000 high, on a 540 × 960 window.</summary>
public sealed class ScrollRectTests : IDisposable
{
    private const float ContentHeight = 3000f;
    private const float ViewHeight = 1000f;
    private const float Travel = ContentHeight - ViewHeight;

    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        _canvas = Ui.CreateCanvas("Canvas");
        // Anchored at the canvas's bottom left corner, so the view covers canvas y 0 to 1000: a
        // pointer at y 500 is in its middle and one at y 1500 misses it.
        var view = Ui.CreateRect("ScrollView", _canvas.transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, ViewHeight));
        // The clear image gives the pointer something to hit where the list has no rows.
        Ui.CreateImage("Hit", view, Color.clear).GetRect().Stretch();
        view.gameObject.AddComponent<RectMask2D>();
        _content = Ui.CreateRect("Content", view);
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, ContentHeight);
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.horizontal = false;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Vector2 Screen(float x, float y) => _canvas.CanvasToScreenPoint(new Vector2(x, y));

    private float Position => _content.anchoredPosition.Y;

    /// <summary>Drags the pointer by <paramref name="dy"/> reference pixels in <paramref name="frames"/> equal steps; returns each frame's position.</summary>
    private List<float> Drag(float startY, float dy, int frames, bool release = true)
    {
        var seen = new List<float>();
        var start = Screen(540, startY);
        // The press gets a step of its own before the first move, so the drag has a start point to
        // be measured from.
        _host.Input.SetPointer(start, true);
        _host.Step();
        for (int i = 1; i <= frames; i++)
        {
            _host.Input.SetPointer(Screen(540, startY + dy * i / frames), true);
            _host.Step();
            seen.Add(Position);
        }
        // The release takes one extra step at the last drag point, and the position after it is
        // not in the returned list.
        if (release)
        {
            _host.Input.SetPointer(Screen(540, startY + dy), false);
            _host.Step();
        }
        return seen;
    }

    /// <summary>
    /// Reckons with 50 steps a second, so Run(1f) makes 50 steps and returns 50 positions.
    /// </summary>
    private List<float> Run(float seconds)
    {
        var seen = new List<float>();
        for (int i = 0; i < (int)(seconds * 50); i++)
        {
            _host.Step();
            seen.Add(Position);
        }
        return seen;
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic, false)]
    [InlineData(ScrollRect.MovementType.Elastic, true)]
    [InlineData(ScrollRect.MovementType.Clamped, false)]
    [InlineData(ScrollRect.MovementType.Clamped, true)]
    public void Content_never_rests_past_its_ends(ScrollRect.MovementType movement, bool pastBottom)
    {
        _scroll.movementType = movement;
        if (pastBottom)
        {
            // Setting the normalised position moves the content at once, so the next check needs
            // no step before it.
            _scroll.verticalNormalizedPosition = 0f;
            Assert.Equal(Travel, Position, 2);
        }
        float end = pastBottom ? Travel : 0f;

        // Pull 600 px past the end: up past the bottom end, down past the top end.
        var during = Drag(500, pastBottom ? 600 : -600, 10);
        // The overshoot as a positive number at either end: 80 past the bottom is a Position of
        // 2080, 80 past the top one of -80.
        float worst = pastBottom ? during.Max() - end : end - during.Min();
        if (movement == ScrollRect.MovementType.Clamped)
        {
            Assert.True(MathF.Abs(worst) < 0.01f, $"clamped content went {worst} px past its end");
        }
        else
        {
            // Elastic: it follows the pull, but less than the pointer moved.
            Assert.InRange(worst, 50f, 599f);
        }

        var after = Run(1f);
        // On its way back the content may not swing further out than the pull took it, at either
        // end. For clamped movement worst is about 0, so this holds it within the ends.
        foreach (var p in after) Assert.InRange(p, -worst - 0.01f, Travel + worst + 0.01f);
        Assert.Equal(end, after[^1], 3);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.Equal(pastBottom ? 0f : 1f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_fling_glides_on_with_decaying_speed_and_stops_within_the_ends()
    {
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        // 100 pixels a step at 50 steps a second is about 5000 pixels a second, well above the 500
        // asked for below.
        Drag(200, 500, 5);
        float released = Position;
        Assert.True(_scroll.velocity.Y > 500f, $"fling speed {_scroll.velocity.Y}");

        var after = Run(5f);
        Assert.True(after[0] > released);
        // Pairs each position with the next one, so speeds holds the pixels moved per step.
        // Running into an end passes too, as the speed then drops to 0.
        var speeds = after.Zip(after.Skip(1), (a, b) => b - a).ToList();
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1] + 1e-3f, $"speed grew at frame {i}");
        Assert.Equal(0f, _scroll.velocity.Y);
        Assert.InRange(after[^1], released, Travel);

        // Pressing again stops a glide at once.
        _scroll.movementType = ScrollRect.MovementType.Elastic;
        _scroll.verticalNormalizedPosition = 0.5f;
        // From the middle, at 1000, a drag of 300 stays far from both ends, so the velocity
        // checked next comes from the fling and not from an elastic pull back.
        Drag(200, 300, 3);
        Assert.NotEqual(0f, _scroll.velocity.Y);
        _host.Input.SetPointer(Screen(540, 500), true);
        _host.Step();
        Assert.Equal(0f, _scroll.velocity.Y);
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        _scroll.inertia = false;
        Drag(200, 500, 5);
        float released = Position;
        Run(0.5f);
        // Compared exactly: 25 further steps may not move the content by even a fraction.
        Assert.Equal(released, Position);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_button_scrolls_and_does_not_click_it_but_a_tap_does()
    {
        int clicks = 0;
        var row = Ui.CreateButton("Row", _content, () => clicks++);
        // The row's top is 400 below the content's top and it is 200 high, so its centre lies 500
        // down.
        row.GetRect().Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(800, 200));
        float rowCentre = ViewHeight - 500; // canvas y of the row's centre

        Drag(rowCentre, 300, 6);
        Assert.Equal(0, clicks);
        Assert.True(Position > 250f);

        // Tiny movements under the drag threshold are still a tap.
        _scroll.verticalNormalizedPosition = 1f;
        // The reset is needed because the first drag carried the row up by more than 250, out from
        // under rowCentre, where the next tap has to find it.
        _host.Step();
        Drag(rowCentre, 8, 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_ends()
    {
        var changes = new List<Vector2>();
        _scroll.onValueChanged.AddListener(changes.Add);
        // Scene wiring binds a parameterless operation to the scroll event.
        var menu = new GameObject("Menu").AddComponent<MenuProbe>();
        _scroll.onValueChanged.Bind(menu, nameof(MenuProbe.OnChangedMenu));
        _host.Input.MovePointer(Screen(540, 500));

        _host.Input.Scroll(new Vector2(0, -2));
        _host.Step();
        // A negative wheel value moves down the list. Both notches are applied in one step and
        // raise one change event, which reaches the listener and the bound method alike.
        Assert.Equal(2 * _scroll.scrollSensitivity, Position, 3);
        Assert.Single(changes);
        Assert.Equal(1, menu.Changes);
        // The event carries the normalised position after the move, 1 less the share of Travel
        // covered; a sensitivity of 50 would give 1 - 100 / 2000 = 0.95.
        Assert.Equal(1f - 2 * _scroll.scrollSensitivity / Travel, changes[0].Y, 4);

        // Turning back past the top stops at the top, even with elastic movement.
        _host.Input.Scroll(new Vector2(0, 10));
        _host.Step();
        Assert.Equal(0f, Position);

        // Outside the list the wheel does nothing.
        _host.Input.MovePointer(Screen(540, 1500));
        // Turned downwards because the list is at its top, where an upward turn would change
        // nothing and so prove nothing.
        _host.Input.Scroll(new Vector2(0, -3));
        _host.Step();
        Assert.Equal(0f, Position);
    }

    [Fact]
    public void A_list_shorter_than_its_view_stays_at_the_top()
    {
        // 400 of content in a view of 1000 leaves no travel. Content less view would be -600, yet
        // the list has to settle at 0 after the pull.
        _content.sizeDelta = new Vector2(0, 400);
        _host.Step();
        Drag(500, 300, 5);
        Run(1f);
        Assert.Equal(0f, Position, 3);
    }

    [Fact]
    public void Rows_outside_the_view_are_culled_and_the_rest_are_clipped_to_it()
    {
        for (int i = 0; i < 10; i++)
            Ui.CreateImage("Row" + i, _content).GetRect().Place(new Vector2(0.5f, 1), new Vector2(0, -300 * i), new Vector2(1000, 280));
        _host.Step();

        var drawn = UiWorld.Current.BuildDrawList();
        var rows = new List<string>();
        foreach (ref readonly var item in drawn.Items)
        {
            // Skips the other graphics in the draw list, such as the view's own Hit image.
            if (!item.graphic.name.StartsWith("Row", StringComparison.Ordinal)) continue;
            rows.Add(item.graphic.name);
            Assert.True(item.clipped);
            // The clip is in window pixels: the 1080 × 1000 view at scale 0.5. Rows 0 to 2 carry
            // it as well, though they lie wholly inside the view.
            Assert.Equal(new Rect(0, 0, 540, 500), item.clipRect);
        }
        // Rows 0..3 reach into the 1000-high view (row 3 spans 900..1180 from the top).
        Assert.Equal(new[] { "Row0", "Row1", "Row2", "Row3" }, rows);
    }

    [Fact]
    public void A_song_list_in_a_masked_viewport_clicks_the_row_under_the_pointer_after_scrolling()
    {
        // Scroll view > viewport (mask) > content (grid + fitter) > rows with a play button each.
        var view = Ui.CreateRect("SongList", _canvas.transform).Stretch(top: 400);
        // Fills the whole list, while the viewport is inset by 20 at top and bottom, so a strip of
        // Background stays in reach above the mask; the last check relies on it. As a later
        // sibling the song list also lies over the constructor's view and takes the wheel there.
        Ui.CreateImage("Background", view, Color.clear).GetRect().Stretch();
        var viewport = Ui.CreateRect("Viewport", view).Stretch(top: 20, bottom: 20);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Ui.CreateRect("Content", viewport);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(1000, 200);
        grid.spacing = new Vector2(0, 20);
        grid.padding.top = 10;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.UpperCenter;
        // The fitter takes the content's height from what the grid prefers, so the height is read
        // after the rows exist and a step has run.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var played = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // A copy for each pass: the lambda captures the variable, and a shared i would be 20
            // for each button by the time one is clicked.
            int index = i;
            Ui.CreateImage("Row" + i, content);
            var play = Ui.CreateButton("Play", content.GetChild(i), () => played.Add(index));
            // Leaves the right 300 of the 1000 wide cell to the button. The cell is centred in
            // 1080, so the button spans x 740 to 1040 and a tap at x 900 hits it.
            play.GetRect().Stretch(left: 700);
        }
        _host.Step();
        Assert.Equal(10 + 20 * 200 + 19 * 20, content.size.Y, 3);

        // Wheel down by 1100 px: row 5 (top at 10 + 5 × 220 = 1110) is now at the top of the viewport.
        _host.Input.MovePointer(Screen(540, 800));
        scroll.scrollSensitivity = 1100;
        _host.Input.Scroll(new Vector2(0, -1));
        _host.Step();
        float viewportTop = 1920 - 400 - 20;
        // Row 5 now begins 10 below the viewport's top and is 200 high, so 110 down is its centre.
        _host.Input.Tap(Screen(900, viewportTop - 110));
        _host.RunFor(0.1f);
        Assert.Equal(new[] { 5 }, played);

        // The part of a row hidden above the viewport does not take the pointer.
        scroll.scrollSensitivity = 50;
        // 50 more puts the top of row 5 at 40 above the viewport's edge. The point 10 above that
        // edge is inside the row's bounds, but the mask cuts the row off there and Background
        // answers.
        _host.Input.Scroll(new Vector2(0, -1));
        _host.Step();
        Assert.Equal("Background", EventSystem.current.Raycast(Screen(900, viewportTop + 10))?.name);
    }

    /// <summary>
    /// Counts the calls that arrive through the binding by method name.
    /// </summary>
    public sealed class MenuProbe : MonoBehaviour
    {
        public int Changes;

        public void OnChangedMenu() => Changes++;
    }
}
