/*
 * Checks how a run is laid out from its list of notes and its song index, and how the look changes
 * on the way. The song index picks road, sky and the share of moving gates, while the gaps between
 * notes decide which gates form a chain. Gates come from the QueDoor pool, stand in LtDoorAtv
 * while on the road and go back after a pass. The tests with a pilot play to the win or for
 * several gates, and the others read the layout right after the fixture is built or call one
 * method directly.
 */
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>Road and sky choice, gate layout and chains, motion by song, the pool and the colours along the run.</summary>
public class MapTests
{
    /// <summary>
    /// The rows fit a remainder by 4 for the road and by 5 for the sky: song 27 gives road 3 and
    /// sky 2.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 4)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(27, 3, 2)]
    public void Road_and_sky_follow_the_song_index(int song, int road, int sky)
    {
        using var run = new RunFixture(RunFixture.Evenly(8), songIndex: song);
        Assert.Equal(road, run.Game.IndexRoadPath);
        Assert.Same(run.Game.RoadPaths[road], run.Player.roadPath);
        Assert.Same(run.Game.Ltskybox[sky], RenderSettings.skybox);
        Assert.Equal(1, run.Game.RoadPaths.Count(r => r.gameObject.activeSelf));
    }

    [Fact]
    public void Gates_within_043_s_copy_their_predecessor_and_a_later_one_draws_its_own()
    {
        // The third note comes 0.5 s after the first but only 0.3 s after the second, so the gap
        // is measured between neighbours and a chain can grow longer than 0.43 s.
        using var run = new RunFixture(new[] { 1.0f, 1.2f, 1.5f, 2.5f }, songIndex: 12);
        var g = run.Game.LtDoorAtv;
        foreach (int i in new[] { 1, 2 })
        {
            Assert.Equal(g[0].IsDoor, g[i].IsDoor);
            Assert.Equal(g[0].PosStart, g[i].PosStart);
            Assert.Equal(g[0].IsLeftConst, g[i].IsLeftConst);
        }
        Assert.NotEqual(g[0].PosStart, g[3].PosStart);
    }

    [Theory]
    [InlineData(1.0f, 1.43f, true)]
    [InlineData(1.0f, 1.44f, false)]
    [InlineData(5.0f, 5.1f, true)]
    public void Gates_043_s_apart_form_a_chain_and_044_s_apart_do_not(float first, float second, bool chain)
    {
        // The last two notes are a full second apart, so only the first pair can form a chain.
        using var run = new RunFixture(new[] { first, second, second + 1f, second + 2f }, songIndex: 12);
        var g = run.Game.LtDoorAtv;
        Assert.Equal(chain, g[0].PosStart == g[1].PosStart);
    }

    /// <summary>
    /// Song 0 must never draw a moving gate, so its range is exact. For the others the share rises
    /// with the song index, and each range leaves 0.1 on either side for chance over 1000 draws.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0.3, 0.5)]
    [InlineData(4, 0.4, 0.6)]
    [InlineData(7, 0.5, 0.7)]
    public void Gate_motion_depends_on_the_song_and_song_zero_never_moves(int song, double low, double high)
    {
        using var run = new RunFixture(RunFixture.Evenly(4), songIndex: song);
        int moving = 0;
        const int draws = 1000;
        for (int i = 0; i < draws; i++)
            if (run.Game.GetData() == Data.TypeDoor.Rotate) moving++;
        Assert.InRange(moving / (double)draws, low, high);
    }

    [Fact]
    public void Gates_are_pooled_before_the_run_and_never_built_or_destroyed_during_it()
    {
        using var run = new RunFixture(RunFixture.Evenly(40, 1f, 0.5f));
        // Counted before the run starts, inactive gates included, so a gate made or destroyed
        // later changes the number.
        int made = EngineObject.FindObjectsOfType<DoorItem>(includeInactive: true).Count;
        run.Autoplay();
        int most = 0;
        Assert.True(run.RunUntil(() =>
        {
            most = Math.Max(most, run.Game.LtDoorAtv.Count);
            return run.State == Data.StateGame.Win;
        }, 40f));
        var all = EngineObject.FindObjectsOfType<DoorItem>(includeInactive: true);
        Assert.Equal(made, all.Count);
        Assert.InRange(most, 4, made);
        // Each gate is either in the pool or on the road. A smaller sum would mean one was lost, a
        // larger one that it was listed twice.
        Assert.Equal(all.Count, run.Game.QueDoor.Count + run.Game.LtDoorAtv.Count);

        run.Game.RestartGame();
        Assert.Equal(all.Count, EngineObject.FindObjectsOfType<DoorItem>(includeInactive: true).Count);
        Assert.Equal(4, run.Game.LtDoorAtv.Count);
        // A reused gate comes back whole.
        foreach (var gate in run.Game.LtDoorAtv)
        {
            Assert.True(gate.Glass.activeSelf);
            Assert.True(gate.ColliderDoor.enabled && gate.ColliderWall.enabled);
            Assert.Same(run.Game.Gates[0], gate.GateSp.sprite);
            Assert.True(gate.Active);
        }
    }

    /// <summary>
    /// Notes exactly one window apart count together: with a window of 1, the notes 1, 1.5 and 2
    /// give 3. Notes at the same time all count even in a window of 0, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1f, 0)]
    [InlineData(new[] { 3f }, 0f, 1)]
    [InlineData(new[] { 1f, 1.5f, 2f, 2.5f, 3f }, 1f, 3)]
    [InlineData(new[] { 1f, 1.5f, 2f, 2.5f, 3f }, 0.4f, 1)]
    [InlineData(new[] { 1f, 5f, 5.1f, 5.2f, 9f, 9.05f }, 0.25f, 3)]
    [InlineData(new[] { 2f, 2f, 2f }, 0f, 3)]
    public void The_peak_of_gates_on_the_road_is_the_most_notes_in_one_window(float[] notes, float window, int peak)
    {
        // The window is passed as two parts, a quarter and three quarters, and the expected peak
        // depends on their sum.
        Assert.Equal(peak, InGameControl.PeakGatesOnRoad(notes, window * 0.25f, window * 0.75f));
    }

