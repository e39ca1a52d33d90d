namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>The ball's place against the run clock after continues, and its tests over long frames.</summary>
public class BallPathTests
{
    /// <summary>Highest speed-up a shipped song reaches (three minutes of 0.002 a second), rounded up.</summary>
    private const float TopSpeed = 1.3f;

    [Fact]
    public void After_two_continues_at_a_sped_up_run_the_ball_stays_where_the_run_clock_puts_it()
    {
        using var run = new RunFixture(RunFixture.Evenly(80, 3f, 0.9f));
        var game = run.Game;
        var player = run.Player;
        for (int i = 0; i < 2; i++)
        {
            run.PinGates(1.5f);
            if (run.State != Data.StateGame.Playing) run.Tap();
            game.ScaleSpeed = 1.25f;
            Assert.True(run.CrashIntoFirstGate());
            Assert.True(run.RunUntil(() => game.RebornPn.activeSelf, 2f));
            game.CNPlaybyGem();
        }
        Assert.Equal(0, game.Reborn);

        // From here every gate is passed. On an uncrashed run the ball stands StartDistance plus
        // Speed road units per second of run clock; it must still do so, to within one frame's travel.
        run.PinGates(0f);
        run.Tap();
        int passedBefore = game.Report.Passed;
        float worst = 0f;
        for (int f = 0; f < 400 && run.State == Data.StateGame.Playing; f++)
        {
            run.PinGates(0f);
            run.Host.Step();
            float expected = PlayerControl.StartDistance + player.Speed * game.TimeRun;
            worst = MathF.Max(worst, MathF.Abs(player.distanceTravelled - expected));
        }
        Assert.Equal(Data.StateGame.Playing, run.State);
        Assert.True(game.Report.Passed > passedBefore, "no gate was passed after the continues");
        Assert.True(worst <= player.GetVelocity() * run.Host.FrameTime, $"the ball is {worst:0.###} road units off the run clock");
    }

    public static TheoryData<string, float> LongFrames()
    {
        var data = new TheoryData<string, float>();
        foreach (var what in new[] { "wall", "opening", "finish" })
        {
            foreach (var dt in new[] { 0.02f, 0.1f, 1f / 3f }) data.Add(what, dt);
        }
        return data;
    }

    /// <summary>
    /// The ball starts just outside the reach of what is tested, so that one long frame (a slow
    /// machine at 10 frames a second, or a hitch as long as the engine allows) carries it from
    /// one side to the other without its end point touching anything.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongFrames))]
    public void Long_frames_at_top_speed_crash_into_walls_pass_openings_and_reach_the_finish_as_short_ones_do(string what, float dt)
    {
        // Gates for the notes at 1, 1.5, 2 and 2.5 s; the finish stands at 4.5 s.
        using var run = new RunFixture(RunFixture.Evenly(4, 1f, 0.5f));
        var game = run.Game;
        var player = run.Player;
        run.PinGates(what == "wall" ? 1.5f : 0f);
        run.Tap();
        Assert.Equal(Data.StateGame.Playing, run.State);
        game.ScaleSpeed = TopSpeed;

        var firstGate = game.LtDoorAtv[0];
        float target = what == "finish"
            ? player.Speed * (2.5f + 2f) + PlayerControl.GateLead
            : player.Speed * firstGate.TimeStart + PlayerControl.GateLead;
        float before = what switch
        {
            "wall" => 0.8f,    // the wall's reach: half its thickness and the test radius, 0.55
            "opening" => 1.2f, // the opening's reach on its centre line: 1.1
            _ => 0.7f,         // the finish line's reach: half its depth and the ball's radius, 0.62
        };
        player.distanceTravelled = target - before;
        player.CountinueGame(0f); // puts the ball there without moving it along the road

        for (int f = 0; f < 100 && run.State == Data.StateGame.Playing && player.distanceTravelled < target + 3f; f++)
        {
            run.Host.Step(dt);
        }

        switch (what)
        {
            case "wall":
                Assert.Equal(Data.StateGame.Continue, run.State);
                Assert.Same(firstGate, game.DoorDie);
                Assert.Equal(1, game.Report.Crashes);
                break;
            case "opening":
                Assert.Equal(Data.StateGame.Playing, run.State);
                Assert.Equal(0, game.Report.Crashes);
                Assert.False(firstGate.Glass.activeSelf);
                Assert.False(firstGate.ColliderDoor.enabled);
                break;
            default:
                Assert.Equal(Data.StateGame.Win, run.State);
                break;
        }
    }

    [Fact]
    public void A_hitch_after_the_win_still_breaks_the_end_wall()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 1f, 0.5f));
        var game = run.Game;
        var player = run.Player;
        run.PinGates(0f);
        run.Tap();
        game.ScaleSpeed = TopSpeed;
        float finish = player.Speed * 4.5f + PlayerControl.GateLead;
        player.distanceTravelled = finish - 0.3f;
        player.CountinueGame(0f);
        run.Host.Step(0.02f);
        Assert.Equal(Data.StateGame.Win, run.State);

        // The end wall stands 7 units beyond the finish; one long frame jumps across it.
        player.distanceTravelled = finish + 7f - 0.7f;
        player.CountinueGame(0f);
        run.Host.Step(0.1f);
        Assert.False(game.WallGardient.activeSelf);
    }
}
