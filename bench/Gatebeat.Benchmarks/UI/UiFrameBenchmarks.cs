using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Gatebeat.Benchmarks.UI;

/// <summary>
/// The per-frame UI work on a song-list sized screen: 60 rows of six graphics in a scrolling grid,
/// and a HUD canvas. The UI's share of a frame (layout, pointer routing, scroll motion) and the
/// draw list must not allocate; <see cref="EngineFrame"/> shows the whole frame for scale.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private ScrollRect _scroll = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var menu = Ui.CreateCanvas("Menu");
        var view = Ui.CreateRect("ScrollView", menu.transform).Stretch(top: 300);
        Ui.CreateImage("Back", view, Color.clear).GetRect().Stretch();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Ui.CreateRect("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(1000, 220);
        grid.spacing = new Vector2(0, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = content;
        _scroll.horizontal = false;

        for (int i = 0; i < 60; i++)
        {
            var row = Ui.CreateImage("Row" + i, content);
            var disc = Ui.CreateImage("Disc", row.transform);
            disc.GetRect().Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(180, 180));
            var title = Ui.CreateText("Title", row.transform, "Song number " + i, 48, TextAnchor.MiddleLeft);
            title.GetRect().Place(new Vector2(0, 1), new Vector2(220, -20), new Vector2(500, 80));
            var score = Ui.CreateText("Score", row.transform, (i * 1234).ToString(CultureInfo.InvariantCulture), 36, TextAnchor.MiddleLeft);
            score.GetRect().Place(new Vector2(0, 0), new Vector2(220, 20), new Vector2(400, 60));
            var play = Ui.CreateButton("Play", row.transform, () => { }, "Play");
            play.GetRect().Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(200, 120));
        }

        var hud = Ui.CreateCanvas("Hud", sortingOrder: 1);
        var bar = Ui.CreateImage("Progress", hud.transform);
        bar.type = Image.Type.Filled;
        bar.fillAmount = 0.4f;
        bar.GetRect().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 30));
        Ui.CreateText("ScoreTxt", hud.transform, "1234", 80).GetRect().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(400, 120));

        // Hover over the list and let everything settle (and grow its buffers) before measuring.
        _host.Input.MovePointer(new Vector2(540, 900));
        _host.RunFor(1f);
        UiWorld.Current.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One whole engine frame with the pointer resting over a row.</summary>
    [Benchmark]
    public void EngineFrame() => _host.Step();

    /// <summary>The UI's work in one frame: fit, layout and pointer routing early, layout and scrolling late.</summary>
    [Benchmark]
    public void UiFrame()
    {
        var events = EventSystem.current;
        events.EarlyUpdate();
        events.LateUpdate();
    }

    /// <summary>The UI's work in a frame while the list glides after a fling.</summary>
    [Benchmark]
    public void GlidingUiFrame()
    {
        _scroll.velocity = new Vector2(0, 1500);
        _scroll.verticalNormalizedPosition = 0.5f;
        var events = EventSystem.current;
        events.EarlyUpdate();
        events.LateUpdate();
    }

    [Benchmark]
    public int DrawList() => UiWorld.Current.BuildDrawList().Count;
}
