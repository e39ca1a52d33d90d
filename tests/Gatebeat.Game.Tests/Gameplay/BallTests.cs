/*
 * Tests the ball by placing it, or a gate, exactly where a rule is decided and calling the
 * player's method directly; only the steering test steps frames. Each test builds its own
 * RunFixture with evenly spaced gates and disposes it at the end. Positions are local to the road:
 * Y runs across it, so the ball's sideways offset is its local Y. Assertions then read the score,
 * the run state, the road distance or the ball's look.
 */
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>Steering, the pass and crash test, scoring, road placement, continue and skins.</summary>
public class BallTests
{
    /// <summary>
    /// The limit is inclusive and holds on both sides: 0.30 earns 15 points, 0.31 only 10.
    /// </summary>
    [Theory]
    [InlineData(0.30f, 15, true)]
    [InlineData(-0.30f, 15, true)]
    [InlineData(0.31f, 10, false)]
    [InlineData(1.2f, 10, false)]
    public void A_pass_within_03_of_the_centre_line_is_perfect(float offset, int points, bool perfect)
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        run.Player.Perfect.PerfectCT.gameObject.SetActive(true); // a streak was running
        // Only the offset matters to the result, measured from the zero point handed to
        // CheckPerfect as the centre.
        run.Player.Tranf.localPosition = new Vector3(-0.46f, offset, 0f);
        run.Player.CheckPerfect(Vector3.Zero);
        Assert.Equal(points, run.Game.Score);
        // A perfect pass counts one and keeps the streak display on; any other leaves the count at
        // 0 and hides the display that was switched on above.
        Assert.Equal(perfect ? 1 : 0, run.Player.Perfect.index);
        Assert.Equal(perfect, run.Player.Perfect.PerfectCT.gameObject.activeSelf);
        Assert.Equal(NumberText.Of(points), run.Game.ScoreTxt.text);
    }

    [Fact]
    public void The_opening_wins_over_the_wall_when_the_ball_touches_both()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var gate = run.Game.LtDoorAtv[0];
        // Ball half way out of the opening: it touches both colliders.
        run.Player.Tranf.localPosition = new Vector3(-0.46f, 0.9f, 0f);
        // Shifts the gate 0.46 sideways from the ball. The quarter turn about Z lays the gate's X
        // axis along the run's Y, so the opening slides across the road as it does in a real run.
        gate.transform.SetPositionAndRotation(run.Player.Tranf.position - run.Player.TranfRun.rotation.Up() * 0.46f, run.Player.TranfRun.rotation * EulerMath.FromEuler(0, 0, 90));
        gate.Point.X = 0f;
        // Changing Point alone moves nothing; the transform takes it over only by this assignment.
        gate.Tranf.localPosition = gate.Point;
        // Set directly instead of by a tap and a frame, so the ball and gate stay where they were
        // just put.
        run.Game._IsState = Data.StateGame.Playing;
        // Guards the setup: if the ball touched only the opening, the test would pass without
        // proving which collider wins.
        Assert.True(PhysicsTouches(run, PlayerControl.OpeningMask) && PhysicsTouches(run, PlayerControl.WallMask));
        run.Player.CollisionBall();
        Assert.Equal(Data.StateGame.Playing, run.State);
        Assert.Equal(1, run.Game.Report.Passed);
        // The ball is 0.46 off the centre, beyond the 0.3 limit, so the pass is not a perfect one.
        Assert.Equal(10, run.Game.Score);
        run.Player.CollisionBall(); // a passed gate counts once
        Assert.Equal(1, run.Game.Report.Passed);
    }

    /// <summary>
    /// Uses the player's own hit radius, so that the setup check sees contact at the same reach.
    /// </summary>
    private static bool PhysicsTouches(RunFixture run, int mask)
        => Physics.CheckSphere(run.Player.Tranf.position, PlayerControl.HitRadius, mask);

    [Fact]
    public void Steering_follows_the_finger_one_to_one_and_stops_at_the_road_edges()
    {
        using var run = new RunFixture(RunFixture.Evenly(50, 5f, 0.5f));
        run.Game._IsState = Data.StateGame.Playing;
        var input = run.Host.Input;
        float start = run.Player.Tranf.localPosition.Y;
        // The press gets a frame of its own, so that later moves are measured from this point and
        // the ball does not jump to the finger.
        input.SetPointer(new Vector2(270f, 300f), true);
        run.Host.Step(1f / 30f);
        // Half a world unit to the right at depth 10.
        float perPixel = PlayerControl.PointAtScreenX(1f).X - PlayerControl.PointAtScreenX(0f).X;
        // perPixel is world units per screen pixel, so dividing by it turns a wanted distance into
        // pixels.
        input.MovePointer(new Vector2(270f + 0.5f / perPixel, 300f));
        run.Host.Step(1f / 30f); // at 30 frames a second the ball reaches its target in one frame
        Assert.Equal(start + 0.5f, run.Player.Tranf.localPosition.Y, 2);

        input.MovePointer(new Vector2(270f + 1.5f / perPixel, 300f));
        run.Host.Step(1f / 60f); // at 60 it covers half the way
        // The target is start + 1.5 and the ball stands at start + 0.5; half of the remaining 1.0
        // brings it to start + 1.0.
        Assert.Equal(start + 1.0f, run.Player.Tranf.localPosition.Y, 2);

        // Ten units is far past the road's edge, so only the limit can decide where the ball ends.
        input.MovePointer(new Vector2(270f + 10f / perPixel, 300f));
        run.Host.Step(1f / 30f);
        Assert.Equal(run.Player.MaxY, run.Player.Tranf.localPosition.Y, 4);
    }

    [Fact]
    public void Gates_stand_at_the_road_distance_of_their_note_with_the_fixed_tilt()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 2f));
        var p = run.Player;
        var gate = run.Game.LtDoorAtv[0];
        // Speed times the note's time, plus 23 units. With a speed of 20 and a note at 2 s the
        // gate would stand at 63.
        float d = p.Speed * gate.TimeStart + 23f;
        Assert.True(Vector3.Distance(p.roadPath.GetPointAtDistance(d, p.endOfRoadMode), gate.transform.position) < 1e-3f);
        // The tilt is the right-hand factor, so it is applied in the road's own frame at that
        // distance and follows its bends.
        var expected = p.roadPath.GetRotationAtDistance(d, p.endOfRoadMode) * EulerMath.FromEuler(1f, 1f, 90f);
        Assert.True(EulerMath.Angle(expected, gate.transform.rotation) < 0.01f);
        // The gate's lateral axis lies across the road, the way the ball's lateral axis does.
        var gateAcross = gate.transform.right;
        var ballAcross = Vector3.Transform(Vector3.UnitY, p.roadPath.GetRotationAtDistance(d, p.endOfRoadMode));
        // A dot product above 0.999 allows about 2.5 degrees, which leaves room for the one-degree
        // tilts but not for a gate turned the wrong way.
        Assert.True(Vector3.Dot(gateAcross, ballAcross) > 0.999f);
    }

    [Fact]
    public void A_continue_moves_the_ball_back_by_the_road_distance_of_the_time_taken_back()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        run.Player.Speed = 20f;
        run.Game.ScaleSpeed = 1.1f;
        run.Player.distanceTravelled = 100f;
        // Half a second at 20 units takes the ball from 100 to 90; counting the speed-up would
        // give 89.
        run.Player.CountinueGame(0.5f);
        // 20 units per second of run clock, whatever the speed-up: not the velocity's 11.
        Assert.Equal(90f, run.Player.distanceTravelled, 3);
        Assert.True(run.Player.MeshRender.gameObject.activeSelf);
        Assert.True(run.Player.GlowMid.gameObject.activeSelf);
    }

    [Fact]
    public void Skins_change_look_and_the_effect_colours_of_the_first_five()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f), skin: 2);
        var p = run.Player;
        // Compares references: the ball must use the listed material itself, not a copy of it.
        Assert.Same(p.MatBall[2], p.MeshRender.sharedMaterial);
        Assert.Same(p.Ballmesh[2], p.Meshfil.sharedMesh);
        Assert.True(p.Trails[2].activeSelf);
        Assert.Equal(1, p.Trails.Count(t => t.activeSelf));
        var yellow = new Color(1f, 219f / 255f, 11f / 255f);
        Assert.Equal(yellow, p.WaterEff.startColor.color);
        Assert.Equal(yellow, p.DropGate.startColor.color);
        Assert.Equal(yellow.WithAlpha(0.5f), p.LightingMt.color);
        Assert.Equal(yellow, p.GlowMid.color);

        run.Db.dataConfig.CharacterCurrent = 6;
        // Changing the configuration does not alter the ball by itself; the new skin shows only
        // once this is called.
        p.SetSkinBall();
        Assert.Same(p.MatBall[6], p.MeshRender.sharedMaterial);
        Assert.True(p.Trails[6].activeSelf && !p.Trails[2].activeSelf);
        Assert.Equal(yellow, p.WaterEff.startColor.color); // skins past 4 keep the effect colours

        // Index 4 is the last skin with effect colours of its own, so the yellow kept above must
        // give way.
        run.Db.dataConfig.CharacterCurrent = 4;
        p.SetSkinBall();
        Assert.Equal(Color.white, p.WaterEff.startColor.color);
        Assert.Equal(new Color(85f / 255f, 210f / 255f, 233f / 255f), p.DropWall.startColor.color);
    }

    [Fact]
    public void A_changed_road_puts_the_ball_at_the_closest_distance()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var p = run.Player;
        // Moves only the transform. distanceTravelled is left alone, so its new value can come
        // only from the reaction to the road's change.
        p.transform.position = p.roadPath.GetPointAtDistance(123f);
        p.roadPath.NotifyChanged();
        // Zero decimals: the closest-point search has to agree only to the whole unit.
        Assert.Equal(123f, p.distanceTravelled, 0);
    }
}

internal static class RotationExtensions
{
    /// <summary>
    /// Gives the rotated Y axis, which for the run's transform points across the road and not
    /// upwards.
    /// </summary>
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}
