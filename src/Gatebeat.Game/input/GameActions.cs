/// <summary>
/// The game's one input map: every action with its default keys, gamepad buttons and mouse
/// binding, the player's changes read from and written to <see cref="KeyBindingsFile"/>. It is a
/// service of the runtime, read once a frame by <see cref="GameActionsSystem"/>; components
/// reach it through <see cref="GameInput"/>. Scripts and the autoplay bot drive the devices
/// underneath, so what they press goes through these bindings like a player's keys.
/// </summary>
public sealed class GameActions : INavigationInput
{
    /// <summary>The slots a player rebinds: a key, a second key and a gamepad button.</summary>
    public const int KeySlot = 0, AltKeySlot = 1, PadSlot = 2;

    public InputActionMap<GameAction> Map { get; } = CreateMap();

    /// <summary>Where the player's bindings are kept; null keeps them for the session only.</summary>
    public KeyBindingsFile? File { get; init; }

    /// <summary>The map with the player's stored bindings over the defaults (a damaged file is set aside, with one warning).</summary>
    public static GameActions Load(KeyBindingsFile file)
    {
        var actions = new GameActions { File = file };
        file.LoadInto(actions.Map);
        return actions;
    }

    /// <summary>Keeps the current bindings; a failed write is logged and the bindings hold for this session.</summary>
    public void Save() => File?.Save(Map);

    /// <summary>The runtime's map: the one set up at start, else (a test that builds a scene by itself) the defaults.</summary>
    public static GameActions For(EngineRuntime runtime)
    {
        if (runtime.Services.Find<GameActions>() is { } set) return set;
        return Install(runtime, new GameActions());
    }

    /// <summary>Makes <paramref name="actions"/> the runtime's map and reads it every frame.</summary>
    public static GameActions Install(EngineRuntime runtime, GameActions actions)
    {
        runtime.Services.Set(actions);
        runtime.AddSystem(new GameActionsSystem(actions));
        return actions;
    }

    public bool Pressed(NavigationCommand command) => Map.Pressed(ActionOf(command));

    public bool Held(NavigationCommand command) => Map.Held(ActionOf(command));

    public void Use(NavigationCommand command) => Map.Use(ActionOf(command));

    private static GameAction ActionOf(NavigationCommand command) => command switch
    {
        NavigationCommand.Up => GameAction.NavigateUp,
        NavigationCommand.Down => GameAction.NavigateDown,
        NavigationCommand.Left => GameAction.NavigateLeft,
        NavigationCommand.Right => GameAction.NavigateRight,
        NavigationCommand.Next => GameAction.FocusNext,
        NavigationCommand.Previous => GameAction.FocusPrevious,
        NavigationCommand.PageUp => GameAction.PageUp,
        NavigationCommand.PageDown => GameAction.PageDown,
        NavigationCommand.Home => GameAction.FocusFirst,
        NavigationCommand.End => GameAction.FocusLast,
        _ => GameAction.Confirm,
    };

    private static InputActionMap<GameAction> CreateMap()
    {
        var map = new InputActionMap<GameAction>(BindingKind.Key, BindingKind.Key, BindingKind.GamepadButton);
        const int menus = (int)InputContext.Menus, run = (int)InputContext.Run, everywhere = (int)InputContext.Everywhere;
        var none = InputBinding.None;
        static InputBinding K(KeyCode k) => InputBinding.Key(k);
        static InputBinding P(GamepadButton b) => InputBinding.Pad(b);

        map.Define(GameAction.Back, "BACK", menus, [K(KeyCode.Escape), none, P(GamepadButton.East)]);
        // A tap anywhere off the controls starts a run too: the mouse's binding.
        map.Define(GameAction.Start, "START", run, [K(KeyCode.Space), K(KeyCode.Return), P(GamepadButton.South)], P(GamepadButton.Start), InputBinding.Mouse(0));
        map.Define(GameAction.SteerLeft, "STEER LEFT", run, [K(KeyCode.LeftArrow), K(KeyCode.A), P(GamepadButton.DPadLeft)], InputBinding.Stick(GamepadAxis.LeftX, -1));
        map.Define(GameAction.SteerRight, "STEER RIGHT", run, [K(KeyCode.RightArrow), K(KeyCode.D), P(GamepadButton.DPadRight)], InputBinding.Stick(GamepadAxis.LeftX, 1));
        map.Define(GameAction.Pause, "PAUSE", run, [K(KeyCode.Escape), none, P(GamepadButton.Select)]);
        // Read on the pause panel and the results, which are panels with controls. R and the pad's
        // face buttons are the practice checkpoints, read on a practice's pause panel as well.
        map.Define(GameAction.Restart, "RESTART", menus, [InputBinding.Key(KeyCode.R, KeyModifiers.Control), none, none]);
        map.Define(GameAction.NavigateUp, "MENU UP", menus, [K(KeyCode.UpArrow), none, P(GamepadButton.DPadUp)], InputBinding.Stick(GamepadAxis.LeftY, -1));
        map.Define(GameAction.NavigateDown, "MENU DOWN", menus, [K(KeyCode.DownArrow), none, P(GamepadButton.DPadDown)], InputBinding.Stick(GamepadAxis.LeftY, 1));
        map.Define(GameAction.NavigateLeft, "MENU LEFT", menus, [K(KeyCode.LeftArrow), none, P(GamepadButton.DPadLeft)], InputBinding.Stick(GamepadAxis.LeftX, -1));
        map.Define(GameAction.NavigateRight, "MENU RIGHT", menus, [K(KeyCode.RightArrow), none, P(GamepadButton.DPadRight)], InputBinding.Stick(GamepadAxis.LeftX, 1));
        map.Define(GameAction.FocusNext, "NEXT CONTROL", menus, [K(KeyCode.Tab), none, P(GamepadButton.RightShoulder)]);
        map.Define(GameAction.FocusPrevious, "PREVIOUS CONTROL", menus, [InputBinding.Key(KeyCode.Tab, KeyModifiers.Shift), none, P(GamepadButton.LeftShoulder)]);
        map.Define(GameAction.Confirm, "CONFIRM", menus, [K(KeyCode.Space), K(KeyCode.Return), P(GamepadButton.South)]);
        map.Define(GameAction.PageUp, "PAGE UP", menus, [K(KeyCode.PageUp), none, none]);
        map.Define(GameAction.PageDown, "PAGE DOWN", menus, [K(KeyCode.PageDown), none, none]);
        map.Define(GameAction.FocusFirst, "FIRST CONTROL", menus, [K(KeyCode.Home), none, none]);
        map.Define(GameAction.FocusLast, "LAST CONTROL", menus, [K(KeyCode.End), none, none]);
        map.Define(GameAction.Console, "CONSOLE", everywhere, [K(KeyCode.F1), none, none]);
        // On the road and on the pause panel, whose checkpoint buttons show these keys.
        map.Define(GameAction.SectionRestart, "SECTION AGAIN", everywhere, [K(KeyCode.R), none, P(GamepadButton.West)]);
        map.Define(GameAction.SectionBack, "SECTION BACK", everywhere, [K(KeyCode.B), none, P(GamepadButton.North)]);
        return map;
    }
}

/// <summary>Reads the game's map once a frame: after the devices are polled, before the UI and the game ask.</summary>
public sealed class GameActionsSystem : EngineSystem
{
    private readonly GameActions _actions;

    public GameActionsSystem(GameActions actions) => _actions = actions;

    public override int Order => -990;

    public override void EarlyUpdate() => _actions.Map.Update();
}
