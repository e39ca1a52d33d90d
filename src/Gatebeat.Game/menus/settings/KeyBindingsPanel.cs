/// <summary>Scene content of the key bindings card: a row per action, its slots, the status line and RESET TO DEFAULTS.</summary>
public static class KeyBindingsPanel
{
    public const string Name = "PanelKeys";

    /// <summary>The actions a player rebinds, in the order the card lists them (the developer console's key is not one).</summary>
    public static readonly GameAction[] Shown =
    [
        GameAction.SteerLeft, GameAction.SteerRight, GameAction.Start, GameAction.Pause, GameAction.Restart, GameAction.Back,
        GameAction.Confirm, GameAction.NavigateUp, GameAction.NavigateDown, GameAction.NavigateLeft, GameAction.NavigateRight,
        GameAction.FocusNext, GameAction.FocusPrevious, GameAction.SectionRestart, GameAction.SectionBack,
    ];

    /// <summary>
    /// Room above the first row for the title and headings; Bottom is the room below the last one
    /// for the status line and reset button.
    /// </summary>
    private const float Top = 240f;
    private const float RowHeight = 80f;
    private const float Gap = 8f;
    private const float Bottom = 240f;
    private const float Width = 1000f;
    private const float SlotWidth = 190f;
    private const float SlotStep = 205f;

    // Slot s sits this far from its row's right edge; the rows are inset 30 from the card's.
    private static float SlotX(int s) => -20f - (KeyBindingsCard.SlotCount - 1 - s) * SlotStep;
    /// <summary>
    /// One heading per slot, in slot order: the index goes through the same SlotX as the buttons,
    /// so the length has to match KeyBindingsCard.SlotCount.
    /// </summary>
    private static readonly string[] Headings = ["KEY", "ALT KEY", "GAMEPAD"];

    public static KeyBindingsCard Build(Animation panels)
    {
        // The last row has no gap after it, hence the − Gap. Fifteen actions give 240 + 15 × 88 −
        // 8 + 240 = 1792, so the card grows with the list.
        var size = new Vector2(Width, Top + Shown.Length * (RowHeight + Gap) - Gap + Bottom);
        var (panel, card) = MenuStyle.Popup(panels, Name, size);
        MenuStyle.Title(card.transform, "KEYS", size.X);
        MenuStyle.CloseButton(card.transform, panel);
        // Put on the panel, not the card image, so that closing the panel runs its OnDisable,
        // which stops a slot still waiting for a key.
        var keys = panel.AddComponent<KeyBindingsCard>();
        var map = GameActions.For(EngineRuntime.Current).Map;

        for (int s = 0; s < Headings.Length; s++)
        {
            // Headings hang from the card's edge and slots from the row's, 30 further in, hence
            // the extra −30: both first columns end 460 from the card's edge.
            var h = HudStyle.Label("Heading" + s, card.transform, Headings[s], 30, new Vector2(1f, 1f), new Vector2(SlotX(s) - 30f, -Top + 60f), new Vector2(SlotWidth, 50f), MenuStyle.Soft);
            h.raycastTarget = false;
        }

        var backs = new List<Image>();
        var slots = new List<Button>();
        var texts = new List<Text>();
        for (int row = 0; row < Shown.Length; row++)
        {
            float y = -Top - row * (RowHeight + Gap);
            var back = Ui.CreateImage(Shown[row] + "Row", card.transform, KeyBindingsCard.Normal, HudStyle.Rounded);
            back.type = Image.Type.Sliced;
            back.raycastTarget = false;
            back.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width - 60f, RowHeight));
            backs.Add(back);
            var label = MenuStyle.FitLabel("Label", back.transform, map.Label(Shown[row]), 36, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(290f, 70f), null, TextAnchor.MiddleLeft);
            label.raycastTarget = false;
            for (int s = 0; s < KeyBindingsCard.SlotCount; s++)
            {
                var b = MenuStyle.TextButton($"{Shown[row]}Slot{s}", back.transform, "", new Vector2(1f, 0.5f), new Vector2(SlotX(s), 0f), new Vector2(SlotWidth, 66f), KeyBindingsCard.SlotFace, 30);
                // The number packs row and slot as Listen expects. Pause is row 3, so its third
                // slot is 3 × 3 + 2 = 11, which SlotAt splits back into 11 / 3 = 3 and 11 % 3 = 2.
                b.Bind(keys, nameof(KeyBindingsCard.Listen), row * KeyBindingsCard.SlotCount + s);
                var t = b.GetComponentInChildren<Text>(includeInactive: true)!;
                // Binding names differ in length, so the text shrinks from 30 down to 16 to stay
                // inside the slot.
                t.resizeTextForBestFit = true;
                t.resizeTextMaxSize = 30;
                t.resizeTextMinSize = 16;
                // Added row by row, so a button's place in the list equals the number it was bound
                // with; Refresh finds slots by that same number.
                slots.Add(b);
                texts.Add(t);
            }
        }

        // With the reset button at 50 to 160 and this line at 180 to 240, the Bottom margin is
        // used up exactly.
        keys.Status = MenuStyle.FitLabel("Status", card.transform, "", 38, new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(Width - 80f, 60f), HudStyle.Gold);
        MenuStyle.TextButton("ResetKeys", card.transform, "RESET TO DEFAULTS", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(620f, 110f), HudStyle.ButtonFace, 44)
            .Bind(keys, nameof(KeyBindingsCard.ResetDefaults));
        // Until this point the card has no rows and a Refresh draws none. The arrays share one
        // order and are set together; the slots' texts stay blank until the next Refresh.
        keys.Rows = Shown;
        keys.RowBacks = backs.ToArray();
        keys.Slots = slots.ToArray();
        keys.SlotTexts = texts.ToArray();
        return keys;
    }
}
