namespace Gatebeat.Engine;

/// <summary>What the UI focus is asked to do.</summary>
public enum NavigationCommand
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Confirm,

    /// <summary>About a view's height up or down the list the focus is in.</summary>
    PageUp,
    PageDown,

    /// <summary>The first or the last control of the list the focus is in.</summary>
    Home,
    End,
}

/// <summary>Where the UI navigator reads its commands: the game's action map, or the engine's own defaults.</summary>
public interface INavigationInput
{
    /// <summary>The command was given this frame.</summary>
    bool Pressed(NavigationCommand command);

    /// <summary>A binding of the command is held down now.</summary>
    bool Held(NavigationCommand command);

    /// <summary>
    /// The command's press was acted on (a control pressed with it): for the rest of the frame
    /// the key or button that gave it presses nothing else, so one press does one thing.
    /// </summary>
    void Use(NavigationCommand command);
}

/// <summary>
/// The navigator's commands on their usual keys (arrows, Tab and Shift+Tab, Space and Enter), the
/// d-pad and the left stick, for a runtime whose game brings no map of its own.
/// </summary>
public sealed class DefaultNavigationInput : INavigationInput
{
    private readonly InputActionMap<NavigationCommand> _map = Create();

    /// <summary>Reads the devices; called by the navigator once a frame.</summary>
    public void Update() => _map.Update();

    public bool Pressed(NavigationCommand command) => _map.Pressed(command);

    public bool Held(NavigationCommand command) => _map.Held(command);

    public void Use(NavigationCommand command) => _map.Use(command);

    private static InputActionMap<NavigationCommand> Create()
    {
        var map = new InputActionMap<NavigationCommand>(BindingKind.Key, BindingKind.GamepadButton);
        var none = InputBinding.None;
        map.Define(NavigationCommand.Up, "UP", 1, [InputBinding.Key(KeyCode.UpArrow), InputBinding.Pad(GamepadButton.DPadUp)], InputBinding.Stick(GamepadAxis.LeftY, -1));
        map.Define(NavigationCommand.Down, "DOWN", 1, [InputBinding.Key(KeyCode.DownArrow), InputBinding.Pad(GamepadButton.DPadDown)], InputBinding.Stick(GamepadAxis.LeftY, 1));
        map.Define(NavigationCommand.Left, "LEFT", 1, [InputBinding.Key(KeyCode.LeftArrow), InputBinding.Pad(GamepadButton.DPadLeft)], InputBinding.Stick(GamepadAxis.LeftX, -1));
        map.Define(NavigationCommand.Right, "RIGHT", 1, [InputBinding.Key(KeyCode.RightArrow), InputBinding.Pad(GamepadButton.DPadRight)], InputBinding.Stick(GamepadAxis.LeftX, 1));
        map.Define(NavigationCommand.Next, "NEXT", 1, [InputBinding.Key(KeyCode.Tab), none]);
        map.Define(NavigationCommand.Previous, "PREVIOUS", 1, [InputBinding.Key(KeyCode.Tab, KeyModifiers.Shift), none]);
        map.Define(NavigationCommand.Confirm, "CONFIRM", 1, [InputBinding.Key(KeyCode.Space), InputBinding.Pad(GamepadButton.South)], InputBinding.Key(KeyCode.Return));
        map.Define(NavigationCommand.PageUp, "PAGE UP", 1, [InputBinding.Key(KeyCode.PageUp), none]);
        map.Define(NavigationCommand.PageDown, "PAGE DOWN", 1, [InputBinding.Key(KeyCode.PageDown), none]);
        map.Define(NavigationCommand.Home, "FIRST", 1, [InputBinding.Key(KeyCode.Home), none]);
        map.Define(NavigationCommand.End, "LAST", 1, [InputBinding.Key(KeyCode.End), none]);
        return map;
    }
}
