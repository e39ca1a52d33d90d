namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// Nothing draws headless, so the pictures and road meshes that only a renderer reads are never
/// made there: from the boot through the menu into a run played by the bot, no procedural picture
/// has its pixels in memory and no road piece its geometry.
/// </summary>
public class HeadlessContentTests
{
    [Fact]
    public void A_headless_run_paints_no_picture_and_builds_no_road_mesh()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = 2,
            Autoplay = true,
            Output = TextWriter.Null,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        SceneManager.LoadScene(BootScene.Index);
        Assert.True(host.RunUntil(() => InGameControl.Instance is { } g && g && g.IsState == Data.StateGame.Playing, 30f), "the run did not start");
        host.RunFor(20f);

        var roadMeshes = EngineObject.FindObjectsOfType<MeshFilter>(includeInactive: true)
            .Select(f => f.sharedMesh)
            .Where(m => m is not null && m.name.StartsWith("road ", StringComparison.Ordinal))
            .Distinct()
            .ToList();
        Assert.NotEmpty(roadMeshes);
        Assert.All(roadMeshes, m => Assert.True(m!.CanReleaseGeometry && !m.GeometryLoaded, $"{m} was built"));

        var pictures = ProceduralTextures.AllMade();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, t => Assert.False(t.PixelsLoaded, $"{t} was painted"));
    }
}
