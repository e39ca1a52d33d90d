/*
 * Follows one gate through its life: it slides between two edges while the run is playing, and
 * then either breaks and returns to the pool or stays after a crash. The tests take the first gate
 * on the road and call SetUp or IsPass on it directly, without rolling the ball to it. The host's
 * steps then move the gate or let its delay run out.
 */
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>Sliding, passing and crashing of a gate.</summary>
public class GateTests
{
    /// <summary>
    /// The gate keeps its own start time. The speed is set after SetUp, so the value given here is
    /// the one that counts.
    /// </summary>
    private static DoorItem Slider(RunFixture run, float x, float dir, float speed)
    {
        var gate = run.Game.LtDoorAtv[0];
        gate.SetUp(Data.TypeDoor.Rotate, x, dir, gate.TimeStart);
        gate.SpeedRun = speed;
        return gate;
    }

    /// <summary>
    /// One step moves the gate by direction × speed × time, held at ±1.5. From 1.4 it would reach
    /// 1.6, so it stops at 1.5 and turns, and the next step brings it to 1.3. Starting right on the
    /// edge gives the same result.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1f, 1.5f, -1f, 1.3f)]
    [InlineData(1.5f, 1f, 1.5f, -1f, 1.3f)]
    [InlineData(-1.4f, -1f, -1.5f, 1f, -1.3f)]
    [InlineData(0f, 1f, 0.2f, 1f, 0.4f)]
    public void A_sliding_gate_turns_back_at_either_edge(float start, float dir, float afterOne, float dirAfter, float afterTwo)
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        run.Game._IsState = Data.StateGame.Playing;
        var gate = Slider(run, start, dir, 1f);
        run.Host.Step(0.2f);
        Assert.Equal(afterOne, gate.Point.X, 4);
        Assert.Equal(dirAfter, gate.IsLeft);
        Assert.Equal(afterOne, gate.Tranf.localPosition.X, 4);
        run.Host.Step(0.2f);
        Assert.Equal(afterTwo, gate.Point.X, 4);
    }

    [Theory]
    [InlineData(Data.StateGame.Stop)]
    [InlineData(Data.StateGame.Pause)]
    [InlineData(Data.StateGame.Continue)]
    [InlineData(Data.StateGame.Win)]
    public void Gates_slide_only_while_the_run_is_playing(Data.StateGame state)
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        run.Game._IsState = state;
        var gate = Slider(run, 0f, 1f, 1f);
        run.Frames(10);
        Assert.Equal(0f, gate.Point.X);
    }

    [Fact]
    public void A_passed_gate_breaks_once_and_goes_back_to_the_pool_half_a_second_later()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var gate = run.Game.LtDoorAtv[0];
        // Colliders, glass and sprite change within the call, so the ball cannot hit the same gate
        // twice. Only the return to the pool is delayed, and 0.48 s and 0.52 s lie on either side
        // of that half second.
        gate.IsPass(true);
        Assert.False(gate.ColliderDoor.enabled || gate.ColliderWall.enabled);
        Assert.False(gate.Glass.activeSelf);
        Assert.Same(run.Game.Gates[1], gate.GateSp.sprite);
        Assert.Equal(Data.GlowDoor, gate.GlowDoorFall.currentStateName);
        run.Host.RunFor(0.48f);
        Assert.Contains(gate, run.Game.LtDoorAtv);
        run.Host.RunFor(0.04f);
        Assert.DoesNotContain(gate, run.Game.LtDoorAtv);
        Assert.Contains(gate, run.Game.QueDoor);
        Assert.False(gate.gameObject.activeSelf);
        Assert.False(gate.Active);
    }

    [Fact]
    public void A_crashed_gate_stays_with_its_glass_until_it_is_made_hittable_again()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var gate = run.Game.LtDoorAtv[0];
        gate.IsPass(false);
        // Twice the delay of a passed gate, to show that a crashed one is not sent back to the
        // pool.
        run.Host.RunFor(1f);
        Assert.Contains(gate, run.Game.LtDoorAtv);
        Assert.True(gate.Glass.activeSelf);
        Assert.False(gate.ColliderDoor.enabled);
        gate.ResetForCountinue();
        Assert.True(gate.ColliderDoor.enabled && gate.ColliderWall.enabled);
    }

    [Fact]
    public void About_two_gates_in_ten_carry_a_gem()
    {
        using var run = new RunFixture(RunFixture.Evenly(4, 10f));
        var gate = run.Game.LtDoorAtv[0];
        int gems = 0;
        for (int i = 0; i < 1000; i++)
        {
            gate.SetUp(Data.TypeDoor.Idle, 0f, 1f, 10f);
            if (gate.Gem.activeSelf) gems++;
        }
        // Two in ten of 1000 draws is 200, with a standard deviation of about 13. The range allows
        // 50 either way, so chance alone will hardly fail it.
        Assert.InRange(gems, 150, 250);
    }
}
