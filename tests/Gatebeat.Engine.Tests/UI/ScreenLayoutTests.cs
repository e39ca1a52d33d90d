/*
 * Checks how the window's size picks the portrait or wide layout, how a ByLayout canvas scales to
 * it, and how LayoutSwitch and ScaleToFit react when it changes. Tests choose a starting size with
 * UseScreen, which swaps the host, or change it mid-test with Screen.SetSize, after which a host
 * step lets the UI respond. Recorder is a LayoutSwitch that notes each call, so tests can check
 * both count and timing.
 */
namespace Gatebeat.Engine.Tests.UI;

public sealed class ScreenLayoutTests : IDisposable
{
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the host, disposing the old one first. Call it before creating a canvas, so that
    /// the UI is built on the new screen.
    /// </summary>
    private void UseScreen(int w, int h)
    {
        _host.Dispose();
        _host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = w, ScreenHeight = h });
    }

    [Theory]
    // Portrait windows and near-squares keep the phone layout, fitted as Expand fits it.
    [InlineData(540, 960, UiLayout.Portrait, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2400, UiLayout.Portrait, 1f, 1080f, 2400f)]
    [InlineData(800, 800, UiLayout.Portrait, 0.41667f, 1920f, 1920f)]
    // Wide windows: 1440 reference pixels tall, so 720 and 1080 lines show one picture at two sizes.
    [InlineData(1280, 720, UiLayout.Wide, 0.5f, 2560f, 1440f)]
    [InlineData(1920, 1080, UiLayout.Wide, 0.75f, 2560f, 1440f)]
    [InlineData(3840, 1080, UiLayout.Wide, 0.75f, 5120f, 1440f)]
    // Not quite wide enough for the two columns at that height: narrower gets the columns' width, and taller.
    [InlineData(1024, 768, UiLayout.Wide, 0.47407f, 2160f, 1620f)]
    public void The_window_gets_the_layout_that_shows_the_ui_larger(int w, int h, UiLayout layout, float scale, float cw, float ch)
    {
        UseScreen(w, h);
        Assert.Equal(layout, ScreenLayout.Current);
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.scaleMode = CanvasScaleMode.ByLayout;

        // At 1280x720 the scale is 720 / 1440 = 0.5. At 1024x768 the width decides: 1024 / 2160 =
        // 0.47407, which makes the canvas 768 / 0.47407 = 1620 units tall.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.rectTransform.size.X, 0);
        Assert.Equal(ch, canvas.rectTransform.size.Y, 0);
        Assert.Equal(new Rect(0, 0, w, h), canvas.pixelRect);
        // Never smaller than the portrait layout letterboxed into the same window.
        Assert.True(canvas.scaleFactor >= MathF.Min(w / 1080f, h / 1920f) - 1e-6f);
    }

    [Fact]
    public void The_portrait_layout_is_expand_exactly()
    {
        // The sizes run from tall and narrow to 720x900, which is still portrait.
        foreach (var (w, h) in new[] { (540, 960), (600, 960), (540, 1200), (720, 900) })
        {
            var byLayout = Canvas.ComputeFit(Canvas.DefaultReferenceResolution, CanvasScaleMode.ByLayout, w, h);
            var expand = Canvas.ComputeFit(Canvas.DefaultReferenceResolution, CanvasScaleMode.Expand, w, h);
            Assert.Equal(UiLayout.Portrait, ScreenLayout.For(w, h));
            Assert.Equal(expand, byLayout);
        }
    }

    private sealed class Recorder : LayoutSwitch
    {
        /// <summary>
        /// The canvas width is read at the moment of the call, which shows whether the canvas had
        /// already been fitted to the new screen.
        /// </summary>
        public readonly List<(UiLayout Layout, float CanvasWidth)> Calls = new();
        /// <summary>
        /// Must be set before the first ApplyLayout call, which reads it.
        /// </summary>
        public Canvas Canvas = null!;

        protected override void ApplyLayout(UiLayout layout) => Calls.Add((layout, Canvas.rectTransform.size.X));
    }

    [Fact]
    public void A_switch_is_told_of_each_change_of_layout_before_the_canvases_fit_and_never_of_the_one_it_was_built_for()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var part = canvas.gameObject.AddComponent<Recorder>();
        part.Canvas = canvas;
        _host.Step();
        Assert.Empty(part.Calls);

        Screen.SetSize(1280, 720);
        _host.Step();
        // Still wide, so this resize must add no call, though the window is larger.
        Screen.SetSize(1600, 900);
        _host.Step();
        Screen.SetSize(540, 960);
        _host.Step();

        // Called once per change, in the frame's first UI pass: the canvas still had the old size.
        Assert.Equal([(UiLayout.Wide, 1080f), (UiLayout.Portrait, 2560f)], part.Calls);
        Assert.Equal(UiLayout.Portrait, part.Layout);
    }

    [Fact]
    public void A_switch_that_goes_live_on_a_wide_screen_switches_at_once()
    {
        UseScreen(1280, 720);
        var canvas = Ui.CreateCanvas("Canvas");
        var go = Ui.Create("Part", canvas.transform);
        // Kept inactive while the component is added, so that Canvas can be assigned before the
        // switch goes live and calls ApplyLayout.
        go.SetActive(false);
        var part = go.AddComponent<Recorder>();
        part.Canvas = canvas;
        Assert.Empty(part.Calls);

        go.SetActive(true);

        // No step runs after activation, so the call must have come from SetActive itself.
        Assert.Equal(UiLayout.Wide, Assert.Single(part.Calls).Layout);
    }

    [Theory]
    // Fits: untouched.
    [InlineData(540, 960, 960f, 1700f, 1f)]
    // A 1440-tall canvas with 40 at each edge: 1360 of room for a 1700 card.
    [InlineData(1280, 720, 960f, 1700f, 0.8f)]
    [InlineData(1920, 1080, 960f, 1700f, 0.8f)]
    [InlineData(1280, 720, 1000f, 1420f, 0.957746f)]
    [InlineData(1280, 720, 860f, 640f, 1f)]
    public void A_card_too_tall_for_the_window_shrinks_to_fit_and_its_backdrop_still_covers_the_screen(int w, int h, float cardW, float cardH, float scale)
    {
        UseScreen(w, h);
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var panel = Ui.CreateRect("Panel", canvas.transform).Stretch();
        // The backdrop and the card share the panel that carries ScaleToFit, so the test can tell
        // whether shrinking the card also pulls the backdrop off the screen edges.
        var dim = Ui.CreateRect("Dim", panel).Stretch();
        var card = Ui.CreateRect("Card", panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cardW, cardH));
        var fit = panel.gameObject.AddComponent<ScaleToFit>();
        fit.content = card;
        _host.Step();

        // A 1420 card in 1360 of room gives 1360 / 1420 = 0.957746. A card with room to spare
        // stays at 1 and isn't enlarged.
        Assert.Equal(scale, fit.appliedScale, 4);
        var screen = new Rect(0, 0, w, h);
        var d = dim.GetScreenRect();
        Assert.True(MathF.Abs(d.x) < 0.01f && MathF.Abs(d.y) < 0.01f && MathF.Abs(d.width - w) < 0.01f && MathF.Abs(d.height - h) < 0.01f, $"dim {d}");
        var c = card.GetScreenRect();
        Assert.Equal(w / 2f, c.center.X, 2);
        Assert.Equal(h / 2f, c.center.Y, 2);
        // Canvas scale and fit scale multiply: 1700 * 0.5 * 0.8 = 680 pixels in a 720 window,
        // leaving 20 at each edge.
        Assert.Equal(cardH * canvas.scaleFactor * scale, c.height, 2);
        Assert.True(c.yMin >= screen.yMin && c.yMax <= screen.yMax);

        // Back on a tall window it is whole again.
        Screen.SetSize(540, 960);
        _host.Step();
        Assert.Equal(1f, fit.appliedScale);
        Assert.Equal(Vector3.One, panel.localScale);
        // At 540x960 the canvas scale is 0.5, so with the fit back at 1 the card's height in
        // pixels is half its size in units.
        Assert.Equal(cardH * 0.5f, card.GetScreenRect().height, 2);
    }
}
