/*
 * Checks which graphics the UI puts into its draw list, in what order, and with what colour and
 * screen placement. Each test builds a small tree of canvases and graphics, and then Names or
 * Items has UiWorld build the list again, so a property changed between two calls shows in the
 * second one.
 */
namespace Gatebeat.Engine.Tests.UI;

public sealed class UiDrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static List<string> Names() => Items().Select(i => i.graphic.name).ToList();

    private static List<UiDrawItem> Items() => UiWorld.Current.BuildDrawList().Items.ToArray().ToList();

    [Fact]
    public void Graphics_come_out_canvas_by_canvas_depth_first_with_hidden_and_empty_ones_left_out()
    {
        // Made first but with a higher sorting order than Main, so its popup must still come out
        // last.
        var top = Ui.CreateCanvas("Top", sortingOrder: 1);
        Ui.CreateImage("Popup", top.transform);
        var main = Ui.CreateCanvas("Main");
        var panel = Ui.CreateImage("Panel", main.transform);
        Ui.CreateImage("Icon", panel.transform);
        Ui.CreateText("Label", panel.transform, "Play");
        Ui.CreateText("Empty", panel.transform, "");
        var bar = Ui.CreateImage("Bar", main.transform);
        bar.type = Image.Type.Filled;
        bar.fillAmount = 0f;
        Ui.CreateImage("Hidden", main.transform).gameObject.SetActive(false);
        Ui.CreateImage("Off", main.transform).enabled = false;
        Ui.CreateImage("Last", main.transform);

        Assert.Equal(new[] { "Panel", "Icon", "Label", "Last", "Popup" }, Names());
        // Bar returns to its place among its siblings, between the panel's children and Last, not
        // at the end.
        bar.fillAmount = 0.3f;
        Assert.Equal(new[] { "Panel", "Icon", "Label", "Bar", "Last", "Popup" }, Names());
    }

    [Fact]
    public void Colours_carry_group_alpha_and_button_tint()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var panel = Ui.Create("Panel", canvas.transform);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Ui.Create("Inner", panel.transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        Ui.CreateImage("Faded", inner.transform, new Color(1, 0, 0, 0.8f));
        var button = Ui.CreateButton("Button", panel.transform);
        button.interactable = false;
        var gone = Ui.Create("Gone", canvas.transform);
        gone.AddComponent<CanvasGroup>().alpha = 0f;
        Ui.CreateImage("Invisible", gone.transform);
        _host.Step();

        var items = Items();
        Assert.Equal(new[] { "Faded", "Button" }, items.Select(i => i.graphic.name));
        // Nested groups multiply: 0.8 × 0.5 × 0.5 = 0.2. The button sits under the outer group
        // only, so its disabled tint is halved once, and only in alpha.
        Assert.Equal(new Color(1, 0, 0, 0.2f), items[0].color);
        var disabled = ColorBlock.defaultColorBlock.disabledColor;
        Assert.Equal(0.5f * disabled.a, items[1].color.a, 5);
        Assert.Equal(disabled.r, items[1].color.r, 5);
    }

    [Fact]
    public void Items_report_screen_placement_turn_and_scale()
    {
        var canvas = Ui.CreateCanvas("Canvas"); // 540 × 960: half scale
        var disc = Ui.CreateImage("Disc", canvas.transform);
        disc.GetRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        disc.transform.localScale = new Vector3(2, 2, 1);
        disc.transform.localEulerAngles = new Vector3(0, 0, 90);

        var item = Items().Single();
        Assert.Equal(90f, item.rotation, 3);
        Assert.Equal(1f, item.scale, 4);
        Assert.Equal(270f, item.screenRect.center.X, 2);
        Assert.Equal(480f, item.screenRect.center.Y, 2);
        // The 200 × 100 disc is drawn at 2 × 0.5 = 1 and turned by 90 degrees, so the screen rect
        // is the box around the turned shape, 100 wide and 200 high.
        Assert.Equal(100f, item.screenRect.width, 2);
        Assert.Equal(200f, item.screenRect.height, 2);
        Assert.False(item.clipped);
    }
}
