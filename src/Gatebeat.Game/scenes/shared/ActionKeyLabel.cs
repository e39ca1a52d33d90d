/// <summary>A label that names the key bound to an action ("SECTION (R)"), rewritten when the binding changes.</summary>
public sealed class ActionKeyLabel : MonoBehaviour
{
    public Text Label = null!;
    public GameAction Action;

    /// <summary>The text with the key's name for {0} ("-" when none is bound).</summary>
    public string Format = "{0}";

    private int _version = -1;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (_version != GameInput.Map.Version) Show();
    }

    private void Show()
    {
        _version = GameInput.Map.Version;
        if (!Label) return;
        string key = GameInput.KeyName(Action);
        Label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, key.Length > 0 ? key : "-");
    }

    public static ActionKeyLabel On(Text label, GameAction action, string format)
    {
        var shown = label.gameObject.AddComponent<ActionKeyLabel>();
        shown.Label = label;
        shown.Action = action;
        shown.Format = format;
        return shown;
    }
}
