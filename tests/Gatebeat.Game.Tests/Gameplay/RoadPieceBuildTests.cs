namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// Road pieces are built only where they will be drawn: headless, from the boot through the menu
/// into a run played by the bot, no piece of any road has its geometry.
/// </summary>
public class RoadPieceBuildTests
{
    [Fact]
    public void A_headless_run_builds_no_road_mesh()
    {
        using var host = StartRun(drawn: false);

        var roads = RoadMeshes();
        Assert.NotEmpty(roads);
        Assert.All(roads.SelectMany(r => r.Meshes), m => Assert.True(m.CanReleaseGeometry && !m.GeometryLoaded, $"{m} was built"));
    }

    /// <summary>
    /// Where frames are drawn, the road a run takes is built as the run is set up (a renderer
    /// would let each piece go once drawn; none does here), and so is the first, which the menu
    /// shows; the others never are.
    /// </summary>
    [Fact]
    public void Where_frames_are_drawn_a_run_builds_its_own_road_only()
    {
        var all = new List<Mesh>();
        try
        {
            using var host = StartRun(drawn: true);
            int taken = InGameControl.Instance.IndexRoadPath;
            var roads = RoadMeshes();
            all.AddRange(roads.SelectMany(r => r.Meshes));
            Assert.Equal(RoadShapes.Count, roads.Count);
            Assert.NotEqual(0, taken);
            for (int i = 0; i < roads.Count; i++)
            {
                bool built = i == taken || i == 0;
                Assert.All(roads[i].Meshes, m => Assert.True(m.GeometryLoaded == built, $"{roads[i].Road.name}: {m}"));
            }
        }
        finally
        {
            Application.isBatchMode = true;
            // Road meshes are cached for the process: leave them as a headless run finds them.
            foreach (var m in all) m.ReleaseGeometry();
        }
    }

    private static HeadlessHost StartRun(bool drawn)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        Application.isBatchMode = !drawn;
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
        return host;
    }

    /// <summary>The gameplay's roads, each with the meshes of its pieces.</summary>
    private static List<(GameObject Road, List<Mesh> Meshes)> RoadMeshes() =>
        InGameControl.Instance.RoadPaths
            .Select(r => (r.gameObject, r.GetComponentsInChildren<MeshFilter>(includeInactive: true)
                .Select(f => f.sharedMesh!)
                .Where(m => m is not null && m.name.StartsWith("road ", StringComparison.Ordinal))
                .Distinct()
                .ToList()))
            .ToList();
}
