using System.Numerics;

namespace Gatebeat.Engine;

/// <summary>
/// Input for headless runs: tests, bots and the autoplay drive it by setting what the pointer
/// and keys do; the state takes effect at the next frame, like a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly ButtonStates _buttons = new(3);
    private readonly ButtonStates _keys = new(Enum.GetValues<KeyCode>().Length + 1);
    private readonly ButtonStates _pad = new(Enum.GetValues<GamepadButton>().Length);
    private readonly float[] _rawAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 _rawPointer;
    private Vector2 _rawScroll;
    private readonly PointerEdgeQueue _edges = new();

    /// <summary>
    /// The runtime's scripted input: the host's own when it is scripted (headless), else a new one
    /// that takes the device's place (a window), so that bots and scripts share one pointer.
    /// </summary>
    public static ScriptedInput In(EngineRuntime runtime)
    {
        if (runtime.Services.Find<IInputSource>() is ScriptedInput scripted) return scripted;
        var input = new ScriptedInput();
        runtime.Services.Set<IInputSource>(input);
        runtime.AddSystem(new InputSystem(input));
        return input;
    }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Moves the primary pointer and sets whether it is held.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _rawPointer = position;
        SetPrimary(down);
    }

    public void MovePointer(Vector2 position) => _rawPointer = position;

    public void SetButton(int button, bool down)
    {
        if (button == 0) SetPrimary(down);
        else _buttons.SetRaw(button, down);
    }

    private void SetPrimary(bool down)
    {
        _buttons.SetRaw(0, down);
        _edges.Record(down, _rawPointer);
    }

    public void SetKey(KeyCode key, bool down) => _keys.SetRaw((int)key, down);

    /// <summary>Presses and releases a key within one frame.</summary>
    public void TapKey(KeyCode key)
    {
        _keys.SetRaw((int)key, true);
        _keys.SetRaw((int)key, false);
    }

    /// <summary>Presses and releases the primary pointer at a position within one frame.</summary>
    public void Tap(Vector2 position)
    {
        _rawPointer = position;
        SetPrimary(true);
        SetPrimary(false);
    }

    public void Scroll(Vector2 delta) => _rawScroll += delta;

    /// <summary>Connects or takes away the scripted gamepad (taken away, it reads as centred and released).</summary>
    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        GamepadConnected = true;
        _pad.SetRaw((int)button, down);
    }

    /// <summary>Presses and releases a gamepad button within one frame.</summary>
    public void TapGamepadButton(GamepadButton button)
    {
        SetGamepadButton(button, true);
        _pad.SetRaw((int)button, false);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        _rawAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public bool GamepadConnected { get; private set; }

    public void Poll()
    {
        PointerPosition = _rawPointer;
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        _buttons.Latch();
        _edges.Latch();
        _keys.Latch();
        _pad.Latch();
        Array.Copy(_rawAxes, _axes, _axes.Length);
    }

    public bool GetButton(int button) => _buttons.Held(button);
    public bool GetButtonDown(int button) => _buttons.Down(button);
    public bool GetButtonUp(int button) => _buttons.Up(button);
    public bool GetKey(KeyCode key) => _keys.Held((int)key);
    public bool GetKeyDown(KeyCode key) => _keys.Down((int)key);
    public bool GetKeyUp(KeyCode key) => _keys.Up((int)key);
    public float GetGamepadAxis(GamepadAxis axis) => GamepadConnected && (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;
    public bool GetGamepadButton(GamepadButton button) => GamepadConnected && _pad.Held((int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => GamepadConnected && _pad.Down((int)button);
    public bool GetGamepadButtonUp(GamepadButton button) => GamepadConnected && _pad.Up((int)button);
    public int PointerEdgeCount => _edges.Count;
    public PointerEdge GetPointerEdge(int index) => _edges[index];
    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "Scripted input has no touches.");
}
