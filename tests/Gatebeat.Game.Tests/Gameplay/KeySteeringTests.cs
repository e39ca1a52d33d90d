/*
 * Checks steering and starting with keys and gamepad, fed through the host's scripted input. Each
 * steering test first starts the run and waits until it is playing, then holds a direction for
 * some frames and reads the ball's sideways place from its local Y. Hold hides the differences
 * between the devices, so one test covers them all. The screen position is compared as well,
 * because local Y alone does not tell which way the ball went for the player.
 */
namespace Gatebeat.Game.Tests.Gameplay;

public class KeySteeringTests
{
    public enum Device
    {
        Arrows,
        Letters,
        Stick,
        DPad,
    }

    /// <summary>
    /// The stick is an axis and is let go by setting it to 0; the other devices have one key or
    /// button per direction, so release must name the same direction as the press.
    /// </summary>
    private static void Hold(ScriptedInput input, Device device, int direction, bool down)
    {
        switch (device)
        {
            case Device.Arrows: input.SetKey(direction > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow, down); break;
            case Device.Letters: input.SetKey(direction > 0 ? KeyCode.D : KeyCode.A, down); break;
            case Device.Stick: input.SetGamepadAxis(GamepadAxis.LeftX, down ? direction : 0f); break;
            case Device.DPad: input.SetGamepadButton(direction > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft, down); break;
        }
    }

    /// <summary>Where the ball is across the screen: its screen x.</summary>
    private static float ScreenX(RunFixture run) => Camera.main!.WorldToScreenPoint(run.Player.Tranf.position).X;

    [Theory]
    [InlineData(Device.Arrows)]
    [InlineData(Device.Letters)]
    [InlineData(Device.Stick)]
    [InlineData(Device.DPad)]
    public void Held_directions_steer_the_ball_across_the_whole_gate_range_to_either_edge(Device device)
    {
        using var run = new RunFixture(RunFixture.Evenly(200, 20f, 0.5f));
        run.Host.Input.TapKey(KeyCode.Space);
        run.Frames(2);
        Assert.Equal(Data.StateGame.Playing, run.State);

        // Right comes first, so the turn to the left starts at the right edge and has to cross the
        // whole width in 0.6 s.
        foreach (int direction in new[] { 1, -1 })
        {
            float before = ScreenX(run);
            Hold(run.Host.Input, device, direction, true);
            run.Seconds(0.6f);
            Hold(run.Host.Input, device, direction, false);
            float y = run.Player.Tranf.localPosition.Y;
            Assert.True(MathF.Abs(y) >= Data.MaxXdoor, $"{device} {direction}: the ball stopped at {y}, short of the gates' range");
            // Beyond reaching the gates' range, the ball must stop exactly at its own limit and
            // not run over it.
            Assert.Equal(direction > 0 ? run.Player.MaxY : run.Player.MinY, y, 3);
            Assert.True(direction > 0 ? ScreenX(run) > before : ScreenX(run) < before, "the ball went the other way on screen");

            // Let go: it stays where it is.
            run.Frames(5);
            Assert.Equal(y, run.Player.Tranf.localPosition.Y, 4);
        }
    }

    [Fact]
    public void A_tap_of_a_direction_moves_the_ball_a_little_and_a_held_pointer_wins()
    {
        using var run = new RunFixture(RunFixture.Evenly(200, 20f, 0.5f));
        run.Host.Input.TapGamepadButton(GamepadButton.South);
        run.Frames(2);
        Assert.Equal(Data.StateGame.Playing, run.State);
        float start = run.Player.Tranf.localPosition.Y;

        run.Host.Input.SetKey(KeyCode.RightArrow, true);
        run.Frames(3);
        run.Host.Input.SetKey(KeyCode.RightArrow, false);
        run.Frames(1);
        float nudged = run.Player.Tranf.localPosition.Y - start;
        // Three frames must give a visible nudge, yet far less than a held key gives.
        Assert.InRange(MathF.Abs(nudged), 0.02f, 0.6f);

        run.Host.Input.SetPointer(new Vector2(270f, 200f), true);
        run.Frames(2);
        // Taken after two frames, when the ball has already followed the pointer. Any move after
        // this could only come from the key.
        float held = run.Player.Tranf.localPosition.Y;
        run.Host.Input.SetKey(KeyCode.RightArrow, true);
        run.Frames(10);
        Assert.Equal(held, run.Player.Tranf.localPosition.Y, 3);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void Space_or_Enter_starts_a_waiting_run_and_other_keys_do_not(KeyCode key)
    {
        using var run = new RunFixture(RunFixture.Evenly(20, 5f, 0.5f));
        // The wrong key goes first, while the run is still waiting, so its lack of effect can be
        // seen before the right key starts the run.
        run.Host.Input.TapKey(KeyCode.X);
        run.Frames(2);
        Assert.Equal(Data.StateGame.Stop, run.State);
        run.Host.Input.TapKey(key);
        run.Frames(2);
        Assert.Equal(Data.StateGame.Playing, run.State);
    }
}
