/// <summary>
/// A label that speaks to the device the player used last: "TAP TO START" after the pointer,
/// "PRESS SPACE" after the keyboard, "PRESS A" after a gamepad. Changes only when the device does.
/// </summary>
public sealed class DeviceHint : MonoBehaviour
{
    public Text Label = null!;
    public string PointerText = "";
    public string KeyboardText = "";
    public string GamepadText = "";

    private InputDevice? _shown;

    protected override void OnEnable() => Show(force: true);

    protected override void Update() => Show(force: false);

    private void Show(bool force)
    {
        var device = Input.lastDevice;
        if (!force && _shown == device) return;
        _shown = device;
        if (Label) Label.text = device switch
        {
            InputDevice.Keyboard => KeyboardText,
            InputDevice.Gamepad => GamepadText,
            _ => PointerText,
        };
    }

    /// <summary>Puts a hint on <paramref name="label"/>, its pointer text being the label's own.</summary>
    public static DeviceHint On(Text label, string keyboard, string gamepad)
    {
        var hint = label.gameObject.AddComponent<DeviceHint>();
        hint.Label = label;
        hint.PointerText = label.text;
        hint.KeyboardText = keyboard;
        hint.GamepadText = gamepad;
        return hint;
    }
}
