namespace Gatebeat.Engine;

/// <summary>
/// Actions bound to keys, mouse buttons and gamepad buttons and sticks, read once a frame: what
/// the game asks is "was Back pressed", never "was Escape pressed". Each action has the same row
/// of slots that a player may rebind (say two keys and a gamepad button) and fixed bindings
/// beside them (a stick direction, a mouse button). Two actions conflict when they share a
/// binding and can be read at the same time: each action names the contexts it is read in, a bit
/// mask, and actions of contexts that never overlap (menus and the run) may share keys.
/// </summary>
public sealed class InputActionMap<TAction> where TAction : struct, Enum
{
    private readonly BindingKind[] _slotKinds;
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<TAction, int> _index = new();
    private readonly HashSet<(int Key, KeyModifiers Modifiers)> _modified = new();

    /// <param name="slotKinds">What each rebindable slot takes, in the order they are shown.</param>
    public InputActionMap(params BindingKind[] slotKinds) => _slotKinds = slotKinds;

    /// <summary>What each rebindable slot takes.</summary>
    public IReadOnlyList<BindingKind> SlotKinds => _slotKinds;

    /// <summary>Counts every change of a binding, so that texts built from them know when to be rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a binding changed (a slot set, the defaults restored, a stored map read).</summary>
    public event Action? Changed;

    /// <summary>
    /// While set (a player is choosing a new key), no action reads as held or pressed; when it is
    /// cleared, nothing reads as pressed for the rest of the frame and what is still held stays
    /// unread until it is let go.
    /// </summary>
    public bool Capturing
    {
        get => _capturing;
        set
        {
            if (_capturing == value) return;
            _capturing = value;
            if (value) return;
            // The key that ended the wait (the new one, or Escape) is pressed in this frame too:
            // nothing else may read it as its own.
            foreach (var e in _entries) e.Pressed = false;
            SwallowHeld();
        }
    }

    private bool _capturing;

    public IEnumerable<TAction> Actions => _entries.Select(static e => e.Action);

    /// <summary>Adds an action: its label, the contexts it is read in, its default slots (None for an empty one) and fixed bindings.</summary>
    public void Define(TAction action, string label, int contexts, InputBinding[] slots, params InputBinding[] fixedBindings)
    {
        if (slots.Length != _slotKinds.Length) throw new ArgumentException($"{action} needs {_slotKinds.Length} slots, has {slots.Length}.", nameof(slots));
        for (int i = 0; i < slots.Length; i++)
        {
            if (!Fits(i, slots[i])) throw new ArgumentException($"{action}'s slot {i} takes {_slotKinds[i]}, not {slots[i].Kind}.", nameof(slots));
        }
        _index.Add(action, _entries.Count);
        _entries.Add(new Entry(action, label, contexts, slots, fixedBindings));
        Rebuilt();
    }

    public string Label(TAction action) => Of(action).Label;

    public int Contexts(TAction action) => Of(action).Contexts;

    public InputBinding Slot(TAction action, int slot) => Of(action).Slots[slot];

    public InputBinding DefaultSlot(TAction action, int slot) => Of(action).Defaults[slot];

    /// <summary>Every binding of the action, slots first, empty slots left out.</summary>
    public IEnumerable<InputBinding> Bindings(TAction action) => Of(action).All.Where(static b => !b.IsNone);

    /// <summary>The first binding of the action on the keyboard's side (keys) or the gamepad's; None when it has none.</summary>
    public InputBinding First(TAction action, bool gamepad)
    {
        foreach (var b in Of(action).All)
        {
            if (!b.IsNone && b.IsGamepad == gamepad && b.Kind != BindingKind.Mouse && b.Kind != BindingKind.GamepadStick) return b;
        }
        return InputBinding.None;
    }

    /// <summary>Whether a slot takes a binding: empty, or one of the slot's kind.</summary>
    public bool Fits(int slot, InputBinding binding) => binding.IsNone || binding.Kind == _slotKinds[slot];

