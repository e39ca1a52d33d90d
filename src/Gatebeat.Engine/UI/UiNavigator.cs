namespace Gatebeat.Engine;

/// <summary>
/// Moves the UI focus with the keyboard and a gamepad, and presses what has it. It reads
/// commands, not keys: by default arrows and the d-pad (or the left stick, once per push) go to
/// the nearest control in that direction, Tab and Shift+Tab go along the controls in reading
/// order, and Space, Enter or the south button press the focused button or flip the focused
/// toggle; a game gives its own rebindable map through <see cref="Commands"/>. The focus is the event system's
/// selected object, so a click moves it too. A frame is drawn round it while the keyboard or a
/// gamepad was the last device used; with the pointer it is not shown and nothing changes.
/// Only controls that are interactable, on screen and not covered by another panel count.
/// </summary>
public sealed class UiNavigator : EngineSystem
{
    private const float FrameThickness = 6f;
    private static readonly Color FrameColour = Color.FromBytes(255, 225, 77, 255);

    private readonly RectTransform[] _bars = new RectTransform[4];
    private Canvas? _overlay;
    private readonly DefaultNavigationInput _defaults = new();

    /// <summary>After the event system has seen the pointer, before the behaviours' frame.</summary>
    public override int Order => -850;

    /// <summary>While this says so (the run is being steered with the same keys), the focus does not move.</summary>
    public Func<bool>? Suspended { get; set; }

    /// <summary>Where the commands come from: the game's action map; the usual keys and gamepad when unset.</summary>
    public INavigationInput? Commands { get; set; }

    private INavigationInput Reader => Commands ?? _defaults;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus frame is shown this frame.</summary>
    public bool FrameShown { get; private set; }

    public override void EarlyUpdate()
    {
        // The focus frame is made (hidden) in the navigator's first frame, with the game's start,
        // not when a keyboard player first meets a panel in the middle of a run.
        if (_overlay is null) Overlay().gameObject.SetActive(false);
        if (Commands is null) _defaults.Update();
        var events = EventSystem.current;
        var selected = events.currentSelectedGameObject?.GetComponent<Selectable>();
        if (selected is not null && !Usable(selected)) selected = null;

        bool suspended = Suspended?.Invoke() ?? false;
        HoldBack(suspended);
        if (!suspended && Asked(out var direction, out int tab, out var jump))
        {
            var candidates = Candidates();
            var next = jump != Jump.None ? Jumped(candidates, selected, jump)
                : selected is null ? First(candidates)
                : tab != 0 ? Along(candidates, selected, tab)
                : Toward(candidates, selected, direction);
            if (next is not null)
            {
                events.SetSelectedGameObject(next.gameObject);
                selected = next;
                // A control further down a list than the view shows glides into sight.
                ScrollerOf(next)?.ScrollIntoView((RectTransform)next.transform);
            }
        }

        Focused = selected;
        bool keysInUse = Input.lastDevice != InputDevice.Pointer;
        if (selected is not null && keysInUse && !suspended && Given(NavigationCommand.Confirm))
        {
            // The press is the control's: the run under a panel must not also start on it.
            Reader.Use(NavigationCommand.Confirm);
            Press(selected);
        }
        // A control scrolled out of its view has the focus still, but no frame drawn over what covers it.
        ShowFrame(keysInUse && !suspended && Focused is not null && UsableNow(Focused) ? Focused : null);
    }

    private enum Jump
    {
        None,
        PageUp,
        PageDown,
        Home,
        End,
    }

    private static readonly NavigationCommand[] AllCommands = Enum.GetValues<NavigationCommand>();
    private readonly bool[] _heldBack = new bool[AllCommands.Length];

    /// <summary>
    /// A command held while the run had the keys (steering, say) stays the run's until it is let
    /// go: a panel that opens meanwhile does not take it.
    /// </summary>
    private void HoldBack(bool suspended)
    {
        var input = Reader;
        foreach (var c in AllCommands) _heldBack[(int)c] = input.Held(c) && (suspended || _heldBack[(int)c]);
    }

    private bool Given(NavigationCommand c) => Reader.Pressed(c) && !_heldBack[(int)c];

