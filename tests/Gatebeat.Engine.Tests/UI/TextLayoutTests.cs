/*
 * Checks how a Text breaks into lines, places them in its rect and reports its preferred sizes.
 * Label makes the text at size 20, and GetLayout then returns the lines with their text, width and
 * position. Expected numbers rest on a character width of 0.55 × the font size and a line height
 * equal to it, until the last test registers metrics of its own.
 */
namespace Gatebeat.Engine.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public TextLayoutTests() => _canvas = Ui.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>A label in a rect; with the headless metrics a character at size 20 is 11 wide.</summary>
    private Text Label(string text, float width, float height, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var t = Ui.CreateText("Label", _canvas.transform, text, 20, alignment);
        t.GetRect().sizeDelta = new Vector2(width, height);
        return t;
    }

    [Fact]
    public void Wraps_at_words_and_breaks_words_too_long_for_a_line()
    {
        var t = Label("one two three\nabcdefghijkl", 70, 200);
        var lines = t.GetLayout().lines.ToArray();
        // Six characters are 66 wide and seven are 77, so 70 holds six: "one two" has seven and
        // breaks at the space, while the twelve letters without a space are cut into six and six.
        Assert.Equal(new[] { "one", "two", "three", "abcdef", "ghijkl" }, lines.Select(l => l.text));
        Assert.Equal(new[] { 200f, 180f, 160f, 140f, 120f }, lines.Select(l => l.position.Y));
        Assert.All(lines, l => Assert.True(l.width <= 70f));
    }

    /// <summary>
    /// Positions count from the rect's bottom left corner, and Y is the line's top. Centred, X is
    /// (112 - 22) / 2 = 45 and Y is (100 + 20) / 2 = 60; at the lower right they are 112 - 22 = 90
    /// and 20.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 60f)]
    [InlineData(TextAnchor.LowerRight, 90f, 20f)]
    [InlineData(TextAnchor.UpperRight, 90f, 100f)]
    public void Places_lines_by_alignment(TextAnchor alignment, float x, float top)
    {
        // "ab" is 22 wide in a 112 × 100 rect.
        var t = Label("ab", 112, 100, alignment);
        var line = t.GetLayout().lines[0];
        Assert.Equal(x, line.position.X, 3);
        Assert.Equal(top, line.position.Y, 3);
    }

    /// <summary>
    /// Two lines of 20 fit in 45, and a third would need 60.
    /// </summary>
    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2)]
    [InlineData(VerticalWrapMode.Overflow, 4)]
    public void Lines_below_the_rect_are_cut_when_truncating(VerticalWrapMode mode, int shown)
    {
        var t = Label("a\nb\nc\nd", 100, 45);
        t.verticalOverflow = mode;
        Assert.Equal(shown, t.GetLayout().lineCount);
    }

    [Theory]
    [InlineData("a\r\nb", new[] { "a", "b" })]
    [InlineData("a\r\r\nb\r", new[] { "a", "b" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("a\n", new[] { "a", "" })]
    [InlineData("\n", new[] { "", "" })]
    [InlineData("a\rb", new[] { "a\rb" })]
    public void Splits_at_newlines_and_drops_the_carriage_returns_that_end_a_line(string text, string[] expected)
    {
        // The rect is far wider than the texts, so each break comes from a newline and none from
        // wrapping.
        var t = Label(text, 500, 500);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(expected, t.GetLayout().lines.ToArray().Select(l => l.text));
    }

    [Fact]
    public void A_label_given_another_text_each_frame_is_laid_out_without_garbage()
    {
        // A counting score: the texts are made ahead, as the game makes them.
        var t = Label("0", 300, 60);
        var texts = Enumerable.Range(0, 200).Select(i => (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A warm-up, so that what is allocated once on first use is not counted below.
        // preferredHeight is left out here, so even its first call has to be free of allocation.
        foreach (var s in texts.Take(3))
        {
            t.text = s;
            _ = t.GetLayout();
            _ = t.preferredWidth;
        }

        // Counts this thread's allocations, which keeps tests running in parallel out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in texts)
        {
            t.text = s;
            _ = t.GetLayout();
            _ = t.preferredWidth + t.preferredHeight;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(texts[^1], t.GetLayout().lines[0].text);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var t = Label("Gatebeat", 100, 100);
        // Without wrapping, the whole word has to fit the width: size 22 gives 96.8, and 23 would
        // give 101.2. "Go" needs just 66 at size 60, so it stops at the maximum.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        // 8 characters × 0.55 × size ≤ 100 → size 22.
        Assert.Equal(22f, t.GetLayout().fontSize);
        t.text = "Go";
        Assert.Equal(60f, t.GetLayout().fontSize);
    }

    [Fact]
    public void Layout_and_preferred_sizes_follow_the_registered_metrics_and_the_rect()
    {
        var t = Label("hello world", 1000, 100);
        Assert.Equal(11 * 0.55f * 20, t.preferredWidth, 3);
        Assert.Equal(20f, t.preferredHeight, 3);
        var first = t.GetLayout();
        // With nothing changed the same layout object comes back. The narrower rect and then the
        // new metrics each have to replace it, though the text stays the same.
        Assert.Same(first, t.GetLayout());
        Assert.Equal(1, first.lineCount);

        t.GetRect().sizeDelta = new Vector2(70, 100);
        Assert.Equal(2, t.GetLayout().lineCount);
        Assert.Equal(40f, t.preferredHeight, 3);

        EngineRuntime.Current.Services.Set<IFontMetrics>(new MonospaceMetrics(10f));
        // Still the width of the unwrapped text, 11 × 10, although the rect is 70 wide;
        // preferredHeight above does follow the wrapping.
        Assert.Equal(110f, t.preferredWidth, 3);
        Assert.Equal(new[] { "hello", "world" }, t.GetLayout().lines.ToArray().Select(l => l.text));
        Assert.Equal(50f, t.GetLayout().lines[0].width, 3);
    }

    /// <summary>
    /// Gives each character the same width at any font size, so results based on the former metrics
    /// stand out.
    /// </summary>
    private sealed class MonospaceMetrics(float advance) : IFontMetrics
    {
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * advance, fontSize * 1.2f);
    }
}
