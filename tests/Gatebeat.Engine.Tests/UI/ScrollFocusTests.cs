/*
 * Drives a list with key taps and checks which control holds the focus and where the scroll view
 * brings it. xUnit builds a new instance for each case, so the constructor lays out the whole
 * scene and steps the host once, and Dispose takes it down. Tests press through Key, read the
 * outcome by name from Focus, and call AssertFocusInView where the scroll position matters. The
 * first Tab lands on the Top button, so a further key is needed to enter the rows.
 */
namespace Gatebeat.Engine.Tests.UI;

/// <summary>
/// The keyboard in a long list: a 1000-pixel view over twenty rows of 200 (with a bar of 120
/// covering the view's top, as a sticky header does) and a button above the list.
/// </summary>
public sealed class ScrollFocusTests : IDisposable
{
    private const int Rows = 20;
    private readonly HeadlessHost _host = new();
    private readonly UiNavigator _nav;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _view;

    public ScrollFocusTests()
    {
        _nav = _host.Runtime.AddSystem(new UiNavigator());
        var canvas = Ui.CreateCanvas("Canvas");
        var top = Ui.CreateButton("Top", canvas.transform, label: "Top");
        top.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 150f));
        _view = Ui.CreateRect("ScrollView", canvas.transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1080, 1000));
        Ui.CreateImage("Hit", _view, Color.clear).GetRect().Stretch();
        _view.gameObject.AddComponent<RectMask2D>();
        var content = Ui.CreateRect("Content", _view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // The content hangs from the view's top edge, so a growing anchoredPosition.Y moves it up
        // and shows later rows. Row i spans 160 + 200i to 340 + 200i from the content's top: Row0
        // begins 40 below the covered 120, and Row19 ends at 4140 of 4150.
        content.pivot = new Vector2(0.5f, 1);
        // A heading above the rows, as the song list has: the first row can come clear of the covered top.
        content.sizeDelta = new Vector2(0, 150f + Rows * 200f);
        for (int i = 0; i < Rows; i++)
        {
            var row = Ui.CreateButton($"Row{i}", content, label: $"Row {i}");
            row.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f - i * 200f), new Vector2(900f, 180f));
        }
        _scroll = _view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = content;
        _scroll.horizontal = false;
        // No bar graphic is built; this value is what keeps the top 120 reference pixels from
        // counting as visible.
        _scroll.coveredTop = 120f;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private string? Focus => _nav.Focused?.gameObject.name;

    /// <summary>
    /// The second step lets the key be seen up, so that two taps of the same key count as two
    /// presses.
    /// </summary>
    private void Key(KeyCode key)
    {
        _host.Input.TapKey(key);
        _host.Step(0.02f);
        _host.Step(0.02f);
    }

    /// <summary>After the glide: the focused row lies wholly in the view, below its covered top.</summary>
    private void AssertFocusInView()
    {
        _host.RunFor(0.6f);
        Assert.False(_scroll.isGliding);
        var row = ((RectTransform)_nav.Focused!.transform).GetScreenRect();
        var view = _view.GetScreenRect();
        // Screen rects are in window pixels, so the covered 120 must be scaled: a view drawn 500
        // high gives 0.5 and a strip of 60. y grows upwards, hence the strip comes off yMax; half
        // a pixel of rounding is allowed at either end.
        float scale = view.height / 1000f;
        Assert.True(row.yMin >= view.yMin - 0.5f && row.yMax <= view.yMax - 120f * scale + 0.5f, $"{Focus} at {row.yMin}..{row.yMax}, view {view.yMin}..{view.yMax}, content {_scroll.content!.anchoredPosition.Y} {_scroll.content.GetScreenRect()}");
        Assert.True(UiNavigator.UsableNow(_nav.Focused!));
    }

    [Theory]
    [InlineData(KeyCode.DownArrow)]
    [InlineData(KeyCode.Tab)]
    public void Down_and_Tab_reach_every_row_and_each_comes_into_view(KeyCode key)
    {
        Key(KeyCode.Tab);
        Assert.Equal("Top", Focus);
        for (int i = 0; i < Rows; i++)
        {
            Key(key);
            Assert.Equal($"Row{i}", Focus);
            AssertFocusInView();
        }
        // And back up to the first row and the button above the list.
        for (int i = Rows - 2; i >= 0; i--)
        {
            // There is no wait for the glide between these presses, so the focus has to move on
            // even while the list is still catching up.
            Key(KeyCode.UpArrow);
            Assert.Equal($"Row{i}", Focus);
        }
        AssertFocusInView();
        Key(KeyCode.UpArrow);
        Assert.Equal("Top", Focus);
    }

    [Fact]
    public void The_glide_is_smooth_rather_than_a_jump()
    {
        Key(KeyCode.Tab);
        Key(KeyCode.DownArrow);
        _host.RunFor(0.6f);
        float start = _scroll.content!.anchoredPosition.Y;
        // Tapped directly rather than through Key, so that the glide is sampled from its first
        // frame. Row19 ends at 4140, which takes at least 3140 of travel in a 1000 view, and 40
        // frames give it 0.8 seconds to arrive.
        _host.Input.TapKey(KeyCode.End);
        var seen = new List<float> { start };
        for (int i = 0; i < 40; i++)
        {
            _host.Step(0.02f);
            seen.Add(_scroll.content.anchoredPosition.Y);
        }
        float total = seen[^1] - start;
        Assert.True(total > 1000f, $"moved {total}");
        Assert.False(_scroll.isGliding);
        // Several frames share the way, and the motion never turns back.
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1] - 0.01f);
            Assert.True(seen[i] - seen[i - 1] < 0.4f * total, $"frame {i} moved {seen[i] - seen[i - 1]} of {total}");
        }
    }

    /// <summary>
    /// A page is five rows here and the ends clamp: five PageDowns from Row0 would make Row25 but
    /// stop at Row19, and PageUp on Row0 stays there.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.End }, "Row19")]
    [InlineData(new[] { KeyCode.End, KeyCode.Home }, "Row0")]
    [InlineData(new[] { KeyCode.PageDown }, "Row5")]
    [InlineData(new[] { KeyCode.PageDown, KeyCode.PageDown }, "Row10")]
    [InlineData(new[] { KeyCode.End, KeyCode.PageUp }, "Row14")]
    [InlineData(new[] { KeyCode.PageDown, KeyCode.PageDown, KeyCode.PageDown, KeyCode.PageDown, KeyCode.PageDown }, "Row19")]
    [InlineData(new[] { KeyCode.PageUp }, "Row0")]
    public void Page_keys_and_Home_End_move_through_the_list(KeyCode[] keys, string expected)
    {
        Key(KeyCode.Tab);
        Key(KeyCode.DownArrow);
        Assert.Equal("Row0", Focus);
        foreach (var k in keys) Key(k);
        Assert.Equal(expected, Focus);
        AssertFocusInView();
    }

    [Fact]
    public void Rows_scrolled_out_of_a_covered_list_cannot_take_the_focus()
    {
        // Created after the scroll view under the same parent, the panel lies over it. Row12
        // starts at 2560, well below the 1000 shown. Being scrolled out does not bar a row by
        // itself, since End reaches Row19 from the top; the cover makes the difference.
        var cover = Ui.CreateImage("Panel", _view.parent!, new Color(0, 0, 0, 0.9f));
        cover.rectTransform.Stretch();
        _host.Step();
        var row = _scroll.content!.Find("Row12")!.GetComponent<Button>()!;
        Assert.False(UiNavigator.Usable(row));
    }
}
