/*
 * Plays short generated songs in a RunFixture and checks the feedback a run gives: the perfect
 * streak, gem pay and flight, the end wall and the camera after a win. The contact tests go
 * through Touch, which puts a collider on the ball for one physics step; GemOf supplies the gem
 * for it. Game state is set directly where a test needs a certain one, so those tests do not have
 * to play up to it.
 */
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>The perfect streak, gems and their flight to the counter, the camera at the finish.</summary>
public class FeedbackTests
{
    [Fact]
    public void Three_perfect_passes_in_a_row_count_a_streak_and_a_plain_pass_ends_it()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var perfect = run.Player.Perfect;
        perfect.ShowPerfect();
        Assert.Equal(1, perfect.index);
        Assert.Equal("", perfect.totalPerfect.text);
        Assert.Equal("PerfectStart", perfect.PerfectAnim.clip!.name);
        run.Frames(2); // the default clip shows the streak display
        Assert.True(perfect.PerfectCT.gameObject.activeSelf);
        // No frame runs between these two calls: the index counts calls, and the third in a row is
        // the one that starts the PerfectNormal clip.
        perfect.ShowPerfect();
        perfect.ShowPerfect();
        Assert.Equal(3, perfect.index);
        Assert.True(perfect.PerfectAnim.IsPlaying(PerfectControl.PerfectNormal));
        run.Frames(1); // its event writes the counter
        Assert.Equal("x3", perfect.totalPerfect.text);

        perfect.OffPerfect();
        Assert.Equal(0, perfect.index);
        Assert.False(perfect.PerfectCT.gameObject.activeSelf || perfect.PerfectLight.gameObject.activeSelf || perfect.totalPerfect.gameObject.activeSelf);
        perfect.ShowPerfect();
        Assert.Equal(1, perfect.index);
    }

    /// <summary>
    /// Shared by the tests of this class and never reset, so each GemOf call takes the next gate
    /// and wraps at the end of the list. A test that touches two gems thus gets them from different
    /// gates when more than one is active.
    /// </summary>
    private static int _gate;

    private static SphereCollider GemOf(RunFixture run)
    {
        var gate = run.Game.LtDoorAtv[_gate++ % run.Game.LtDoorAtv.Count];
        // Switched on by hand, so the test does not depend on whether this gate was laid out with
        // a gem.
        gate.Gem.SetActive(true);
        return gate.Gem.GetComponent<SphereCollider>()!;
    }

    /// <summary>Puts the collider on the ball and lets one physics step report the contact.</summary>
    private static void Touch(RunFixture run, Collider other)
    {
        // The order matters: place, step, then move 50 units aside, so that later steps do not
        // find the collider still on the ball.
        other.transform.position = run.Player.Tranf.position;
        run.Host.Step(0.02f);
        other.transform.position += Vector3.UnitX * 50f;
    }

    [Theory]
    [InlineData(Data.StateGame.Stop)]
    [InlineData(Data.StateGame.Continue)]
    [InlineData(Data.StateGame.Win)]
    public void Gems_are_collected_only_while_playing(Data.StateGame state)
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        run.Game._IsState = state;
        int before = run.Db.dataConfig.diamond;
        Touch(run, GemOf(run));
        Assert.Equal(before, run.Db.dataConfig.diamond);
        Assert.Equal(0, run.Game.totalGem);
    }

    [Fact]
    public void A_gem_pays_at_once_and_the_counter_changes_when_the_flying_gem_arrives()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        run.Game._IsState = Data.StateGame.Playing;
        int before = run.Db.dataConfig.diamond;
        // A gem in flight is out of this queue and returns on arrival, so the count coming back to
        // this value is the sign of arrival used below.
        int pool = run.Game.QuePoint.Count; // made when the run was laid out
        Assert.True(pool >= 1);
        var gem = GemOf(run);
        Touch(run, gem);
        Assert.Equal(before + 1, run.Db.dataConfig.diamond);
        Assert.False(gem.gameObject.activeSelf);
        Assert.Equal(1, run.Game.totalGem);
        Assert.Equal("0", run.Game.GemTotal.text);
        Assert.True(run.RunUntil(() => run.Game.QuePoint.Count == pool, 3f));
        Assert.Equal("1", run.Game.GemTotal.text);
        Touch(run, GemOf(run));
        // The second gem is still flying here, so the label shows only the first.
        Assert.Equal("1", run.Game.GemTotal.text);
        Assert.True(run.RunUntil(() => run.Game.QuePoint.Count == pool && run.Game.GemTotal.text == "2", 3f));
        Assert.All(run.Game.QuePoint, p => Assert.False(p.gameObject.activeSelf));

        // The pool of flying gems is reused: one gem flew at a time, so none was made beyond the pool.
        Assert.Equal(pool, EngineObject.FindObjectsOfType<PointControl>(includeInactive: true).Count);
    }

    [Fact]
    public void A_flying_gem_at_or_above_its_target_arrives_on_its_first_physics_step()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        // No contact here: the total starts at 1 and the gem made next raises it, which is why the
        // label reads 2 on arrival.
        run.Game.totalGem = 1;
        run.Game.CreatePointGem();
        var gem = EngineObject.FindObjectOfType<PointControl>()!;
        // One unit below the gem, so the gem starts above its target and a single step must end
        // the flight.
        gem.Target = gem.tranf.position - Vector3.UnitY;
        run.Host.Step(0.02f);
        Assert.False(gem.gameObject.activeSelf);
        Assert.Equal("2", run.Game.GemTotal.text);
    }

    [Fact]
    public void The_end_wall_breaks_on_contact_in_any_state()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var wall = run.Game.EndDoor.Find("WallEnd")!.GetComponent<BoxCollider>()!;
        // Gems are ignored in this state, but the wall must still answer to the contact.
        run.Game._IsState = Data.StateGame.Stop;
        Touch(run, wall);
        Assert.Same(run.Game.GateWins[1], run.Game.GateWin.sprite);
        Assert.False(run.Game.WallGardient.activeSelf);
        Assert.Equal(Data.GlowDoor, run.Game.GlowGate.currentStateName);
        // A restart has to undo the break: the first gate sprite and the gradient come back.
        run.Game.RestartGame();
        Assert.Same(run.Game.GateWins[0], run.Game.GateWin.sprite);
        Assert.True(run.Game.WallGardient.activeSelf);
    }

    [Fact]
    public void After_a_win_the_rig_holds_its_pose_while_the_camera_drifts_forward()
    {
        // Gates stand at 1, 1.5 and so on to 3.5 s, so the win comes well within the 20 s limit.
        using var run = new RunFixture(RunFixture.Evenly(6, 1f, 0.5f));
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Win, 20f));
        var rig = run.Game.CamPlayer.parent!;
        var pose = rig.position;
        var cam = run.Game.CamPlayer.position;
        float ball = run.Player.distanceTravelled;
        run.Seconds(1f);
        Assert.True(Vector3.Distance(pose, rig.position) < 1e-2f);
        // The camera is a child of the rig, so 3 units in a second with the rig at rest is
        // movement of its local position, which the restart below must bring back to zero.
        Assert.Equal(3f, Vector3.Distance(cam, run.Game.CamPlayer.position), 1);
        Assert.True(run.Player.distanceTravelled > ball + 10f, "the ball rolls on");
        run.Game.RestartGame();
        Assert.Equal(Vector3.Zero, run.Game.CamPlayer.localPosition);
        Assert.Equal(new Vector3(-5f, 0f, -10f), rig.localPosition);
    }
}
