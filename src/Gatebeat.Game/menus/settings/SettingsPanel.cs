/// <summary>
/// The settings pop-up: a column of rows on a card. Each row is one call below: a switch row
/// (label, switch picture, state word) or a button row; add a setting by adding its row (the
/// card grows to fit).
/// </summary>
public static class SettingsPanel
{
    public const string Name = "PanelSetting";

    /// <summary>
    /// These four measures give both the column's insets and the card's height: twelve rows make
    /// 190 + 12 × (150 + 24) - 24 + 60 = 2314. The 24 is taken off because no gap follows the last
    /// row.
    /// </summary>
    private const float RowHeight = 150f;
    private const float Spacing = 24f;
    private const float Top = 190f;
    private const float Bottom = 60f;
    /// <summary>
    /// Only the width lasts: Build replaces the height once the rows are counted.
    /// </summary>
    private static readonly Vector2 CardSize = new(900f, 980f);

    /// <summary>
    /// The controllers go on the panel itself, and each row hands its picture and label to the
    /// controller that redraws them. The menu opens other popups by name, while panelRate is passed
    /// along as the argument of the RATE US button.
    /// </summary>
    public static settingController Build(Animation panels, ControllMenu menu, GameObject panelRate)
    {
        var (panel, card) = MenuStyle.Popup(panels, Name, CardSize);
        var settings = panel.AddComponent<settingController>();
        // Set before any rows, since the display and frame-rate components below copy these two
        // sprites.
        settings.sprON = MenuStyle.SpriteOf(MenuTextures.Switch(true));
        settings.sprOff = MenuStyle.SpriteOf(MenuTextures.Switch(false));
        MenuStyle.Title(card.transform, "SETTINGS", CardSize.X);
        MenuStyle.CloseButton(card.transform, panel);

        var rows = RowColumn(card.transform);

        // The out arguments fill the controller's own fields, which its Start writes to without a
        // null check.
        var sound = SwitchRow(rows, "Sound", "SOUND", out settings.btnSound, out settings.txtSound);
        sound.Bind(settings, nameof(settingController.clickSound));
        // Beside the sound switch, the card of music and effects volumes and the audio offset.
        MenuStyle.TextButton("Audio", sound.transform.parent!, "VOLUME", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(170f, 84f), HudStyle.ButtonFace, 32)
            .Bind(menu, nameof(ControllMenu.ShowPopup), AudioPanelName);
        // Builds the popup that the VOLUME button names, under the same parent as this one.
        BuildAudio(panels);

        var quality = SwitchRow(rows, "Quality", "GRAPHICS", out settings.BtnQuanlity, out settings.txtquanlity);
        // Two handlers share this button: the controller flips the stored quality and redraws the
        // switch, and the menu gets a call of its own.
        quality.Bind(settings, nameof(settingController.clickQuanlity));
        quality.Bind(menu, nameof(ControllMenu.SetQualityGame));

        SwitchRow(rows, "Analytics", "ANALYTICS", out settings.btnAnalytics, out settings.txtAnalytics)
            .Bind(settings, nameof(settingController.clickAnalytics));
        SwitchRow(rows, "AdTracking", "AD TRACKING", out settings.btnAdTracking, out settings.txtAdTracking)
            .Bind(settings, nameof(settingController.clickAdTracking));

        // Sits on the panel so that its OnEnable redraws both switches when the settings are
        // opened.
        var display = panel.AddComponent<RunDisplayRows>();
        display.SwitchOn = settings.sprON;
        display.SwitchOff = settings.sprOff;
        SwitchRow(rows, "AccuracyMeter", "ACCURACY METER", out display.MeterSwitch, out display.MeterState)
            .Bind(display, nameof(RunDisplayRows.ToggleMeter));
        SwitchRow(rows, "GhostBall", "GHOST BALL", out display.GhostSwitch, out display.GhostState)
            .Bind(display, nameof(RunDisplayRows.ToggleGhost));

        ButtonRow(rows, "Keys", "KEYS", HudStyle.ButtonFace).Bind(menu, nameof(ControllMenu.ShowPopup), KeyBindingsPanel.Name);
        KeyBindingsPanel.Build(panels);
        // The handler shows panelRate and hides the settings panel, so the two are not open
        // together.
        ButtonRow(rows, "Rate", "RATE US", HudStyle.Pink).Bind(settings, nameof(settingController.clickRate), panelRate);
        ButtonRow(rows, "Privacy", "PRIVACY POLICY", HudStyle.ButtonFace).Bind(settings, nameof(settingController.Policy));

        var frames = panel.AddComponent<FrameRateRows>();
        frames.SwitchOn = settings.sprON;
        frames.SwitchOff = settings.sprOff;
        // The returned label is where the component writes its value; the minus and plus buttons
        // call the two named methods on it.
        frames.RateValue = StepperRow(rows, "FrameRate", "FRAME RATE", frames, nameof(FrameRateRows.RateDown), nameof(FrameRateRows.RateUp));
        SwitchRow(rows, "Background", "BACKGROUND FPS", out frames.BackgroundSwitch, out frames.BackgroundState)
            .Bind(frames, nameof(FrameRateRows.ToggleBackground));
        frames.ScaleValue = StepperRow(rows, "RenderScale", "RENDER SCALE", frames, nameof(FrameRateRows.ScaleDown), nameof(FrameRateRows.ScaleUp));

        // The card grows with its rows, so a new row needs nothing else.
        card.rectTransform.sizeDelta = new Vector2(CardSize.X, Top + rows.childCount * (RowHeight + Spacing) - Spacing + Bottom);
        return settings;
    }

