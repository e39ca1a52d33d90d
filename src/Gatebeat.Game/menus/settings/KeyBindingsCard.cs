/// <summary>
/// The key bindings card: one row per action with its two keys and its gamepad button. Pressing
/// a slot waits for the new key (or button): Escape or a click keeps the old one. A key that
/// another action read at the same time already has is taken all the same and both rows show
/// red, with a line saying which. RESET TO DEFAULTS puts every binding back. Every change is
/// kept in the data folder at once.
/// </summary>
public sealed class KeyBindingsCard : MonoBehaviour
{
    public static readonly Color Normal = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Conflict = new(0.9f, 0.2f, 0.3f, 0.45f);
    public static readonly Color SlotFace = new(0.22f, 0.2f, 0.5f, 1f);
    public static readonly Color ListeningFace = new(1f, 0.35f, 0.8f, 1f);
    public static readonly Color ConflictFace = new(0.75f, 0.15f, 0.25f, 1f);

    public GameAction[] Rows = [];
    public Image[] RowBacks = [];

    /// <summary>The slots' buttons, row by row, <see cref="SlotCount"/> a row.</summary>
    public Button[] Slots = [];
    public Text[] SlotTexts = [];
    public Text Status = null!;

    public const int SlotCount = 3;

    private int _listening = -1;
    private int _listenFrom;
    private string _said = "";

    /// <summary>The slot waiting for a key, as row × <see cref="SlotCount"/> + slot; −1 when none is.</summary>
    public int Listening => _listening;

    private static GameActions Actions => GameInput.Actions;

    protected override void OnEnable()
    {
        _said = "";
        Refresh();
    }

    protected override void OnDisable() => StopListening();

    /// <summary>Waits for the new key of slot <paramref name="index"/> (row × 3 + slot).</summary>
    public void Listen(int index)
    {
        if (index < 0 || index >= Rows.Length * SlotCount) return;
        _listening = index;
        // The press that chose the slot (Space on it, a click) is not the new key.
        _listenFrom = Time.frameCount + 1;
        Actions.Map.Capturing = true;
        var (action, slot) = SlotAt(index);
        _said = (slot == GameActions.PadSlot ? "Press a gamepad button" : "Press a key") + $" for {Actions.Map.Label(action)} (Esc keeps it)";
        Refresh();
    }

    public void ResetDefaults()
    {
        StopListening();
        Actions.Map.ResetToDefaults();
        Actions.Save();
        _said = "Every binding is back to its default";
        Refresh();
    }

    protected override void Update()
    {
        if (_listening < 0 || Time.frameCount < _listenFrom) return;
        var (action, slot) = SlotAt(_listening);
        bool pad = slot == GameActions.PadSlot;
        if (InputBinding.KeyPressedNow(out var key) && (key == InputBinding.Key(KeyCode.Escape) || pad))
        {
            // Escape keeps the old binding; on the gamepad's slot so does any key.
            _said = "";
            StopListening();
            return;
        }
        if (GameInput.PointerPressed)
        {
            _said = "";
            StopListening();
            return;
        }
        InputBinding chosen;
        if (pad)
        {
            if (!InputBinding.GamepadButtonPressedNow(out chosen)) return;
        }
        else
        {
            if (key.IsNone) return;
            chosen = key;
        }
        Bind(action, slot, chosen);
    }

    /// <summary>Sets a slot as a press in the card would, and says what it conflicts with.</summary>
    public void Bind(GameAction action, int slot, InputBinding binding)
    {
        var map = Actions.Map;
        // The same key twice on one action is one binding: the other slot lets it go.
        for (int other = 0; other < SlotCount; other++)
        {
            if (other != slot && map.Slot(action, other) == binding) map.SetSlot(action, other, InputBinding.None);
        }
        var conflicts = map.SetSlot(action, slot, binding);
        Actions.Save();
        var with = conflicts.Where(c => map.Bindings(c).Contains(binding)).Select(map.Label).ToList();
        _said = with.Count == 0 ? $"{map.Label(action)}: {binding.DisplayName}"
            : $"{binding.DisplayName} is also {string.Join(" and ", with)}";
        StopListening();
    }

    private void StopListening()
    {
        if (_listening < 0) return;
        _listening = -1;
        Actions.Map.Capturing = false;
        Refresh();
    }

    private (GameAction Action, int Slot) SlotAt(int index) => (Rows[index / SlotCount], index % SlotCount);

    /// <summary>Shows every slot's binding, the one waiting for a key, and the conflicting rows in red.</summary>
    public void Refresh()
    {
        var map = Actions.Map;
        for (int row = 0; row < Rows.Length; row++)
        {
            var action = Rows[row];
            var conflicts = map.ConflictsOf(action);
            if (row < RowBacks.Length && RowBacks[row]) RowBacks[row].color = conflicts.Count > 0 ? Conflict : Normal;
            for (int slot = 0; slot < SlotCount; slot++)
            {
                int i = row * SlotCount + slot;
                if (i >= Slots.Length || !Slots[i]) continue;
                var binding = map.Slot(action, slot);
                bool listening = i == _listening;
                bool clash = !binding.IsNone && conflicts.Any(c => map.Bindings(c).Contains(binding));
                SlotTexts[i].text = listening ? "..." : binding.IsNone ? "-" : binding.DisplayName;
                Slots[i].GetComponent<Image>()!.color = listening ? ListeningFace : clash ? ConflictFace : SlotFace;
            }
        }
        if (Status) Status.text = _said.Length > 0 ? _said
            : Rows.Any(a => map.ConflictsOf(a).Count > 0) ? "Red rows share a key" : "Press a key to change it";
    }
}