    private bool Asked(out Vector2 direction, out int tab, out Jump jump)
    {
        direction = Vector2.Zero;
        tab = 0;
        jump = Given(NavigationCommand.PageDown) ? Jump.PageDown
            : Given(NavigationCommand.PageUp) ? Jump.PageUp
            : Given(NavigationCommand.Home) ? Jump.Home
            : Given(NavigationCommand.End) ? Jump.End
            : Jump.None;
        if (jump != Jump.None) return true;
        // Previous first: its Shift+Tab holds the key of Next.
        if (Given(NavigationCommand.Previous)) tab = -1;
        else if (Given(NavigationCommand.Next)) tab = 1;
        if (tab != 0) return true;
        if (Given(NavigationCommand.Up)) direction = Vector2.UnitY;
        else if (Given(NavigationCommand.Down)) direction = -Vector2.UnitY;
        else if (Given(NavigationCommand.Left)) direction = -Vector2.UnitX;
        else if (Given(NavigationCommand.Right)) direction = Vector2.UnitX;
        return direction != Vector2.Zero;
    }

    private static void Press(Selectable control)
    {
        switch (control)
        {
            case Button b:
                b.onClick.Invoke();
                break;
            case Toggle t:
                t.isOn = !t.isOn;
                break;
        }
    }

    /// <summary>The controls that can take the focus now.</summary>
    public static List<Selectable> Candidates()
    {
        var all = EngineObject.FindObjectsOfType<Selectable>();
        all.RemoveAll(static s => !Usable(s));
        return all;
    }

    /// <summary>
    /// A control the focus can go to: usable now (<see cref="UsableNow"/>), or inside a scroll
    /// view that is itself on screen and uncovered, which scrolls it into sight when it gets the focus.
    /// </summary>
    public static bool Usable(Selectable s) => UsableNow(s) || ReachableByScrolling(s);

    /// <summary>Interactable, on screen, and the topmost thing at the centre of its part on screen (no panel lies over it).</summary>
    public static bool UsableNow(Selectable s)
    {
        if (!Live(s, out var r)) return false;
        // Looked at where it shows: past the window's edge no panel lies over anything, so a row
        // hanging off the bottom would pass under a card's dimming there.
        var shown = Rect.MinMaxRect(MathF.Max(r.xMin, 0f), MathF.Max(r.yMin, 0f), MathF.Min(r.xMax, Screen.width), MathF.Min(r.yMax, Screen.height));
        if (shown.width <= 0 || shown.height <= 0) return false;
        var hit = EventSystem.current.Raycast(shown.center);
        return hit is not null && (ReferenceEquals(hit, s.gameObject) || hit.transform.IsChildOf(s.transform));
    }

    private static bool Live(Selectable s, out Rect screenRect)
    {
        screenRect = default;
        if (s.IsDestroyed || !s.IsInteractable() || !s.gameObject.activeInHierarchy) return false;
        if (s.transform is not RectTransform rt) return false;
        screenRect = rt.GetScreenRect();
        return screenRect.width > 0 && screenRect.height > 0;
    }

    private static bool ReachableByScrolling(Selectable s)
    {
        if (!Live(s, out _) || ScrollerOf(s) is not { } scroller) return false;
        // The view must be on screen with nothing over it: a panel over the list hides its rows.
        var view = scroller.ViewRect.GetScreenRect();
        var seen = Rect.MinMaxRect(MathF.Max(view.xMin, 0f), MathF.Max(view.yMin, 0f), MathF.Min(view.xMax, Screen.width), MathF.Min(view.yMax, Screen.height));
        if (seen.width <= 0 || seen.height <= 0) return false;
        var hit = EventSystem.current.Raycast(seen.center);
        return hit is not null && hit.transform.IsChildOf(scroller.transform);
    }

    /// <summary>The scroll view whose content holds <paramref name="s"/>, if one is live.</summary>
    public static ScrollRect? ScrollerOf(Selectable s)
    {
        for (Transform? t = s.transform.parent; t is not null; t = t.parent)
        {
            var scroller = t.GetComponent<ScrollRect>();
            if (scroller is not null && scroller.isActiveAndEnabled && scroller.content is { } content && s.transform.IsChildOf(content)) return scroller;
        }
        return null;
    }

    private static Vector2 Centre(Selectable s) => ((RectTransform)s.transform).GetScreenRect().center;

