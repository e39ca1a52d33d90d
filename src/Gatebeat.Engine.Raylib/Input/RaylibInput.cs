using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Mouse, touch, keyboard, wheel and the first gamepad from raylib, latched once per frame. The left mouse button
/// (or the first touch) is the primary pointer; positions are relative to the letterboxed view,
/// origin bottom-left. Mouse buttons 1 and 2 are the right and middle buttons.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int MaxTouches = 10;
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();
    private const int Pad = 0;

    private readonly Func<Letterbox> _view;
    private readonly bool[] _keyHeld;
    private readonly bool[] _keyDown;
    private readonly bool[] _keyUp;
    private readonly ButtonStates _keys;
    private readonly int[] _keyFromRaylib;
    private readonly ButtonStates _buttons = new(3);
    private readonly PointerEdgeQueue _edges = new();
    private readonly (int Button, bool Down, Vector2 At)[] _hooked = new (int, bool, Vector2)[64];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly TouchTracker _touches = new(MaxTouches);
    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private readonly bool[] _padDown = new bool[PadButtons.Length];
    private readonly bool[] _padUp = new bool[PadButtons.Length];
    private readonly float[] _padAxes = new float[PadAxes.Length];

    /// <param name="view">Where the game view sits in the window this frame.</param>
    public RaylibInput(Func<Letterbox> view)
    {
        _view = view;
        int size = Keys.Max(k => (int)k) + 1;
        _keyHeld = new bool[size];
        _keyDown = new bool[size];
        _keyUp = new bool[size];
        _keys = new ButtonStates(size);
        _keyFromRaylib = new int[512];
        foreach (var key in Keys)
        {
            int rk = (int)KeyMap.ToRaylib(key);
            if (rk > 0 && rk < _keyFromRaylib.Length) _keyFromRaylib[rk] = (int)key;
        }
    }

    /// <summary>
    /// Puts the hook that sees every mouse press and release on the window (see
    /// <see cref="MouseButtonHook"/>); without it a click quicker than a frame can be missed.
    /// </summary>
    public static bool HookButtons(out string reason) => MouseButtonHook.TryInstall(out reason);

    public Vector2 PointerPosition { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public void Poll()
    {
        var view = _view();
        var scale = RenderScale();

        PollKeys();
        var mouse = RL.GetMousePosition() * scale;
        PollButtons(view, scale, view.ToEngine(mouse));
        SetMouseKeys();

        int count = Math.Min(RL.GetTouchPointCount(), MaxTouches);
        // The desktop platform mirrors a held mouse as touch 0; that is the mouse, not a finger.
        if (count == 1 && _buttonHeld[0] && Vector2.DistanceSquared(RL.GetTouchPosition(0) * scale, mouse) < 1f) count = 0;
        _touches.Begin();
        for (int i = 0; i < count; i++) _touches.Report(RL.GetTouchPointId(i), view.ToEngine(RL.GetTouchPosition(i) * scale));
        _touches.End();

        if (_touches.ActiveCount > 0)
        {
            // A touch screen drives the primary pointer when no mouse button is held.
            var first = _touches.Get(0);
            if (!_buttonHeld[0] && !_buttonUp[0])
            {
                _buttonHeld[0] = first.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                _buttonDown[0] = first.phase == TouchPhase.Began;
                _buttonUp[0] = first.phase is TouchPhase.Ended or TouchPhase.Canceled;
                _edges.Record(_buttonHeld[0], first.position);
            }
            PointerPosition = first.position;
        }
        else
        {
            PointerPosition = view.ToEngine(mouse);
        }

        _edges.Latch();

        var wheel = RL.GetMouseWheelMoveV();
        ScrollDelta = new Vector2(wheel.X, wheel.Y);
        PollGamepad();
        SawInput = AnyInput();
        _lastPointer = PointerPosition;
    }

    /// <summary>The last poll saw the player do something: a key or button held or let go, the pointer or a stick moved, a scroll, a touch.</summary>
    public bool SawInput { get; private set; }

    private Vector2 _lastPointer;

    private bool AnyInput()
    {
        if (PointerPosition != _lastPointer || ScrollDelta != Vector2.Zero || _touches.ActiveCount > 0) return true;
        for (int i = 0; i < _keyHeld.Length; i++)
            if (_keyHeld[i] || _keyUp[i]) return true;
        for (int i = 0; i < _padHeld.Length; i++)
            if (_padHeld[i] || _padUp[i]) return true;
        for (int i = 0; i < _padAxes.Length; i++)
            if (MathF.Abs(_padAxes[i]) > 0.2f) return true;
        return false;
    }

    /// <summary>
    /// Keys from raylib's state, plus its queue of presses: a key pressed and let go between two
    /// polls is only in the queue, and is held here for one frame so that the game sees it.
    /// </summary>
    private void PollKeys()
    {
        for (int rk = RL.GetKeyPressed(); rk != 0; rk = RL.GetKeyPressed())
        {
            int i = (uint)rk < (uint)_keyFromRaylib.Length ? _keyFromRaylib[rk] : 0;
            if (i != 0) _keys.SetRaw(i, true);
        }
        foreach (var key in Keys)
        {
            var rk = KeyMap.ToRaylib(key);
            if (rk == KeyboardKey.Null) continue;
            _keys.SetRaw((int)key, RL.IsKeyDown(rk));
        }
        _keys.Latch();
        foreach (var key in Keys)
        {
            if (KeyMap.ToRaylib(key) == KeyboardKey.Null) continue;
            int i = (int)key;
            _keyHeld[i] = _keys.Held(i);
            _keyDown[i] = _keys.Down(i);
            _keyUp[i] = _keys.Up(i);
        }
    }

    /// <summary>
    /// Mouse buttons: every press and release the hook saw since the last poll (a click inside one
    /// frame is held for that frame), then raylib's state, which also fills in for the hook where
    /// it is off.
    /// </summary>
    private void PollButtons(Letterbox view, Vector2 scale, Vector2 pointer)
    {
        int n = MouseButtonHook.Drain(_hooked);
        for (int e = 0; e < n; e++)
        {
            var (button, down, at) = _hooked[e];
            _buttons.SetRaw(button, down);
            if (button == 0) _edges.Record(down, view.ToEngine(at * scale));
        }
        for (int b = 0; b < 3; b++)
        {
            var mb = b switch { 0 => MouseButton.Left, 1 => MouseButton.Right, _ => MouseButton.Middle };
            bool held = RL.IsMouseButtonDown(mb);
            // A press raylib saw that the hook did not (no hook) still counts, however short.
            if (n == 0 && RL.IsMouseButtonPressed(mb)) _buttons.SetRaw(b, true);
            _buttons.SetRaw(b, held);
            if (b == 0) _edges.Record(held, pointer);
        }
        _buttons.Latch();
        for (int b = 0; b < 3; b++)
        {
            _buttonHeld[b] = _buttons.Held(b);
            _buttonDown[b] = _buttons.Down(b);
            _buttonUp[b] = _buttons.Up(b);
        }
    }

    /// <summary>The first gamepad: its buttons and sticks, all released and centred when none is connected.</summary>
    private void PollGamepad()
    {
        GamepadConnected = RL.IsGamepadAvailable(Pad);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            var b = GamepadMap.ToRaylib(PadButtons[i]);
            _padHeld[i] = GamepadConnected && RL.IsGamepadButtonDown(Pad, b);
            _padDown[i] = GamepadConnected && RL.IsGamepadButtonPressed(Pad, b);
            _padUp[i] = GamepadConnected && RL.IsGamepadButtonReleased(Pad, b);
        }
        for (int i = 0; i < PadAxes.Length; i++)
            _padAxes[i] = GamepadConnected ? Math.Clamp(RL.GetGamepadAxisMovement(Pad, GamepadMap.ToRaylib(PadAxes[i])), -1f, 1f) : 0f;
    }

    private void SetMouseKeys()
    {
        for (int b = 0; b < 3; b++)
        {
            // Needs the key codes of the three mouse buttons to follow Mouse0 in the order left,
            // right, middle.
            int i = (int)KeyCode.Mouse0 + b;
            _keyHeld[i] = _buttonHeld[b];
            _keyDown[i] = _buttonDown[b];
            _keyUp[i] = _buttonUp[b];
        }
    }

    /// <summary>Window coordinates are in screen units; on scaled displays the framebuffer has more pixels.</summary>
    private static Vector2 RenderScale()
    {
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        // Avoids dividing by a zero size. Otherwise a window 800 units wide with 1600 framebuffer
        // pixels gives 2, so a mouse at x 100 becomes pixel 200.
        if (sw <= 0 || sh <= 0) return Vector2.One;
        return new Vector2((float)RL.GetRenderWidth() / sw, (float)RL.GetRenderHeight() / sh);
    }

    public bool GetButton(int button) => (uint)button < 3 && _buttonHeld[button];
    public bool GetButtonDown(int button) => (uint)button < 3 && _buttonDown[button];
    public bool GetButtonUp(int button) => (uint)button < 3 && _buttonUp[button];
    public bool GetKey(KeyCode key) => (uint)key < (uint)_keyHeld.Length && _keyHeld[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < (uint)_keyDown.Length && _keyDown[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < (uint)_keyUp.Length && _keyUp[(int)key];
    public bool GamepadConnected { get; private set; }
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_padAxes.Length ? _padAxes[(int)axis] : 0f;
    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)_padHeld.Length && _padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => (uint)button < (uint)_padDown.Length && _padDown[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => (uint)button < (uint)_padUp.Length && _padUp[(int)button];
    public int PointerEdgeCount => _edges.Count;
    public PointerEdge GetPointerEdge(int index) => _edges[index];
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches.Get(index);
}
