/*
 * Checks how the static Input reads scripted devices: the stick's dead zone, button edges, and
 * which device was used last. Each test takes a host and its input from Host, changes the input,
 * steps the host and then reads Input, since a change shows once a step has taken it in. The
 * caller owns the host and disposes it through the using block.
 */
namespace Gatebeat.Engine.Tests.Devices;

public class DeviceInputTests
{
    private static (HeadlessHost host, ScriptedInput input) Host()
    {
        var host = new HeadlessHost();
        return (host, host.Input);
    }

    /// <summary>
    /// The travel beyond 0.2 is stretched over the whole range with its sign kept: (0.6 - 0.2) /
    /// 0.8 = 0.5, and a full push still reads 1.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.2f, 0.0f)]   // inside the dead zone
    [InlineData(-0.15f, 0.0f)]
    [InlineData(0.6f, 0.5f)]   // beyond it, rising from 0 again
    [InlineData(-1.0f, -1.0f)]
    [InlineData(1.0f, 1.0f)]
    public void Stick_reads_through_a_dead_zone(float raw, float expected)
    {
        var (host, input) = Host();
        using (host)
        {
            input.SetGamepadAxis(GamepadAxis.LeftX, raw);
            host.Step(0.02f);
            Assert.Equal(expected, Input.GetGamepadAxis(GamepadAxis.LeftX), 4);
        }
    }

    [Fact]
    public void Gamepad_buttons_have_edges_like_keys_and_read_released_once_disconnected()
    {
        var (host, input) = Host();
        using (host)
        {
            // Pressed and released before the step, yet the next frame still reads it as down.
            input.TapGamepadButton(GamepadButton.South);
            host.Step(0.02f);
            Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
            host.Step(0.02f);
            Assert.False(Input.GetGamepadButton(GamepadButton.South));

            input.SetGamepadButton(GamepadButton.DPadLeft, true);
            // The first step has the edge; the second shows the hold without it.
            host.Step(0.02f);
            host.Step(0.02f);
            Assert.True(Input.GetGamepadButton(GamepadButton.DPadLeft));
            Assert.False(Input.GetGamepadButtonDown(GamepadButton.DPadLeft));
            // No release is sent for the held button; the lost connection alone has to make it
            // read as up.
            input.SetGamepadConnected(false);
            host.Step(0.02f);
            Assert.False(Input.GetGamepadButton(GamepadButton.DPadLeft));
        }
    }

    [Fact]
    public void The_last_device_used_is_the_one_pressed_or_moved_last()
    {
        var (host, input) = Host();
        using (host)
        {
            // With nothing used yet, the pointer is the answer.
            host.Step(0.02f);
            Assert.Equal(InputDevice.Pointer, Input.lastDevice);

            input.TapKey(KeyCode.RightArrow);
            host.Step(0.02f);
            Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
            host.Step(0.02f); // nothing new: stays
            Assert.Equal(InputDevice.Keyboard, Input.lastDevice);

            input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f); // a resting stick's drift is not a use
            host.Step(0.02f);
            Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
            input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
            host.Step(0.02f);
            Assert.Equal(InputDevice.Gamepad, Input.lastDevice);

            input.MovePointer(new Vector2(300, 200));
            host.Step(0.02f);
            Assert.Equal(InputDevice.Pointer, Input.lastDevice);
        }
    }

    [Fact]
    public void Only_the_source_the_game_reads_tells_the_last_device()
    {
        var (host, input) = Host();
        using (host)
        {
            // A window's own device, still polled after a script took its place, its pointer elsewhere.
            var device = new ScriptedInput();
            device.MovePointer(new Vector2(700, 900));
            host.Runtime.AddSystem(new InputSystem(device));
            input.MovePointer(new Vector2(100, 100));
            host.Step(0.02f);

            input.TapKey(KeyCode.Space);
            // Several frames with nothing new. If the second device's pointer were weighed against
            // the script's, the gap between their two places would look like movement and turn the
            // answer back to Pointer.
            host.Step(0.02f);
            host.Step(0.02f);
            host.Step(0.02f);
            Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
        }
    }
}
