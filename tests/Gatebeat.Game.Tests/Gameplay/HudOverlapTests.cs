/*
 * Lays out the run's screen at several window sizes and compares the screen rectangles of its
 * parts. Each test notes the current size, sets its own, lets the host step, forces a canvas
 * update and only then measures, since rectangles read earlier could belong to the old size. Parts
 * are looked up by name through Find. The screen size is static, so a Restore puts it back even
 * when an assertion fails.
 */
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>The run's top bar: the gem counter stays clear of the progress bar and its stars at every window size.</summary>
public class HudOverlapTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 1200)]
    [InlineData(720, 1600)]
    public void The_gem_counter_covers_no_star_and_no_part_of_the_progress_bar(int width, int height)
    {
        using var run = new RunFixture(RunFixture.Evenly(50, 3f, 0.9f));
        int w0 = Screen.width, h0 = Screen.height;
        // Created before the size changes, and disposed before the run because it is declared
        // after it.
        using var restore = new Restore(() => Screen.SetSize(w0, h0));
        Screen.SetSize(width, height);
        run.Host.Step();
        Canvas.ForceUpdateCanvases();
        // The label's parent is measured, so the test covers the whole counter and not just its
        // digits.
        var gems = ((RectTransform)run.Game.GemTotal.transform.parent!).GetScreenRect();
        var hud = run.Game.GemTotal.transform.root;
        foreach (var name in new[] { "Star 1", "Star 2", "Star 3", "Bar", "PauseButton" })
        {
            var part = Find(hud, name);
            var r = part.GetScreenRect();
            Assert.False(gems.Overlaps(r), $"the gem counter {gems} overlaps {name} {r} at {width} × {height}");
        }
    }

    /// <summary>The run waiting for its tap: the hint under the ball leaves the ball (and its glow's middle) uncovered, in portrait and wide windows.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void The_start_hint_lies_under_the_ball(int width, int height)
    {
        using var run = new RunFixture(RunFixture.Evenly(50, 3f, 0.9f));
        int w0 = Screen.width, h0 = Screen.height;
        using var restore = new Restore(() => Screen.SetSize(w0, h0));
        Screen.SetSize(width, height);
        run.Frames(2);
        Canvas.ForceUpdateCanvases();
        // The hint is measured only in the state that waits for the tap, with the guide visible.
        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.True(run.Game.Guide.activeInHierarchy);

        var cam = Camera.main!;
        var ball = run.Player.MeshRender;
        var b = ball.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        float bottom = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the low or high side on each axis: i = 5 (binary 101)
            // gives max X, min Y, max Z. Going through 0 to 7 visits all eight corners of the
            // mesh's box, in the mesh's own space until TransformPoint.
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            bottom = MathF.Min(bottom, cam.WorldToScreenPoint(ball.transform.TransformPoint(corner)).Y);
        }
        var hint = Find(run.Game.Guide.transform, "Hint").GetScreenRect();
        // Screen Y grows upwards, so the hint's top edge may touch the lowest projected corner but
        // not pass it. The box encloses the ball, which makes this limit at least as strict as the
        // ball's own outline.
        Assert.True(hint.yMax <= bottom, $"the hint {hint} reaches over the ball, whose bottom is at {bottom:F1}, at {width} × {height}");
    }

    /// <summary>
    /// A practice run waiting for its tap, in portrait and wide windows: its label and checkpoint
    /// buttons, the accuracy meter and the start hint with the steering line each keep a place of
    /// their own, on the screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_practice_runs_label_and_buttons_leave_the_meter_and_the_hints_uncovered(int width, int height)
    {
        // Set before the fixture is built, so that the run is laid out as practice. It is static,
        // hence the finally that clears it for later tests.
        PracticeSession.Current = new PracticeSession { Section = 1, NoFail = true };
        try
        {
            using var run = new RunFixture(RunFixture.Evenly(50, 3f, 0.9f));
            int w0 = Screen.width, h0 = Screen.height;
            using var restore = new Restore(() => Screen.SetSize(w0, h0));
            Screen.SetSize(width, height);
            run.Frames(2);
            Canvas.ForceUpdateCanvases();
            Assert.Equal(Data.StateGame.Stop, run.State);
            var hud = run.Game.GemTotal.transform.root;
            var guide = run.Game.Guide.transform;
            // Each name is paired with the root to search under. Track is looked for below
            // AccuracyMeter, so that a part of the same name elsewhere on the screen cannot be
            // taken for it.
            var parts = new[] { ("PracticeLabel", hud), ("RestartSection", hud), ("BackSection", hud), ("Track", Find(hud, "AccuracyMeter")), ("Hint", guide), ("Drag", guide) }
                .Select(p => (Name: p.Item1, Rect: Find(p.Item2, p.Item1).GetScreenRect())).ToList();
            foreach (var (name, r) in parts)
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{name} {r} leaves the {width} × {height} window");
            // With j starting after i, each pair is compared once and no part with itself: six
            // parts give 15 pairs.
            for (int i = 0; i < parts.Count; i++)
                for (int j = i + 1; j < parts.Count; j++)
                    Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"at {width} × {height}, {parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
        }
        finally
        {
            PracticeSession.Current = null;
        }
    }

    /// <summary>
    /// Runs the given action on disposal, which ties an undo to the end of a using scope.
    /// </summary>
    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Depth-first search that returns the first match, the root included. It throws when the name
    /// is missing, so a renamed part fails the test instead of going unchecked; a match that is not
    /// a RectTransform fails on the cast.
    /// </summary>
    private static RectTransform Find(Transform root, string name)
    {
        if (root.name == name) return (RectTransform)root;
        for (int i = 0; i < root.childCount; i++)
        {
            var found = FindOrNull(root.GetChild(i), name);
            if (found is not null) return found;
        }
        throw new InvalidOperationException(name + " not found");
    }

    /// <summary>
    /// The same search, but null for a branch without the name, so the caller can go on to the next
    /// sibling.
    /// </summary>
    private static RectTransform? FindOrNull(Transform t, string name)
    {
        if (t.name == name) return (RectTransform)t;
        for (int i = 0; i < t.childCount; i++)
            if (FindOrNull(t.GetChild(i), name) is { } f) return f;
        return null;
    }
}
