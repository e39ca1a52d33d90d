namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// Nothing draws in a headless run, so it must not pay for pictures: from the start through the
/// menu into a run and past its first gates, no painted texture makes its pixels, while the
/// scenes do hold them, ready for a window.
/// </summary>
public class HeadlessContentTests
{
    [Fact]
    public void A_headless_start_menu_and_run_paint_no_picture()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = 2,
            Autoplay = true,
            Output = TextWriter.Null,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        int painted = Texture2D.PaintedCount;

        SceneManager.LoadScene(BootScene.Index);
        Assert.True(host.RunUntil(() => InGameControl.Instance is { } g && g && g.IsState == Data.StateGame.Playing, 30f), "the run did not start");
        host.RunFor(10f);
        Assert.True(InGameControl.Instance.Report.Passed > 5, "the bot passed no gates");

        Assert.Equal(painted, Texture2D.PaintedCount);

        // The run's and the menu's looks are there, waiting to be drawn.
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        var textures = renderers.Select(r => r.sharedMaterial?.mainTexture).OfType<Texture2D>()
            .Concat(EngineObject.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.sprite?.texture).OfType<Texture2D>())
            .Distinct().ToList();
        Assert.True(textures.Count(t => t.IsUnpainted) > 10, $"unpainted textures: {textures.Count(t => t.IsUnpainted)} of {textures.Count}");
    }
}
