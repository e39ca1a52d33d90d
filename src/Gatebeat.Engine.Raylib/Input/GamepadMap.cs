/*
 * Translates engine gamepad names into raylib's by two fixed switches, which RaylibInput goes
 * through while polling the pad.
 */
using RButton = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace Gatebeat.Engine.Raylib;

/// <summary>The engine's gamepad buttons and axes as raylib's.</summary>
public static class GamepadMap
{
    /// <summary>
    /// Face buttons are matched by position: South is the lower one of the right-hand group. A
    /// value without an arm gives Unknown.
    /// </summary>
    public static RButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => RButton.RightFaceDown,
        GamepadButton.East => RButton.RightFaceRight,
        GamepadButton.West => RButton.RightFaceLeft,
        GamepadButton.North => RButton.RightFaceUp,
        GamepadButton.DPadLeft => RButton.LeftFaceLeft,
        GamepadButton.DPadRight => RButton.LeftFaceRight,
        GamepadButton.DPadUp => RButton.LeftFaceUp,
        GamepadButton.DPadDown => RButton.LeftFaceDown,
        GamepadButton.LeftShoulder => RButton.LeftTrigger1,
        GamepadButton.RightShoulder => RButton.RightTrigger1,
        GamepadButton.Select => RButton.MiddleLeft,
        GamepadButton.Start => RButton.MiddleRight,
        _ => RButton.Unknown,
    };

    /// <summary>
    /// RightY has no arm of its own: it shares the default with unlisted values, so a new axis
    /// would read as RightY until it gets an arm.
    /// </summary>
    public static RAxis ToRaylib(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => RAxis.LeftX,
        GamepadAxis.LeftY => RAxis.LeftY,
        GamepadAxis.RightX => RAxis.RightX,
        _ => RAxis.RightY,
    };
}
