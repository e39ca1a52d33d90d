/// <summary>
/// Scene content of the sound rows of the settings panel: three rows of "name − value +" and
/// the calibration button, laid out in a box of 820 × 480 under <paramref name="parent"/>; the
/// calibration screen goes on <paramref name="screenRoot"/>, over everything.
/// </summary>
public static class AudioSettingsPanel
{
    /// <summary>
    /// Buttons are only listed with their method names while the rows are laid out; one loop then
    /// binds them all to the rows component, so a new button needs its method on AudioSettingsRows.
    /// </summary>
    public static AudioSettingsRows Build(RectTransform parent, Transform screenRoot)
    {
        var box = Ui.CreateRect("SoundRows", parent);
        var bindings = new List<(Button, string)>();
        var rows = box.gameObject.AddComponent<AudioSettingsRows>();
        rows.MusicValue = Row(box, 0, "Music", bindings, nameof(AudioSettingsRows.MusicDown), nameof(AudioSettingsRows.MusicUp));
        rows.EffectsValue = Row(box, 1, "Effects", bindings, nameof(AudioSettingsRows.EffectsDown), nameof(AudioSettingsRows.EffectsUp));
        rows.OffsetValue = Row(box, 2, "Audio offset", bindings, nameof(AudioSettingsRows.OffsetDown), nameof(AudioSettingsRows.OffsetUp));
        // The offset -420 is where a fourth row would fall (-60 - 3 × 120), so adding a row means
        // moving this button.
        HudStyle.Button("Calibrate", box, "CALIBRATE OFFSET", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(560f, 100f), HudStyle.ButtonFace, bindings, nameof(AudioSettingsRows.Calibrate), 40);
        foreach (var (b, method) in bindings) b.Bind(rows, method);
        // Built under the screen root, not the box, so it is not confined to the settings panel;
        // it starts hidden.
        rows.Calibrator = OffsetCalibratorPanel.Build(screenRoot);
        return rows;
    }

    /// <summary>
    /// Returns the value label, which starts empty for the rows component to fill. The name is both
    /// the visible text and the prefix of the object names, as in MusicDown.
    /// </summary>
    private static Text Row(RectTransform box, int index, string name, List<(Button, string)> bindings, string down, string up)
    {
        // Rows 0, 1 and 2 land at -60, -180 and -300.
        float y = -60f - index * 120f;
        HudStyle.Label(name, box, name, 44, new Vector2(0.5f, 1f), new Vector2(-230f, y), new Vector2(360f, 80f)).alignment = TextAnchor.MiddleLeft;
        HudStyle.Button(name + "Down", box, "\u2212", new Vector2(0.5f, 1f), new Vector2(50f, y), new Vector2(100f, 90f), HudStyle.ButtonFace, bindings, down, 56);
        var value = HudStyle.Label(name + "Value", box, "", 44, new Vector2(0.5f, 1f), new Vector2(200f, y), new Vector2(180f, 80f), HudStyle.Gold);
        HudStyle.Button(name + "Up", box, "+", new Vector2(0.5f, 1f), new Vector2(350f, y), new Vector2(100f, 90f), HudStyle.ButtonFace, bindings, up, 56);
        return value;
    }
}
