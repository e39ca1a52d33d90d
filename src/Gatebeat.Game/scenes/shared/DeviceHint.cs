/// <summary>
/// A label that speaks to the device the player used last and names the keys bound now: "TAP TO
/// START" after the pointer, "PRESS SPACE TO START" after the keyboard ("PRESS J TO START" once
/// Start is bound to J), "PRESS A TO START" after a gamepad. Changes when the device or a binding does.
/// </summary>
public sealed class DeviceHint : MonoBehaviour
{
    public Text Label = null!;
    public string PointerText = "";

    /// <summary>The keyboard's text, built from the bindings; "" (no key bound) shows the pointer's.</summary>
    public Func<string> KeyboardText = static () => "";

    /// <summary>The gamepad's text, built from the bindings; "" shows the pointer's.</summary>
    public Func<string> GamepadText = static () => "";

    private InputDevice? _shown;
    private int _version = -1;

    protected override void OnEnable() => Show(force: true);

    protected override void Update() => Show(force: false);

    private void Show(bool force)
    {
        var device = GameInput.LastDevice;
        int version = GameInput.Map.Version;
        if (!force && _shown == device && _version == version) return;
        _shown = device;
        _version = version;
        if (!Label) return;
        string text = device switch
        {
            InputDevice.Keyboard => KeyboardText(),
            InputDevice.Gamepad => GamepadText(),
            _ => "",
        };
        Label.text = text.Length > 0 ? text : PointerText;
    }

    /// <summary>Puts a hint on <paramref name="label"/>, its pointer text being the label's own.</summary>
    public static DeviceHint On(Text label, Func<string> keyboard, Func<string> gamepad)
    {
        var hint = label.gameObject.AddComponent<DeviceHint>();
        hint.Label = label;
        hint.PointerText = label.text;
        hint.KeyboardText = keyboard;
        hint.GamepadText = gamepad;
        return hint;
    }

    /// <summary>A hint of one action: <paramref name="format"/> with its key's or button's name for {0}.</summary>
    public static DeviceHint On(Text label, GameAction action, string format) =>
        On(label, () => Name(action, gamepad: false, format), () => Name(action, gamepad: true, format));

    /// <summary>The steering hint: "LEFT and RIGHT (or A and D) to steer", "left stick or d-pad to steer", as bound.</summary>
    public static DeviceHint ForSteering(Text label) => On(label, SteerKeys, SteerPad);

    /// <summary>
    /// The first line of the first-play guide, "Drag left and right" (…"to roll the ball through"),
    /// "Press LEFT and RIGHT" or "Push the left stick": the same device as the steering hint under it.
    /// </summary>
    public static DeviceHint ForSteeringGuide(Text label) =>
        On(label, static () => SteerKeyPair() is ({ Length: > 0 } l, var r, _, _) ? $"Press {l} and {r}" : "", static () => "Push the left stick");

    private static string SteerKeys()
    {
        var (l, r, l2, r2) = SteerKeyPair();
        if (l.Length == 0) return "";
        string alt = l2.Length > 0 && r2.Length > 0 ? $" (or {l2} and {r2})" : "";
        return $"{l} and {r}{alt} to steer";
    }

    /// <summary>The bound steering keys, the first pair that has both (empty when none has), and the other pair.</summary>
    private static (string Left, string Right, string AltLeft, string AltRight) SteerKeyPair()
    {
        var map = GameInput.Map;
        string Key(GameAction a, int slot) => map.Slot(a, slot).DisplayName;
        string l = Key(GameAction.SteerLeft, GameActions.KeySlot), r = Key(GameAction.SteerRight, GameActions.KeySlot);
        string l2 = Key(GameAction.SteerLeft, GameActions.AltKeySlot), r2 = Key(GameAction.SteerRight, GameActions.AltKeySlot);
        if (l.Length == 0 || r.Length == 0) (l, r, l2, r2) = (l2, r2, "", "");
        return l.Length == 0 || r.Length == 0 ? ("", "", "", "") : (l, r, l2, r2);
    }

    private static string SteerPad()
    {
        var map = GameInput.Map;
        var l = map.Slot(GameAction.SteerLeft, GameActions.PadSlot);
        var r = map.Slot(GameAction.SteerRight, GameActions.PadSlot);
        if (l == InputBinding.Pad(GamepadButton.DPadLeft) && r == InputBinding.Pad(GamepadButton.DPadRight)) return "left stick or d-pad to steer";
        return l.IsNone || r.IsNone ? "left stick to steer" : $"left stick or {l.DisplayName} and {r.DisplayName} to steer";
    }

    private static string Name(GameAction action, bool gamepad, string format)
    {
        string key = GameInput.KeyName(action, gamepad);
        return key.Length == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, key);
    }
}
