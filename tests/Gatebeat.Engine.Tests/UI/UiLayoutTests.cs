/*
 * Checks canvas scaling, anchored placement and the layout components by comparing rects with
 * numbers worked out by hand. A test that needs another window calls UseScreen first, which
 * replaces the host, and only then creates its canvas. Expected values are thought out in canvas
 * reference units (1080 × 1920, y up from the bottom) and multiplied by scaleFactor, with
 * pixelRect's position added where the canvas may not fill the window; Scaled converts the other
 * way. Tests with layout groups step a frame or force a canvas update before they read the
 * results.
 */
namespace Gatebeat.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    /// <summary>
    /// Not readonly because UseScreen swaps it; Dispose then ends whichever host is current.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has to run before a test creates anything, since objects made earlier belong to the host
    /// disposed here.
    /// </summary>
    private void UseScreen(int w, int h)
    {
        _host.Dispose();
        _host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = w, ScreenHeight = h });
    }

    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
                    && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// In the letterbox and expand modes the scale is the smaller of width / 1080 and height /
    /// 1920. For 1920 × 1080 that is 1080 / 1920 = 0.5625; the letterboxed canvas is then 1080 ×
    /// 0.5625 = 607.5 wide and begins at (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    // Portrait windows of the reference shape fill the screen.
    [InlineData(540, 960, CanvasScaleMode.Letterbox, 0.5f, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, CanvasScaleMode.Letterbox, 1f, 0f, 0f, 1080f, 1920f)]
    // A wide window letterboxes: the canvas keeps the reference shape, centred.
    [InlineData(1920, 1080, CanvasScaleMode.Letterbox, 0.5625f, 656.25f, 0f, 607.5f, 1080f)]
    // A tall phone: bars at the top and bottom.
    [InlineData(1080, 2400, CanvasScaleMode.Letterbox, 1f, 0f, 240f, 1080f, 1920f)]
    // Expand covers the whole screen at the same scale.
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 0.5625f, 0f, 0f, 1920f, 1080f)]
    [InlineData(800, 600, CanvasScaleMode.ConstantPixelSize, 1f, 0f, 0f, 800f, 600f)]
    public void Canvas_fits_the_screen(int w, int h, CanvasScaleMode mode, float scale, float x, float y, float pw, float ph)
    {
        UseScreen(w, h);
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.scaleMode = mode;

        Assert.Equal(scale, canvas.scaleFactor, 4);
        AssertRect(new Rect(x, y, pw, ph), canvas.pixelRect);
        AssertRect(canvas.pixelRect, canvas.rectTransform.GetScreenRect());
        // In reference units the canvas is as large as its pixels divided by the scale: the
        // expanded 1920 × 1080 window gives about 3413 × 1920.
        Assert.Equal(canvas.pixelRect.size / scale, canvas.rectTransform.size);
    }

    [Fact]
    public void A_canvas_under_a_moved_plain_object_still_covers_the_screen()
    {
        // The gameplay root is a plain object that carries its HUD canvas.
        var root = new GameObject("GamePlayControl");
        root.transform.position = new Vector3(300, -50, 7);
        root.transform.localScale = new Vector3(2, 2, 2);
        var hud = Ui.CreateCanvas("Hud", parent: root.transform);
        var corner = Ui.CreateRect("Corner", hud.transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));

        // Neither the root's offset nor its double size reaches the canvas: the 100 px corner is
        // 50 screen px at the canvas scale 0.5.
        AssertRect(new Rect(0, 0, 540, 960), hud.rectTransform.GetScreenRect());
        AssertRect(new Rect(0, 0, 50, 50), corner.GetScreenRect());

        // Moving the root later is undone at the next frame.
        root.transform.position = Vector3.Zero;
        _host.Step();
        AssertRect(new Rect(0, 0, 50, 50), corner.GetScreenRect());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Anchored_elements_land_where_their_anchors_say_at_any_window_size(int w, int h)
    {
        UseScreen(w, h);
        var canvas = Ui.CreateCanvas("Canvas");
        float s = canvas.scaleFactor;
        var o = canvas.pixelRect.position;

        // A 200 × 100 badge 20 px in from the top-right corner.
        var badge = Ui.CreateRect("Badge", canvas.transform).Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        // Place puts the pivot at the anchor, so the badge's top-right corner is at (1060, 1900)
        // and its lower-left at (860, 1800).
        AssertRect(new Rect(o.X + 860 * s, o.Y + 1800 * s, 200 * s, 100 * s), badge.GetScreenRect());

        // A bar across the bottom with 40 px margins at the sides and 150 px high.
        var bar = Ui.CreateRect("Bar", canvas.transform);
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        // With the anchors a full width apart, sizeDelta.X is added to the parent's width: 1080 -
        // 80 = 1000. In height the anchors coincide, so 150 is the height itself.
        bar.sizeDelta = new Vector2(-80, 150);
        bar.anchoredPosition = new Vector2(0, 30);
        AssertRect(new Rect(o.X + 40 * s, o.Y + 30 * s, 1000 * s, 150 * s), bar.GetScreenRect());
        // Each offset is measured from its own anchor: the right edge at 1040 is 40 left of 1080,
        // and the top edge is 180 above the anchor at 0.
        Assert.Equal(new Vector2(40, 30), bar.offsetMin);
        Assert.Equal(new Vector2(-40, 180), bar.offsetMax);

        // A child stretched in its parent with insets, pivot off-centre.
        var fill = Ui.CreateRect("Fill", bar);
        fill.pivot = new Vector2(0, 1);
        fill.Stretch(left: 10, right: 30, top: 5, bottom: 15);
        AssertRect(new Rect(o.X + 50 * s, o.Y + 45 * s, 960 * s, 130 * s), fill.GetScreenRect());

        // Moving the pivot keeps the anchored position (measured from the anchors' matching point,
        // now the bar's bottom-right), so the rect moves with it.
        var ap = fill.anchoredPosition;
        fill.pivot = new Vector2(1, 0);
        Assert.Equal(ap, fill.anchoredPosition);
        // The kept offset (10, -5) now counts from the bar's lower-right corner (1040, 30), which
        // puts the pivot at (1050, 25) and the left edge at 1050 - 960 = 90.
        AssertRect(new Rect(o.X + 90 * s, o.Y + 25 * s, 960 * s, 130 * s), fill.GetScreenRect());
    }

    [Fact]
    public void Children_keep_their_anchored_offsets_when_the_window_or_a_parent_changes_size()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.scaleMode = CanvasScaleMode.Expand;
        var panel = Ui.CreateRect("Panel", canvas.transform).Stretch();
        var title = Ui.CreateRect("Title", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(400, 80));

        Screen.SetSize(1920, 1080);
        // The new window size is taken up over a frame step; the title's offset stays -50 in
        // reference units and becomes 50 × 0.5625 = 28.125 screen px.
        _host.Step();

        float s = canvas.scaleFactor;
        Assert.Equal(0.5625f, s, 4);
        Assert.Equal(new Vector2(0, -50), title.anchoredPosition);
        var r = title.GetScreenRect();
        Assert.Equal(1080 - 50 * s, r.yMax, 2);
        Assert.Equal(960, r.center.X, 2);

        // The title hangs from the panel's top edge, so lowering that edge by 200 carries it
        // along: 200 + 50 = 250 below the screen's top.
        panel.offsetMax = new Vector2(0, -200);
        Assert.Equal(1080 - 250 * s, title.GetScreenRect().yMax, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_place_or_the_anchored_offset(bool worldPositionStays)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var left = Ui.CreateRect("Left", canvas.transform).Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(300, 300));
        var right = Ui.CreateRect("Right", canvas.transform).Place(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(300, 300));
        // Hangs from its parent's top-left corner, at x 100 in Left and 680 in Right, so keeping
        // the offset moves it 580 to the right.
        var item = Ui.CreateRect("Item", left).Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50));
        var before = item.GetScreenRect();

        item.SetParent(right, worldPositionStays);

        if (worldPositionStays) AssertRect(before, item.GetScreenRect());
        else Assert.Equal(new Vector2(10, -10), item.anchoredPosition);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Grid_places_cells_with_padding_and_spacing_and_the_fitter_grows_the_content(int w, int h)
    {
        UseScreen(w, h);
        var canvas = Ui.CreateCanvas("Canvas");
        // Both windows have the reference shape, so the canvas starts at (0, 0) and scaling alone
        // gives screen places.
        float s = canvas.scaleFactor;
        var content = Ui.CreateRect("Content", canvas.transform);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 10);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(500, 200);
        grid.spacing = new Vector2(20, 30);
        grid.padding = new RectOffset(10, 10, 40, 60);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var cells = new RectTransform[5];
        for (int i = 0; i < cells.Length; i++) cells[i] = Ui.CreateRect("Cell" + i, content);
        // Neither the inactive cell nor the one with ignoreLayout may take a slot; counted in,
        // they would make seven cells and a fourth row.
        var hidden = Ui.CreateRect("Hidden", content);
        hidden.gameObject.SetActive(false);
        var decoration = Ui.CreateRect("Decoration", content);
        decoration.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        _host.Step();

        // Rows of 200 with 30 between them, 40 padding above and 60 below.
        Assert.Equal(40 + 3 * 200 + 2 * 30 + 60, content.size.Y, 3);
        // Two 500-wide columns with 20 between them, centred in the 1080 width: starts at 30.
        float[] xs = [30, 550, 30, 550, 30];
        float[] ys = [40, 40, 270, 270, 500];
        for (int i = 0; i < cells.Length; i++)
        {
            var expected = new Rect(xs[i] * s, (1920 - ys[i] - 200) * s, 500 * s, 200 * s);
            AssertRect(expected, cells[i].GetScreenRect(), 0.05f);
        }
        Assert.Equal(new Vector2(100, 100), decoration.size);

        // A row added later is placed on the next frame and the content grows again.
        var extra = Ui.CreateRect("Cell5", content);
        // The sixth cell takes the free place beside the fifth, in the second column of the third
        // row, so the height stays 760.
        _host.Step();
        AssertRect(new Rect(550 * s, (1920 - 500 - 200) * s, 500 * s, 200 * s), extra.GetScreenRect(), 0.05f);
        Assert.Equal(40 + 3 * 200 + 2 * 30 + 60, content.size.Y, 3);
    }

    /// <summary>
    /// Each case lists column and row for cells A, B and C. From the upper right, going sideways, A
    /// is at (1, 0), B at (0, 0) and C starts the next row at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 1, 0, 0, 1)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 1, 0, 0, 0, 1, 1)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 1, 1, 1, 0, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0, 0, 0, 1, 1, 0)]
    public void Grid_start_corner_and_axis_order_the_cells(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        int c0, int r0, int c1, int r1, int c2, int r2)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var area = Ui.CreateRect("Area", canvas.transform).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 200));
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.startCorner = corner;
        grid.startAxis = axis;
        // Two cells to a line in either direction, so the third cell shows which way the next line
        // goes.
        grid.constraint = axis == GridLayoutGroup.Axis.Horizontal ? GridLayoutGroup.Constraint.FixedColumnCount : GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 2;
        var cells = new[] { Ui.CreateRect("A", area), Ui.CreateRect("B", area), Ui.CreateRect("C", area) };
        Canvas.ForceUpdateCanvases();

        int[] expected = [c0, r0, c1, r1, c2, r2];
        for (int i = 0; i < 3; i++)
        {
            // Cell (column, row) counted from the top-left; the area is at the canvas's top-left.
            var centre = cells[i].GetScreenRect().center / canvas.scaleFactor;
            Assert.Equal(expected[i * 2] * 100 + 50, centre.X, 2);
            Assert.Equal(1920 - (expected[i * 2 + 1] * 100 + 50), centre.Y, 2);
        }
    }

    [Fact]
    public void Vertical_layout_stacks_rows_and_stretches_controlled_widths()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var list = Ui.CreateRect("List", canvas.transform).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(600, 100));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset(20, 20, 30, 30);
        layout.childControlWidth = true;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var a = Ui.CreateRect("A", list);
        a.sizeDelta = new Vector2(50, 100);
        var b = Ui.CreateRect("B", list);
        b.sizeDelta = new Vector2(50, 40);
        _host.Step();

        Assert.Equal(30 + 100 + 10 + 40 + 30, list.size.Y, 3);
        // The controlled width is 600 - 20 - 20 = 560 in place of 50, while the heights stay as
        // set; B begins 30 + 100 + 10 = 140 below the top.
        AssertRect(new Rect(20, 1920 - 30 - 100, 560, 100), Scaled(a, canvas));
        AssertRect(new Rect(20, 1920 - 140 - 40, 560, 40), Scaled(b, canvas));
    }

    [Fact]
    public void Set_size_with_current_anchors_and_edge_insets()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var area = Ui.CreateRect("Area", canvas.transform).Stretch(top: 100, bottom: 100);
        // The stretched height was 1920 - 200 = 1720; the new size has to come from the offsets,
        // as the anchors may not move.
        area.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 500);
        Assert.Equal(new Vector2(1080, 500), area.size);
        Assert.Equal(Vector2.Zero, area.anchorMin);
        Assert.Equal(Vector2.One, area.anchorMax);

        var strip = Ui.CreateRect("Strip", canvas.transform);
        strip.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 60, 120);
        var r = Scaled(strip, canvas);
        Assert.Equal(1920 - 60, r.yMax, 2);
        Assert.Equal(120, r.height, 2);
    }

    private static Rect Scaled(RectTransform rt, Canvas canvas)
    {
        var r = rt.GetScreenRect();
        float s = canvas.scaleFactor;
        var o = canvas.pixelRect.position;
        return new Rect((r.x - o.X) / s, (r.y - o.Y) / s, r.width / s, r.height / s);
    }

    [Fact]
    public void Screen_points_convert_to_canvas_and_local_points()
    {
        UseScreen(1920, 1080);
        var canvas = Ui.CreateCanvas("Canvas");
        var centre = canvas.pixelRect.center;
        // On this wide window the canvas begins at x 656.25, so the check fails if only the scale
        // is applied and not the origin.
        Assert.Equal(new Vector2(540, 960), canvas.ScreenToCanvasPoint(centre));
        Assert.Equal(centre, canvas.CanvasToScreenPoint(new Vector2(540, 960)));

        var box = Ui.CreateRect("Box", canvas.transform).Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200));
        var screen = canvas.CanvasToScreenPoint(new Vector2(150, 180));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, screen, out var local));
        // The box's pivot is its lower-left corner at (100, 100), so (150, 180) lies at (50, 80)
        // in it; x 350 is past its right edge at 300.
        Assert.Equal(50, local.X, 3);
        Assert.Equal(80, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, screen));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, canvas.CanvasToScreenPoint(new Vector2(350, 180))));
    }
}
