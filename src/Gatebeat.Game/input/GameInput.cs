/// <summary>
/// What the game's components read of the player's input: actions of the game's map, the
/// steering they add up to, and the pointer's gestures (a drag's position is no key to bind).
/// </summary>
public static class GameInput
{
    public static GameActions Actions => GameActions.For(EngineRuntime.Current);

    public static InputActionMap<GameAction> Map => Actions.Map;

    public static bool Pressed(GameAction action) => Map.Pressed(action);

    /// <summary>Pressed this frame, and whether by the mouse (which may have been meant for a control under it).</summary>
    public static bool Pressed(GameAction action, out bool byPointer)
    {
        bool pressed = Map.Pressed(action, out var by);
        byPointer = by == BindingKind.Mouse;
        return pressed;
    }

    public static bool Held(GameAction action) => Map.Held(action);

    /// <summary>
    /// The steering asked for, −1 (screen left) to 1 (screen right): keys and the d-pad give full
    /// travel, the stick its position past the dead zone.
    /// </summary>
    public static float Steer => Math.Clamp(Map.Value(GameAction.SteerRight) - Map.Value(GameAction.SteerLeft), -1f, 1f);

    public static bool PointerPressed => Input.GetMouseButtonDown(0);

    public static bool PointerHeld => Input.GetMouseButton(0);

    /// <summary>The pointer's x in screen pixels.</summary>
    public static float PointerX => Input.mousePosition.X;

    /// <summary>The kind of device the player used last, for hints.</summary>
    public static InputDevice LastDevice => Input.lastDevice;

    /// <summary>The name of the action's first key ("SPACE"), or of its gamepad button ("A"); "" when it has none.</summary>
    public static string KeyName(GameAction action, bool gamepad = false) => Map.First(action, gamepad).DisplayName;
}
