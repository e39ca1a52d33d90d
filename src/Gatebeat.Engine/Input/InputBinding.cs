using System.Globalization;

namespace Gatebeat.Engine;

/// <summary>What a binding listens to.</summary>
public enum BindingKind
{
    None,
    Key,
    Mouse,
    GamepadButton,
    GamepadStick,
}

/// <summary>Modifier keys a key binding may need held (either side's key counts).</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}

/// <summary>
/// One thing on an input device that can trigger an action: a key (with modifiers), a mouse
/// button, a gamepad button, or one direction of a gamepad axis. It reads the device through
/// <see cref="Input"/> and knows how to name itself on screen and in a stored file.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code, KeyModifiers Modifiers = KeyModifiers.None, int Direction = 0)
{
    /// <summary>A stick past this far (after the dead zone) counts as a held direction.</summary>
    public const float StickThreshold = 0.5f;

    public static readonly InputBinding None;

    public static InputBinding Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None) => new(BindingKind.Key, (int)key, modifiers);

    public static InputBinding Mouse(int button) => new(BindingKind.Mouse, button);

    public static InputBinding Pad(GamepadButton button) => new(BindingKind.GamepadButton, (int)button);

    /// <summary>One direction of an axis: <paramref name="direction"/> is −1 or 1.</summary>
    public static InputBinding Stick(GamepadAxis axis, int direction) => new(BindingKind.GamepadStick, (int)axis, Direction: Math.Sign(direction));

    public bool IsNone => Kind == BindingKind.None;

    public KeyCode KeyCode => Kind == BindingKind.Key ? (KeyCode)Code : KeyCode.None;

    /// <summary>The device it belongs to, for hints: keys and the mouse are the keyboard's side, buttons and sticks the gamepad's.</summary>
    public bool IsGamepad => Kind is BindingKind.GamepadButton or BindingKind.GamepadStick;

    /// <summary>How far it is pressed now, 0 to 1: 1 or 0 for keys and buttons, the stick's travel past its dead zone in its direction.</summary>
    public float Value() => Kind switch
    {
        BindingKind.GamepadStick => Math.Max(0f, Input.GetGamepadAxis((GamepadAxis)Code) * Direction),
        _ => Held() ? 1f : 0f,
    };

    /// <summary>Held this frame (a stick counts once past <see cref="StickThreshold"/>).</summary>
    public bool Held() => Kind switch
    {
        BindingKind.Key => Input.GetKey((KeyCode)Code) && ModifiersHeld(),
        BindingKind.Mouse => Input.GetMouseButton(Code),
        BindingKind.GamepadButton => Input.GetGamepadButton((GamepadButton)Code),
        BindingKind.GamepadStick => Value() > StickThreshold,
        _ => false,
    };

    /// <summary>Went down this frame. A stick has no edge of its own: the map keeps the last frame's state for it.</summary>
    public bool Down() => Kind switch
    {
        BindingKind.Key => Input.GetKeyDown((KeyCode)Code) && ModifiersHeld(),
        BindingKind.Mouse => Input.GetMouseButtonDown(Code),
        BindingKind.GamepadButton => Input.GetGamepadButtonDown((GamepadButton)Code),
        _ => false,
    };

    private bool ModifiersHeld() =>
        ((Modifiers & KeyModifiers.Shift) == 0 || ModifierHeld(KeyModifiers.Shift))
        && ((Modifiers & KeyModifiers.Control) == 0 || ModifierHeld(KeyModifiers.Control));

    /// <summary>Whether a modifier is held now, on either side of the keyboard.</summary>
    public static bool ModifierHeld(KeyModifiers modifier) => modifier switch
    {
        KeyModifiers.Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift),
        KeyModifiers.Control => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl),
        _ => false,
    };

    /// <summary>The modifiers held now.</summary>
    public static KeyModifiers HeldModifiers() =>
        (ModifierHeld(KeyModifiers.Shift) ? KeyModifiers.Shift : 0) | (ModifierHeld(KeyModifiers.Control) ? KeyModifiers.Control : 0);

    private static readonly KeyCode[] CapturableKeys = Enum.GetValues<KeyCode>()
        .Where(static k => k is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) && !IsModifierKey(k)).ToArray();

    private static bool IsModifierKey(KeyCode k) => k is KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl;

    /// <summary>
    /// The key that went down this frame, with the modifiers held with it, for a player choosing a
    /// new key. Modifier keys alone are not taken: they are what is held with the key.
    /// </summary>
    public static bool KeyPressedNow(out InputBinding binding)
    {
        foreach (var k in CapturableKeys)
        {
            if (!Input.GetKeyDown(k)) continue;
            binding = Key(k, HeldModifiers());
            return true;
        }
        binding = None;
        return false;
    }

    /// <summary>The gamepad button that went down this frame.</summary>
    public static bool GamepadButtonPressedNow(out InputBinding binding)
    {
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (!Input.GetGamepadButtonDown(b)) continue;
            binding = Pad(b);
            return true;
        }
        binding = None;
        return false;
    }

    /// <summary>The name a player reads: "SPACE", "J", "SHIFT+TAB", "MOUSE LEFT", "A", "STICK LEFT".</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => ModifierText() + KeyName((KeyCode)Code),
        BindingKind.Mouse => Code switch { 0 => "MOUSE LEFT", 1 => "MOUSE RIGHT", 2 => "MOUSE MIDDLE", _ => $"MOUSE {Code}" },
        BindingKind.GamepadButton => PadName((GamepadButton)Code),
        BindingKind.GamepadStick => StickName((GamepadAxis)Code, Direction),
        _ => "",
    };

    private string ModifierText() =>
        ((Modifiers & KeyModifiers.Control) != 0 ? "CTRL+" : "") + ((Modifiers & KeyModifiers.Shift) != 0 ? "SHIFT+" : "");

    public static string KeyName(KeyCode key)
    {
        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
        return key switch
        {
            KeyCode.Escape => "ESC",
            KeyCode.Return => "ENTER",
            KeyCode.LeftArrow => "LEFT",
            KeyCode.RightArrow => "RIGHT",
            KeyCode.UpArrow => "UP",
            KeyCode.DownArrow => "DOWN",
            KeyCode.LeftShift => "LEFT SHIFT",
            KeyCode.RightShift => "RIGHT SHIFT",
            KeyCode.LeftControl => "LEFT CTRL",
            KeyCode.RightControl => "RIGHT CTRL",
            KeyCode.BackQuote => "`",
            _ => key.ToString().ToUpperInvariant(),
        };
    }

    // Named as the common layout prints them, with the positions for the others' owners.
    private static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "SELECT",
        GamepadButton.Start => "START",
        _ => "PAD " + b.ToString().ToUpperInvariant(),
    };

    private static string StickName(GamepadAxis axis, int direction) => axis switch
    {
        GamepadAxis.LeftX => direction < 0 ? "STICK LEFT" : "STICK RIGHT",
        GamepadAxis.LeftY => direction < 0 ? "STICK UP" : "STICK DOWN",
        GamepadAxis.RightX => direction < 0 ? "RIGHT STICK LEFT" : "RIGHT STICK RIGHT",
        _ => direction < 0 ? "RIGHT STICK UP" : "RIGHT STICK DOWN",
    };

    /// <summary>The stored form: "key:J", "key:Shift+Tab", "mouse:0", "pad:South", "stick:LeftX-"; "" for none.</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key:" + (Modifiers == KeyModifiers.None ? "" : Modifiers.ToString().Replace(", ", "+", StringComparison.Ordinal) + "+") + (KeyCode)Code,
        BindingKind.Mouse => "mouse:" + Code.ToString(CultureInfo.InvariantCulture),
        BindingKind.GamepadButton => "pad:" + (GamepadButton)Code,
        BindingKind.GamepadStick => "stick:" + (GamepadAxis)Code + (Direction < 0 ? "-" : "+"),
        _ => "",
    };

    /// <summary>Reads the stored form; "" is <see cref="None"/>. False for anything else it does not know.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (text is null) return false;
        if (text.Length == 0) return true;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        string kind = text[..colon], value = text[(colon + 1)..];
        switch (kind)
        {
            case "key":
            {
                var parts = value.Split('+');
                var mods = KeyModifiers.None;
                for (int i = 0; i < parts.Length - 1; i++)
                {
                    if (!Enum.TryParse<KeyModifiers>(parts[i], out var m) || m == KeyModifiers.None || !Enum.IsDefined(m)) return false;
                    mods |= m;
                }
                if (!TryName(parts[^1], out KeyCode key) || key == KeyCode.None) return false;
                binding = Key(key, mods);
                return true;
            }
            case "mouse":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int button) || button > 2) return false;
                binding = Mouse(button);
                return true;
            case "pad":
                if (!TryName(value, out GamepadButton pad)) return false;
                binding = Pad(pad);
                return true;
            case "stick":
                if (value.Length < 2 || value[^1] is not ('-' or '+') || !TryName(value[..^1], out GamepadAxis axis)) return false;
                binding = Stick(axis, value[^1] == '-' ? -1 : 1);
                return true;
            default:
                return false;
        }
    }

    // Names only, never numbers: a stored "7" must not quietly mean whatever the seventh key is.
    private static bool TryName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && !char.IsAsciiDigit(name[0]) && name[0] != '-';
}
