namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// Road pieces hold no geometry of their own: headless, from the boot through the menu into a run
/// played by the bot, none is ever built; where frames are drawn, a piece is on the GPU only while
/// near the ball (<see cref="WindowMeshUploads"/> stands in for the window's renderer), it is
/// written into reused buffers without garbage, and a ball that jumps back gets its road again.
/// </summary>
public class RoadPieceBuildTests
{
    [Fact]
    public void A_headless_run_builds_no_road_mesh()
    {
        using var host = StartRun(drawn: false, seconds: 20f);

        var roads = RoadMeshes();
        Assert.NotEmpty(roads);
        Assert.All(roads.SelectMany(r => r.Meshes), m => Assert.True(m.IsStreamed && !m.GeometryLoaded && !m.Wanted, $"{m} was built or wanted"));
    }

    [Fact]
    public void Where_frames_are_drawn_only_the_road_near_the_ball_is_uploaded_and_none_is_kept_in_memory()
    {
        using var gpu = new WindowMeshUploads();
        var everyRoadMesh = new List<Mesh>();
        try
        {
            using var host = StartRun(drawn: true, seconds: 40f, gpu);
            everyRoadMesh.AddRange(RoadMeshes().SelectMany(r => r.Meshes));
            var game = InGameControl.Instance;
            int taken = game.IndexRoadPath;
            var pieces = game.RoadPaths[taken].GetComponent<RoadPieces>()!;
            float ball = game.Player.distanceTravelled;
            Assert.True(ball > 2 * pieces.PieceLength + pieces.Behind + pieces.KeepBehind, $"the ball is only at {ball}");

            var states = Enumerable.Range(0, pieces.Pieces.Length).Select(i => (Piece: i, Shown: pieces.Pieces[i].activeSelf,
                Wanted: pieces.IsWanted(i), Uploaded: pieces.Meshes[i].All(gpu.IsUploaded), None: !pieces.Meshes[i].Any(gpu.IsUploaded))).ToList();
            string all = string.Join(", ", states.Select(s => $"{s.Piece}:{(s.Shown ? "shown " : "")}{(s.Wanted ? "wanted " : "")}{(s.Uploaded ? "uploaded" : s.None ? "-" : "part")}"));
            // Each piece is on the GPU exactly while wanted, and wanted while shown.
            Assert.All(states, s => Assert.True(s.Wanted ? s.Uploaded : s.None, all));
            Assert.All(states, s => Assert.True(!s.Shown || s.Wanted, all));
            Assert.Contains(states, s => s.Shown);
            Assert.False(states[0].Wanted, "the start, far behind: " + all);
            Assert.False(states[^1].Wanted, "the end, far ahead: " + all);
            Assert.InRange(states.Count(s => s.Wanted), 2, 5);

            var roads = RoadMeshes();
            for (int i = 0; i < roads.Count; i++)
                if (i != taken) Assert.All(roads[i].Meshes, m => Assert.False(gpu.IsUploaded(m) || m.Wanted, $"{roads[i].Road.name}: {m} uploaded {gpu.IsUploaded(m)} wanted {m.Wanted} active {roads[i].Road.activeInHierarchy}"));
            Assert.All(roads.SelectMany(r => r.Meshes), m => Assert.False(m.GeometryLoaded, $"{m} holds its geometry"));
            Assert.True(gpu.Unloads > 0, "nothing was freed");
        }
        finally
        {
            Application.isBatchMode = true;
        }
        // The game closed: nothing wants its road any more.
        Assert.All(everyRoadMesh, m => Assert.False(m.Wanted, $"{m} is still wanted"));
    }