    /// <summary>
    /// Where a control sits with its scroll view at rest at the top: reading order and pages go by
    /// the list's own order, not by where scrolling has put its rows for now.
    /// </summary>
    private static Vector2 LayoutCentre(Selectable s)
    {
        var c = Centre(s);
        if (ScrollerOf(s) is { content: { } content } scroller)
            c.Y -= content.GetScreenRect().yMax - scroller.ViewRect.GetScreenRect().yMax;
        return c;
    }

    /// <summary>Page Up and Down go a view's height along the list the focus is in; Home and End to its ends.</summary>
    private static Selectable? Jumped(List<Selectable> candidates, Selectable? from, Jump jump)
    {
        var scroller = from is null ? null : ScrollerOf(from);
        var pool = candidates.FindAll(c => ReferenceEquals(ScrollerOf(c), scroller));
        if (pool.Count == 0) return null;
        pool.Sort(ReadingOrder);
        if (from is null || jump == Jump.Home) return jump == Jump.End ? pool[^1] : pool[0];
        if (jump == Jump.End) return pool[^1];
        float page = scroller is null ? Screen.height : scroller.ViewRect.GetScreenRect().height;
        float y = LayoutCentre(from).Y;
        if (jump == Jump.PageDown)
        {
            foreach (var c in pool)
                if (LayoutCentre(c).Y <= y - page) return c;
            return pool[^1];
        }
        for (int i = pool.Count - 1; i >= 0; i--)
            if (LayoutCentre(pool[i]).Y >= y + page) return pool[i];
        return pool[0];
    }

    /// <summary>The first control in reading order: top row first, left to right.</summary>
    private static Selectable? First(List<Selectable> candidates)
    {
        candidates.Sort(ReadingOrder);
        return candidates.Count > 0 ? candidates[0] : null;
    }

    private static Selectable? Along(List<Selectable> candidates, Selectable from, int step)
    {
        if (candidates.Count == 0) return null;
        candidates.Sort(ReadingOrder);
        int i = candidates.IndexOf(from);
        if (i < 0) return candidates[0];
        return candidates[((i + step) % candidates.Count + candidates.Count) % candidates.Count];
    }

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        Vector2 ca = LayoutCentre(a), cb = LayoutCentre(b);
        // Controls whose centres are within a few pixels of height share a row.
        if (MathF.Abs(ca.Y - cb.Y) > 8f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    /// <summary>The nearest control in <paramref name="direction"/>, counting sideways distance double.</summary>
    private static Selectable? Toward(List<Selectable> candidates, Selectable from, Vector2 direction)
    {
        Vector2 origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            Vector2 d = Centre(c) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float sideways = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private void ShowFrame(Selectable? around)
    {
        FrameShown = around is not null;
        if (around is null)
        {
            if (_overlay is not null && !_overlay.IsDestroyed) _overlay.gameObject.SetActive(false);
            return;
        }
        var canvas = Overlay();
        canvas.gameObject.SetActive(true);
        var r = ((RectTransform)around.transform).GetScreenRect();
        Vector2 min = canvas.ScreenToCanvasPoint(new Vector2(r.xMin, r.yMin));
        Vector2 max = canvas.ScreenToCanvasPoint(new Vector2(r.xMax, r.yMax));
        float t = FrameThickness / Math.Max(0.01f, canvas.scaleFactor);
        Place(_bars[0], new Vector2(min.X - t, max.Y), new Vector2(max.X - min.X + 2 * t, t));
        Place(_bars[1], new Vector2(min.X - t, min.Y - t), new Vector2(max.X - min.X + 2 * t, t));
        Place(_bars[2], new Vector2(min.X - t, min.Y), new Vector2(t, max.Y - min.Y));
        Place(_bars[3], new Vector2(max.X, min.Y), new Vector2(t, max.Y - min.Y));
    }

    private static void Place(RectTransform bar, Vector2 at, Vector2 size)
    {
        bar.anchoredPosition = at;
        bar.sizeDelta = size;
    }

    private Canvas Overlay()
    {
        if (_overlay is not null && !_overlay.IsDestroyed) return _overlay;
        _overlay = Ui.CreateCanvas("FocusFrame", short.MaxValue);
        EngineObject.DontDestroyOnLoad(_overlay.gameObject);
        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = Ui.CreateImage("Edge", _overlay.transform, FrameColour);
            bar.raycastTarget = false;
            var rt = bar.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            _bars[i] = rt;
        }
        return _overlay;
    }
}
