using System.Numerics;

namespace Gatebeat.Engine;

/// <summary>The input devices as the game reads them. Button 0 is the primary pointer.</summary>
public static class Input
{
    private static IInputSource Source => EngineRuntime.Current.Services.Find<IInputSource>() ?? NullInput.Instance;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = Source.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static Vector2 mouseScrollDelta => Source.ScrollDelta;

    public static bool GetMouseButton(int button) => Source.GetButton(button);

    public static bool GetMouseButtonDown(int button) => Source.GetButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Source.GetButtonUp(button);

    public static bool GetKey(KeyCode key) => Source.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Source.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Source.GetKeyUp(key);

    public static int touchCount => Source.TouchCount;

    /// <summary>The primary button's presses and releases of this frame, in order (see <see cref="IInputSource.PointerEdgeCount"/>).</summary>
    public static int pointerEdgeCount => Source.PointerEdgeCount;

    public static PointerEdge GetPointerEdge(int index) => Source.GetPointerEdge(index);

    public static Touch GetTouch(int index) => Source.GetTouch(index);

    public static bool anyKeyDown => Source.GetButtonDown(0) || Source.GetKeyDown(KeyCode.Space) || Source.GetKeyDown(KeyCode.Return);

    public static bool gamepadConnected => Source.GamepadConnected;

    /// <summary>A gamepad axis with the small dead zone round the centre that worn sticks need taken out.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => DeadZone(Source.GetGamepadAxis(axis));

    public static bool GetGamepadButton(GamepadButton button) => Source.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => Source.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => Source.GetGamepadButtonUp(button);

    /// <summary>The kind of device the player used last (pressed, moved or turned); the pointer until another is used.</summary>
    public static InputDevice lastDevice => DeviceTracker.Last;

    /// <summary>Stick positions closer to the centre than this read as 0; beyond it they rise from 0 again.</summary>
    public const float StickDeadZone = 0.2f;

    internal static readonly LastDeviceTracker DeviceTracker = new();

    private static float DeadZone(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    private sealed class NullInput : IInputSource
    {
        public static readonly NullInput Instance = new();
        public void Poll() { }
        public Vector2 PointerPosition => Vector2.Zero;
        public Vector2 ScrollDelta => Vector2.Zero;
        public bool GetButton(int button) => false;
        public bool GetButtonDown(int button) => false;
        public bool GetButtonUp(int button) => false;
        public bool GetKey(KeyCode key) => false;
        public bool GetKeyDown(KeyCode key) => false;
        public bool GetKeyUp(KeyCode key) => false;
        public int TouchCount => 0;
        public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    }
}

/// <summary>Latches the input source at the very start of every frame.</summary>
public sealed class InputSystem : EngineSystem
{
    private readonly IInputSource _source;

    public InputSystem(IInputSource source) => _source = source;

    public override int Order => -1000;

    public override void EarlyUpdate()
    {
        _source.Poll();
        // Once a script or a bot has taken the device's place (a window run with --script), the
        // device is still polled but is not what the game reads: the last device used is the
        // taker's alone. Observing both would see the pointer jump between them every frame.
        if (ReferenceEquals(EngineRuntime.Current.Services.Find<IInputSource>(), _source))
            Input.DeviceTracker.Observe(_source);
    }
}
