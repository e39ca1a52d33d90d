using System.Numerics;

namespace Gatebeat.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One press (<see cref="Down"/>) or release of the primary pointer button, where the pointer was then.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// The state of the input devices for the current frame. Positions are in screen pixels with
/// the origin at the bottom-left corner and y pointing up.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame to latch this frame's state.</summary>
    void Poll();

    Vector2 PointerPosition { get; }
    Vector2 ScrollDelta { get; }
    bool GetButton(int button);
    bool GetButtonDown(int button);
    bool GetButtonUp(int button);
    bool GetKey(KeyCode key);
    bool GetKeyDown(KeyCode key);
    bool GetKeyUp(KeyCode key);
    int TouchCount { get; }
    Touch GetTouch(int index);

    /// <summary>
    /// Presses and releases of the primary button since the last frame, in the order they came:
    /// a quick tap puts a press and a release into one frame, a double tap two of each. A source
    /// that sees only the frame's state reports its down or up edge.
    /// </summary>
    int PointerEdgeCount => GetButtonDown(0) || GetButtonUp(0) ? 1 : 0;

    PointerEdge GetPointerEdge(int index) => new(GetButtonDown(0), PointerPosition);

    /// <summary>A gamepad is connected (the first one is read).</summary>
    bool GamepadConnected => false;

    /// <summary>Position of a gamepad axis, −1 to 1; 0 without a gamepad.</summary>
    float GetGamepadAxis(GamepadAxis axis) => 0f;

    bool GetGamepadButton(GamepadButton button) => false;
    bool GetGamepadButtonDown(GamepadButton button) => false;
    bool GetGamepadButtonUp(GamepadButton button) => false;
}