    /// <summary>
    /// Which pieces (150 long) are shown and which wanted on the GPU with the viewer at a road
    /// distance: shown from 40 behind to 300 ahead, wanted from 100 behind to 450 ahead, and for a
    /// viewer that goes round, also the start it is about to jump back to.
    /// </summary>
    [Theory]
    [InlineData(20f, false, "0 1 2", "0 1 2 3")]
    [InlineData(1000f, false, "6 7 8", "5 6 7 8 9")]
    [InlineData(1051f, false, "6 7 8 9", "6 7 8 9 10")]
    [InlineData(-1f, true, "", "0 1 2")]
    public void Pieces_are_shown_and_wanted_around_the_viewer(float distance, bool loops, string shown, string wanted)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        Application.isBatchMode = false;
        GameObject road;
        var curve = RoadShapes.Get(1);
        using (EngineRuntime.Current.Construct()) road = new GameObject("road");
        try
        {
            var mat = new Material(ShaderKind.Lit, "road");
            var pieces = RoadBuilder.Build(1, curve, road.transform, new RoadBuilder.Materials(mat, mat, mat, mat, mat));
            // Near the end of a road that it leaves 70 short of, a viewer going round jumps back to the start.
            if (loops) pieces.LoopBack = curve.Length - 70f;
            pieces.Show(loops ? curve.Length - 100f : distance);
            int last = pieces.Pieces.Length - 1;
            string Listed(Func<int, bool> which) => string.Join(" ", Enumerable.Range(0, pieces.Pieces.Length).Where(which)
                .Where(i => !loops || i < last - 4));
            Assert.Equal(shown, Listed(i => pieces.Pieces[i].activeSelf));
            Assert.Equal(wanted, Listed(pieces.IsWanted));
            Assert.All(Enumerable.Range(0, pieces.Pieces.Length), i => Assert.Equal(pieces.IsWanted(i), pieces.Meshes[i].All(m => m.Wanted)));

            road.SetActive(false);
            Assert.All(pieces.Meshes.SelectMany(m => m), m => Assert.False(m.Wanted));
        }
        finally
        {
            Application.isBatchMode = true;
            road.SetActive(false);
        }
    }

    [Fact]
    public void Uploading_road_pieces_in_a_steady_frame_allocates_nothing()
    {
        using var gpu = new WindowMeshUploads();
        try
        {
            using var host = StartRun(drawn: true, seconds: 10f, gpu);
            var uploading = new List<(int Frame, int Uploads, long Bytes)>();
            for (int frame = 0; frame < 50 * 30; frame++)
            {
                int uploads = gpu.Uploads;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                gpu.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (gpu.Uploads != uploads) uploading.Add((frame, gpu.Uploads - uploads, bytes));
            }

            Assert.Equal(Data.StateGame.Playing, InGameControl.Instance.IsState);
            // 30 s of rolling take the ball over two or three pieces of five meshes each.
            Assert.True(uploading.Sum(f => f.Uploads) >= 10, $"{uploading.Sum(f => f.Uploads)} uploads");
            Assert.All(uploading, f => Assert.True(f.Uploads <= 2, $"frame {f.Frame} uploaded {f.Uploads}"));
            var allocating = uploading.Where(f => f.Bytes != 0).ToList();
            Assert.True(allocating.Count == 0, "frames that uploaded and allocated: " + string.Join(", ", allocating.Select(f => $"#{f.Frame} {f.Bytes} B")));
        }
        finally
        {
            Application.isBatchMode = true;
        }
    }

    public static TheoryData<string> Rewinds => new() { "continue", "practice checkpoint", "restart" };

    /// <summary>The ball goes straight for 45 s to the first gate and is sent back as the player would send it.</summary>
    [Theory]
    [MemberData(nameof(Rewinds))]
    public void A_rewind_brings_back_the_road_it_needs(string rewind)
    {
        using var gpu = new WindowMeshUploads();
        try
        {
            using var run = new RunFixture(RunFixture.Evenly(20, first: 45f, spacing: 1f));
            Application.isBatchMode = false;
            run.Tap();
            Assert.True(run.RunUntil(() => run.Player.distanceTravelled > 480f, 60f), "the run did not go on");
            var game = run.Game;
            var pieces = game.RoadPaths[game.IndexRoadPath].GetComponent<RoadPieces>()!;
            for (int i = 0; i < 10; i++) Frame();
            Assert.False(pieces.IsWanted(0) || pieces.Meshes[0].Any(gpu.IsUploaded), "the start is still there at " + game.Player.distanceTravelled);

            float back;
            switch (rewind)
            {
                case "continue":
                    Assert.True(run.CrashIntoFirstGate());
                    back = game.Player.distanceTravelled;
                    game.CountinueGame();
                    break;
                case "practice checkpoint":
                    back = game.Player.distanceTravelled;
                    game.PracticeJump(4f, 0, play: true);
                    break;
                default:
                    back = game.Player.distanceTravelled;
                    game.RestartGame();
                    break;
            }
            float now = game.Player.distanceTravelled;
            Assert.True(now < back, $"{rewind}: the ball stayed at {now}");

            // The first frame draws the road the ball is on; the next ones upload the rest near it.
            Frame();
            var shown = Enumerable.Range(0, pieces.Pieces.Length).Where(i => pieces.Pieces[i].activeSelf).ToList();
            Assert.NotEmpty(shown);
            Assert.All(shown, i => Assert.True(pieces.Meshes[i].All(gpu.IsUploaded), $"{rewind}: piece {i} shown at {now} is not uploaded"));
            for (int i = 0; i < 20; i++) Frame();
            for (int i = 0; i < pieces.Pieces.Length; i++)
                Assert.True(pieces.IsWanted(i) ? pieces.Meshes[i].All(gpu.IsUploaded) : !pieces.Meshes[i].Any(gpu.IsUploaded), $"{rewind}: piece {i} at {game.Player.distanceTravelled}: " + Describe(pieces, gpu));

            void Frame()
            {
                run.Host.Step();
                gpu.Frame();
            }
        }
        finally
        {
            Application.isBatchMode = true;
        }
    }

    private static HeadlessHost StartRun(bool drawn, float seconds, WindowMeshUploads? gpu = null)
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
        Assert.True(RunUntil(() => InGameControl.Instance is { } g && g && g.IsState == Data.StateGame.Playing, 30f), "the run did not start");
        RunUntil(() => false, seconds);
        return host;

        bool RunUntil(Func<bool> done, float limit)
        {
            for (float t = 0f; t < limit; t += 0.02f)
            {
                if (done()) return true;
                host.Step();
                gpu?.Frame();
            }
            return done();
        }
    }

    private static string Describe(RoadPieces pieces, WindowMeshUploads gpu) => string.Join(", ", Enumerable.Range(0, pieces.Pieces.Length).Select(i =>
        $"{i}:{(pieces.Pieces[i].activeSelf ? "shown " : "")}{(pieces.IsWanted(i) ? "wanted " : "")}{pieces.Meshes[i].Count(gpu.IsUploaded)} up {pieces.Meshes[i].Count(m => m.Wanted)} w"));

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
