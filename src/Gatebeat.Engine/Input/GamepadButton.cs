namespace Gatebeat.Engine;

/// <summary>Buttons of a standard gamepad, by position (South is A on one layout, Cross on another).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
}

/// <summary>Axes of a standard gamepad, each from −1 to 1; y is positive downwards, as devices report it.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}

/// <summary>The kind of device the player used last; the game shows hints for it.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