    /// <summary>
    /// Sets a slot. A binding that is held right now (the key just pressed to choose it) is not
    /// read until let go. Gives the actions it now conflicts with.
    /// </summary>
    public IReadOnlyList<TAction> SetSlot(TAction action, int slot, InputBinding binding)
    {
        if (!Fits(slot, binding)) throw new ArgumentException($"Slot {slot} takes {_slotKinds[slot]}, not {binding.Kind}.", nameof(binding));
        var e = Of(action);
        e.Slots[slot] = binding;
        Rebuilt();
        SwallowHeld();
        Changed?.Invoke();
        return ConflictsOf(action);
    }

    /// <summary>Puts every slot back to its default.</summary>
    public void ResetToDefaults()
    {
        foreach (var e in _entries) Array.Copy(e.Defaults, e.Slots, e.Slots.Length);
        Rebuilt();
        SwallowHeld();
        Changed?.Invoke();
    }

    /// <summary>Whether every slot holds its default.</summary>
    public bool AtDefaults => _entries.All(static e => e.Slots.AsSpan().SequenceEqual(e.Defaults));

    /// <summary>The actions that share a binding with <paramref name="action"/> and are read in a context it is read in too.</summary>
    public IReadOnlyList<TAction> ConflictsOf(TAction action)
    {
        var e = Of(action);
        var found = new List<TAction>();
        foreach (var other in _entries)
        {
            if (ReferenceEquals(other, e) || (other.Contexts & e.Contexts) == 0) continue;
            if (e.All.Any(b => !b.IsNone && other.All.Contains(b))) found.Add(other.Action);
        }
        return found;
    }

    /// <summary>The slots as stored: action name to the slots' stored forms.</summary>
    public Dictionary<string, string[]> Save() =>
        _entries.ToDictionary(static e => e.Action.ToString(), static e => e.Slots.Select(static b => b.ToString()).ToArray());

    /// <summary>
    /// Takes stored slots over the defaults. Actions it does not name keep their defaults (a newer
    /// game's actions, an older file); names it does not know are left out. False, with the map
    /// untouched, when anything in it is not a binding this map can hold.
    /// </summary>
    public bool TryLoad(IReadOnlyDictionary<string, string[]> stored, out string problem)
    {
        var parsed = new List<(Entry, InputBinding[])>();
        foreach (var (name, texts) in stored)
        {
            if (!Enum.TryParse<TAction>(name, out var action) || !_index.ContainsKey(action) || char.IsAsciiDigit(name[0])) continue;
            if (texts is null || texts.Length != _slotKinds.Length)
            {
                problem = $"'{name}' has {texts?.Length ?? 0} bindings, not {_slotKinds.Length}";
                return false;
            }
            var slots = new InputBinding[texts.Length];
            for (int i = 0; i < texts.Length; i++)
            {
                if (!InputBinding.TryParse(texts[i], out slots[i]) || !Fits(i, slots[i]))
                {
                    problem = $"'{name}' has '{texts[i]}', which is not a binding for its slot {i + 1}";
                    return false;
                }
            }
            parsed.Add((Of(action), slots));
        }
        foreach (var (e, slots) in parsed) Array.Copy(slots, e.Slots, slots.Length);
        Rebuilt();
        Changed?.Invoke();
        problem = "";
        return true;
    }

    /// <summary>Every binding held now is not read until it has been let go (a panel that opens under a held key).</summary>
    public void SwallowHeld()
    {
        foreach (var e in _entries)
        {
            for (int i = 0; i < e.All.Length; i++)
            {
                if (!e.All[i].IsNone && HeldNow(e.All[i])) e.Swallowed[i] = true;
            }
        }
    }

    /// <summary>Reads the devices for this frame; once a frame, after the input is polled and before anything asks.</summary>
    public void Update()
    {
        foreach (var e in _entries)
        {
            bool held = false, pressed = false;
            float value = 0f;
            var by = InputBinding.None;
            for (int i = 0; i < e.All.Length; i++)
            {
                var b = e.All[i];
                if (b.IsNone) continue;
                bool h = HeldNow(b);
                bool was = e.StickWas[i];
                e.StickWas[i] = h;
                if (e.Swallowed[i])
                {
                    if (h) continue;
                    e.Swallowed[i] = false;
                }
                bool d = b.Kind == BindingKind.GamepadStick ? h && !was : b.Down() && !Shadowed(b);
                held |= h;
                value = Math.Max(value, h || b.Kind == BindingKind.GamepadStick ? b.Value() : 0f);
                if (d && !pressed)
                {
                    pressed = true;
                    by = b;
                }
            }
            e.Held = held;
            e.Pressed = pressed;
            e.PressedBy = by;
            e.Value = value;
        }
    }