    /// <summary>
    /// Shorter than the four gates a run normally starts with, so the layout has to stop at the
    /// last note and still place the end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_song_of_one_to_three_notes_lays_out_the_gates_it_has(int count)
    {
        var notes = RunFixture.Evenly(count, 1f, 0.6f);
        using var run = new RunFixture(notes);
        Assert.Equal(count, run.Game.LtDoorAtv.Count);
        Assert.Equal(count, run.Game.IndexData);
        // The layout clock stands at the last note that got a gate.
        Assert.Equal(notes[^1], run.Game.TimeCurrent);
        Assert.True(run.Game.EndDoor.gameObject.activeSelf);
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeSelf, 20f));
        Assert.Equal(Data.StateGame.Win, run.State);
        Assert.Equal(count, run.Game.Report.Passed);
    }

    [Fact]
    public void An_empty_note_list_is_logged_and_builds_nothing()
    {
        using var run = new RunFixture(RunFixture.Evenly(5));
        var log = run.CaptureLog();
        // A marker value: if it is still there after the restart, the layout gave up before
        // working out an end time.
        run.Game.TimeEnd = 42f;
        run.Menu.QueDataSong.Clear();
        run.Game.RestartGame();
        Assert.True(log.Contains("Not found data song"));
        Assert.Empty(run.Game.LtDoorAtv);
        Assert.False(run.Game.EndDoor.gameObject.activeSelf);
        Assert.Equal(42f, run.Game.TimeEnd);
    }

    [Fact]
    public void The_road_surface_changes_at_the_first_gate_more_than_20_s_after_the_last_change()
    {
        using var run = new RunFixture(RunFixture.Evenly(5));
        var game = run.Game;
        int start = game.IndexRoad;
        // The change needs more than 20 s since TimeWay: 20 is not enough, 25 is. From 25 on, 45
        // is again exactly 20 s later and changes nothing, but 45.5 does.
        game.TranformRoad(20f);
        Assert.Equal(start, game.IndexRoad);
        game.TranformRoad(25f);
        Assert.Equal((start + 1) % game.RoadTT.Length, game.IndexRoad);
        Assert.Same(game.RoadTT[game.IndexRoad], game.Map_Mt.mainTexture);
        Assert.Equal(25f, game.TimeWay);
        game.TranformRoad(45f);
        Assert.Equal((start + 1) % game.RoadTT.Length, game.IndexRoad);
        game.TranformRoad(45.5f);
        Assert.Equal((start + 2) % game.RoadTT.Length, game.IndexRoad);
        // A time earlier than the last change can only belong to a new run, so TimeWay goes back
        // to 0.
        game.TranformRoad(3f); // a new run
        Assert.Equal(0f, game.TimeWay);
        // Each call is 25 s after the one before, so each changes the surface. As many changes as
        // there are textures lead back to the same index.
        for (int i = 0; i < game.RoadTT.Length; i++) game.TranformRoad(25f * (i + 1));
        Assert.Equal((start + 2) % game.RoadTT.Length, game.IndexRoad);
    }

    [Fact]
    public void Line_colours_start_at_zero_every_run_and_cycle_with_each_passed_gate()
    {
        using var run = new RunFixture(RunFixture.Evenly(12, 1f, 0.5f));
        var game = run.Game;
        Assert.Equal(0, game.IndexTex);
        Assert.Same(game.TexLine[0], game.LineColor.mainTexture);
        Assert.Equal(game.GetColor(0), game.Thorn.emissionColor);
        var seen = new List<int>();
        run.Autoplay();
        int passed = 0;
        run.RunUntil(() =>
        {
            if (game.Report.Passed != passed)
            {
                passed = game.Report.Passed;
                seen.Add(game.IndexTex);
            }
            return passed >= 5;
        }, 20f);
        // Three line textures in turn: the first pass moves from 0 to 1, and the third wraps back
        // to 0.
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, seen);
        Assert.Equal(new Color(0f, 158f / 255f, 1f, 1f), game.LightLine.emissionColor);
        game.RestartGame();
        Assert.Equal(0, game.IndexTex);
    }

    /// <summary>
    /// Index 5 gives the same colour as index 0, while a remainder by 3 would give that of index 2.
    /// Indexes past the listed ones therefore fall back to the first colour and do not cycle.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 118, 132)]
    [InlineData(1, 132, 73, 0)]
    [InlineData(2, 66, 0, 132)]
    [InlineData(5, 0, 118, 132)]
    public void Thorn_colours_by_index(int index, int r, int g, int b)
    {
        using var run = new RunFixture(RunFixture.Evenly(4));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b), run.Game.GetColor(index));
    }

    [Fact]
    public void The_texture_scroll_runs_in_every_state()
    {
        using var run = new RunFixture(RunFixture.Evenly(4));
        float before = run.Game.OffsetX;
        // The run is never started, so the scroll is seen while waiting: 50 frames move it by 0.7,
        // or 0.014 a frame, and glass and line share the one offset.
        run.Frames(50);
        Assert.Equal(before + 0.7f, run.Game.OffsetX, 3);
        Assert.Equal(run.Game.OffsetX, run.Game.GlassMt.mainTextureOffset.X, 4);
        Assert.Equal(run.Game.OffsetX, run.Game.LineColor.mainTextureOffset.X, 4);
    }
}
