/*
 * Feeds pointer presses and releases to two buttons through a headless host, several to a frame,
 * and checks which clicks come out and in what order. The constructor builds the canvas and both
 * buttons, whose listeners add their names to a shared list. The last test exercises
 * PointerEdgeQueue directly, without the UI, to see what happens when it fills up.
 */
namespace Gatebeat.Engine.Tests.UI;

/// <summary>Presses and releases that come faster than frames: every one reaches the UI, in order.</summary>
public sealed class QuickPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly List<string> _clicks = new();

    public QuickPointerTests()
    {
        _canvas = Ui.CreateCanvas("Canvas");
        foreach (var (name, x) in new[] { ("A", 300f), ("B", 700f) })
        {
            var b = Ui.CreateButton(name, _canvas.transform);
            b.GetRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            b.GetRect().pivot = new Vector2(0.5f, 0.5f);
            b.GetRect().anchoredPosition = new Vector2(x, 400);
            // The loop variable is fresh in each pass, so each listener adds its own button's
            // name.
            b.onClick.AddListener(() => _clicks.Add(name));
        }
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With centred pivots the buttons cover x 200 to 400 and 600 to 800 at y 350 to 450, so '-' at
    /// (540, 1500) misses both.
    /// </summary>
    private Vector2 At(char button) => _canvas.CanvasToScreenPoint(new Vector2(button == 'A' ? 300 : button == 'B' ? 700 : 540, button == '-' ? 1500 : 400));

    /// <summary>
    /// Each frame is a string of moves: 'v' presses, '^' releases, at the button named before it
    /// ('A', 'B' or '-' for empty space); frames are separated by '|'.
    /// </summary>
    [Theory]
    [InlineData("Av A^", "A")]
    [InlineData("Av A^ Bv B^", "A B")]
    [InlineData("Bv B^ Av A^", "B A")]
    [InlineData("Av A^ Av A^", "A A")]
    [InlineData("Av B^", "")]
    [InlineData("Av A^ Bv|B^", "A B")]
    [InlineData("Av|A^ Av A^", "A A")]
    [InlineData("-v A^|Av A^", "A")]
    [InlineData("Av|B^|Bv B^", "B")]
    public void Every_press_and_release_counts_however_many_fall_in_one_frame(string frames, string expected)
    {
        // "Av A^ Bv|B^" records three edges before the first step and one before the second, so
        // B's click spans two frames.
        foreach (var frame in frames.Split('|'))
        {
            foreach (var move in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                _host.Input.SetPointer(At(move[0]), move[1] == 'v');
            _host.Step();
        }
        _host.Step();
        Assert.Equal(expected, string.Join(' ', _clicks));
    }

    [Fact]
    public void A_tap_within_a_frame_is_seen_by_the_game_as_a_press_for_that_frame()
    {
        _host.Input.Tap(At('-'));
        _host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(2, Input.pointerEdgeCount);
        Assert.True(Input.GetPointerEdge(0).Down);
        Assert.False(Input.GetPointerEdge(1).Down);
        _host.Step();
        // Both edges fell in the previous frame, yet the button-up shows one frame later, when no
        // edges are left. Game code polling once a frame thus sees the press and the release
        // separately.
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(0, Input.pointerEdgeCount);
    }

    [Theory]
    [InlineData(4, 10)]
    [InlineData(4, 3)]
    [InlineData(5, 7)]
    public void A_full_edge_queue_drops_whole_taps_and_ends_released(int capacity, int taps)
    {
        var queue = new PointerEdgeQueue(capacity);
        for (int i = 0; i < taps; i++)
        {
            queue.Record(true, new Vector2(i, 0));
            queue.Record(false, new Vector2(i, 0));
        }
        queue.Latch();
        Assert.True(queue.Count <= capacity);
        Assert.Equal(0, queue.Count % 2);
        for (int i = 0; i < queue.Count; i++) Assert.Equal(i % 2 == 0, queue[i].Down);
        // Capacity 5 has room for two whole taps, so seven taps leave four edges. The odd slot
        // stays empty, since a press without its release would leave the pointer held.
        Assert.Equal(Math.Min(taps, capacity / 2) * 2, queue.Count);
    }
}