    public bool Held(TAction action) => !_capturing && Of(action).Held;

    public bool Pressed(TAction action) => !_capturing && Of(action).Pressed;

    /// <summary>Pressed this frame, and by what kind of binding (a mouse press may have been meant for a control under it).</summary>
    public bool Pressed(TAction action, out BindingKind by)
    {
        var e = Of(action);
        by = e.PressedBy.Kind;
        return !_capturing && e.Pressed;
    }

    /// <summary>
    /// The action's press this frame was acted on: the binding that gave it presses no action
    /// for the rest of the frame (Space pressed a control: the run under it does not also start).
    /// </summary>
    public void Use(TAction action)
    {
        var e = Of(action);
        if (!e.Pressed) return;
        var by = e.PressedBy;
        foreach (var other in _entries)
        {
            if (other.Pressed && other.PressedBy == by) other.Pressed = false;
        }
    }

    /// <summary>How far the action is pressed, 0 to 1: the largest of its bindings (a stick part of the way).</summary>
    public float Value(TAction action) => _capturing ? 0f : Of(action).Value;

    private bool HeldNow(InputBinding b) => b.Held() && !Shadowed(b);

    /// <summary>
    /// A key without modifiers does not count while the modifiers of another binding on the same
    /// key are held: Shift+Tab is not also Tab.
    /// </summary>
    private bool Shadowed(InputBinding b)
    {
        if (b.Kind != BindingKind.Key || b.Modifiers != KeyModifiers.None || _modified.Count == 0) return false;
        var held = InputBinding.HeldModifiers();
        if (held == KeyModifiers.None) return false;
        foreach (var (key, mods) in _modified)
        {
            if (key == b.Code && (mods & held) == mods) return true;
        }
        return false;
    }

    private Entry Of(TAction action) =>
        _index.TryGetValue(action, out int i) ? _entries[i] : throw new ArgumentException($"{action} is not in the map.", nameof(action));

    private void Rebuilt()
    {
        _modified.Clear();
        foreach (var e in _entries)
        {
            e.Rebuild();
            foreach (var b in e.All)
            {
                if (b.Kind == BindingKind.Key && b.Modifiers != KeyModifiers.None) _modified.Add((b.Code, b.Modifiers));
            }
        }
        Version++;
    }

    private sealed class Entry
    {
        public readonly TAction Action;
        public readonly string Label;
        public readonly int Contexts;
        public readonly InputBinding[] Defaults;
        public readonly InputBinding[] Slots;
        public readonly InputBinding[] Fixed;
        public InputBinding[] All = [];
        public bool[] Swallowed = [];
        public bool[] StickWas = [];
        public bool Held;
        public bool Pressed;
        public InputBinding PressedBy;
        public float Value;

        public Entry(TAction action, string label, int contexts, InputBinding[] slots, InputBinding[] fixedBindings)
        {
            Action = action;
            Label = label;
            Contexts = contexts;
            Defaults = (InputBinding[])slots.Clone();
            Slots = (InputBinding[])slots.Clone();
            Fixed = fixedBindings;
        }

        public void Rebuild()
        {
            var all = Slots.Concat(Fixed).ToArray();
            // A binding that stays keeps its state: a key held through a change stays swallowed.
            var swallowed = new bool[all.Length];
            var stick = new bool[all.Length];
            for (int i = 0; i < all.Length; i++)
            {
                int was = Array.IndexOf(All, all[i]);
                if (was < 0) continue;
                swallowed[i] = Swallowed[was];
                stick[i] = StickWas[was];
            }
            All = all;
            Swallowed = swallowed;
            StickWas = stick;
        }
    }
}
