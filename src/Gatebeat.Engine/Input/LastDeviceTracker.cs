namespace Gatebeat.Engine;

/// <summary>
/// Notes which kind of device the player touched last: a pointer press or move, a key press,
/// a gamepad button or a stick pushed past its dead zone. Read through <see cref="Input.lastDevice"/>.
/// </summary>
internal sealed class LastDeviceTracker
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(static k => k is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)).ToArray();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();
    private Vector2? _pointer;

    public InputDevice Last { get; private set; } = InputDevice.Pointer;

    public void Reset()
    {
        Last = InputDevice.Pointer;
        _pointer = null;
    }

    public void Observe(IInputSource source)
    {
        var p = source.PointerPosition;
        bool moved = _pointer is { } was && Vector2.DistanceSquared(was, p) > 4f;
        _pointer = p;
        if (source.GetButtonDown(0) || source.GetButtonDown(1) || moved || source.TouchCount > 0)
        {
            Last = InputDevice.Pointer;
            return;
        }
        foreach (var k in Keys)
        {
            if (!source.GetKeyDown(k)) continue;
            Last = InputDevice.Keyboard;
            return;
        }
        if (!source.GamepadConnected) return;
        foreach (var b in Buttons)
        {
            if (!source.GetGamepadButtonDown(b)) continue;
            Last = InputDevice.Gamepad;
            return;
        }
        foreach (var a in Axes)
        {
            if (MathF.Abs(source.GetGamepadAxis(a)) <= Input.StickDeadZone * 2) continue;
            Last = InputDevice.Gamepad;
            return;
        }
    }
}