    /// <summary>A row with a label on the left and a switch on the right; the switch is the returned button.</summary>
    public static Button SwitchRow(Transform rows, string name, string label, out Image switchImage, out Text stateText)
    {
        // The row's parts are placed from its left and right edges, so they follow the width the
        // column gives it.
        var row = Row(rows, name);
        var caption = HudStyle.Label("Label", row, label, 52, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(420f, 90f));
        caption.alignment = TextAnchor.MiddleLeft;
        caption.raycastTarget = false;
        var button = Ui.CreateButton(name, row);
        button.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(200f, 100f));
        // The picture is the button's own Image, so changing its sprite redraws the switch the
        // player presses.
        switchImage = button.GetComponent<Image>()!;
        // The on picture and the empty word are only a start; the row's controller puts in the
        // real state when it refreshes.
        switchImage.sprite = MenuStyle.SpriteOf(MenuTextures.Switch(true));
        // Placed 250 from the right edge: the switch's margin of 30, its width of 200 and a gap of
        // 20.
        stateText = HudStyle.Label("State", row, "", 40, new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(160f, 80f), MenuStyle.Soft);
        stateText.alignment = TextAnchor.MiddleRight;
        stateText.raycastTarget = false;
        return button;
    }

    /// <summary>The column that holds a card's rows, one under the other at full width.</summary>
    private static RectTransform RowColumn(Transform card)
    {
        var rows = Ui.CreateRect("Rows", card);
        // The side insets of 50 leave rows 800 wide on a card of 900, room enough for the 700 of a
        // ButtonRow.
        rows.Stretch(50f, 50f, Top, Bottom);
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = Spacing;
        // The column sets the width, which is why rows give 0 for theirs, but leaves the height
        // alone. Each row must therefore set RowHeight itself, or the card's computed height no
        // longer fits.
        column.childControlWidth = true;
        column.childControlHeight = false;
        return rows;
    }

    /// <summary>
    /// Used both to create the popup and as the VOLUME button's argument, so the two must stay the
    /// same.
    /// </summary>
    public const string AudioPanelName = "PanelAudio";

    /// <summary>The volumes and audio offset card: three "name - value +" rows and the calibration button.</summary>
    private static AudioSettingsRows BuildAudio(Animation panels)
    {
        // The 4 is the number of rows added below and has to change with them, as this card is not
        // resized afterwards: 190 + 4 × 174 - 24 + 60 = 922.
        var size = new Vector2(900f, Top + 4 * (RowHeight + Spacing) - Spacing + Bottom);
        var (panel, card) = MenuStyle.Popup(panels, AudioPanelName, size);
        MenuStyle.Title(card.transform, "VOLUME & TIMING", size.X);
        MenuStyle.CloseButton(card.transform, panel);
        var rows = RowColumn(card.transform);

        var audio = panel.AddComponent<AudioSettingsRows>();
        audio.MusicValue = StepperRow(rows, "Music", "MUSIC", audio, nameof(AudioSettingsRows.MusicDown), nameof(AudioSettingsRows.MusicUp));
        audio.EffectsValue = StepperRow(rows, "Effects", "EFFECTS", audio, nameof(AudioSettingsRows.EffectsDown), nameof(AudioSettingsRows.EffectsUp));
        audio.OffsetValue = StepperRow(rows, "Offset", "AUDIO OFFSET", audio, nameof(AudioSettingsRows.OffsetDown), nameof(AudioSettingsRows.OffsetUp));
        ButtonRow(rows, "Calibrate", "CALIBRATE OFFSET", HudStyle.ButtonFace).Bind(audio, nameof(AudioSettingsRows.Calibrate));
        // Over every panel, the settings and this card included.
        audio.Calibrator = OffsetCalibratorPanel.Build(panels.transform);
        return audio;
    }

    /// <summary>A row with a label on the left and "− value +" on the right; the value label is returned.</summary>
    public static Text StepperRow(Transform rows, string name, string label, EngineObject target, string down, string up)
    {
        // The target needs methods with the names given in down and up, and has to fill the
        // returned label, which starts empty.
        var row = Row(rows, name);
        var caption = HudStyle.Label("Label", row, label, 46, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(340f, 90f));
        caption.alignment = TextAnchor.MiddleLeft;
        caption.raycastTarget = false;
        // Offsets from the right edge leave gaps of 10: plus at 30, the value at 30 + 100 + 10 =
        // 140, minus at 140 + 180 + 10 = 330.
        MenuStyle.TextButton(name + "Down", row, "-", new Vector2(1f, 0.5f), new Vector2(-330f, 0f), new Vector2(100f, 100f), HudStyle.ButtonFace, 60).Bind(target, down);
        var value = HudStyle.Label("Value", row, "", 44, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(180f, 80f), HudStyle.Gold);
        value.raycastTarget = false;
        MenuStyle.TextButton(name + "Up", row, "+", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(100f, 100f), HudStyle.ButtonFace, 60).Bind(target, up);
        return value;
    }

    /// <summary>A row that is one wide button.</summary>
    public static Button ButtonRow(Transform rows, string name, string label, Color face)
    {
        // A bare rect without the tinted backing, but of the same height as other rows, so the
        // card's height formula holds for it too.
        var row = Ui.CreateRect(name + "Row", rows);
        row.sizeDelta = new Vector2(0f, RowHeight);
        var button = MenuStyle.TextButton(name, row, label, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 120f), face, 50);
        return button;
    }

    private static RectTransform Row(Transform rows, string name)
    {
        var back = Ui.CreateImage(name + "Row", rows, new Color(1f, 1f, 1f, 0.07f), HudStyle.Rounded);
        // Slicing keeps the rounded corners in shape when the backing is stretched to the row's
        // width.
        back.type = Image.Type.Sliced;
        back.rectTransform.sizeDelta = new Vector2(0f, RowHeight);
        // The backing is decoration and takes no pointer hits.
        back.raycastTarget = false;
        return back.rectTransform;
    }
}
