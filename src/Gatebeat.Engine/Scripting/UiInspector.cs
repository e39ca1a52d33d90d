using System.Text;

namespace Gatebeat.Engine.Scripting;

/// <summary>A label as a person sees it: a drawn text on the screen.</summary>
public readonly record struct VisibleLabel(Text Text, string Shown, Rect ScreenRect);

/// <summary>
/// A button (or another control a click works, such as a switch) as a person sees it:
/// something of it is drawn on the screen.
/// </summary>
public sealed class VisibleButton
{
    internal VisibleButton(Selectable control) => Control = control;

    public Selectable Control { get; }

    /// <summary>Its labels' texts, in draw order, joined by a space; empty for a button without a label.</summary>
    public string Label { get; internal set; } = "";

    public string Name => Control.gameObject.name;

    public bool Interactable => Control.IsInteractable();

    /// <summary>The drawn parts on screen (clipped by masks and the screen), each a place a press could land.</summary>
    internal List<Rect> Parts { get; } = new();

    /// <summary>Top of its drawn parts on screen, for reading order.</summary>
    internal float Top;

    internal float Left = float.MaxValue;

    public bool Matches(string text) => UiInspector.Same(Label, text) || Name == text;

    public override string ToString()
    {
        string shown = Label.Length > 0 ? $"\"{Label}\"" : $"[{Name}]";
        if (Label.Length > 0 && Label != Name) shown += $" [{Name}]";
        return Interactable ? shown : shown + " (not interactable)";
    }
}

/// <summary>
/// Reads what is on the screen from the UI's draw list, the way the renderer shows it: hidden,
/// transparent, empty and scrolled-out graphics are not there, nor are those off the screen.
/// </summary>
public static class UiInspector
{
    /// <summary>Final alpha from which a graphic drawn over a label hides it.</summary>
    public const float OpaqueAlpha = 0.95f;

    /// <summary>
    /// The drawn labels, in draw order, without those an opaque graphic drawn later covers at
    /// their middle (a loading screen over the menu; a dimmed panel leaves them readable).
    /// </summary>
    public static List<VisibleLabel> Labels(UiWorld world)
    {
        var screen = ScreenRect();
        var labels = new List<VisibleLabel>();
        var items = world.BuildDrawList().Items;
        Dictionary<Graphic, (int Index, float Alpha)>? drawn = null;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.graphic is not Text text) continue;
            var rect = Visible(in item, screen);
            if (rect is null) continue;
            string shown = Normalize(text.text);
            if (shown.Length == 0) continue;
            if (drawn is null)
            {
                drawn = new Dictionary<Graphic, (int, float)>(ReferenceEqualityComparer.Instance);
                for (int j = 0; j < items.Length; j++) drawn[items[j].graphic] = (j, items[j].color.a);
            }
            var hit = world.Raycast(rect.Value.center);
            if (hit is not null && drawn.TryGetValue(hit, out var over) && over.Index > i && over.Alpha >= OpaqueAlpha) continue;
            labels.Add(new VisibleLabel(text, shown, rect.Value));
        }
        return labels;
    }

    /// <summary>The buttons with something drawn on screen, in reading order (top to bottom, then left to right).</summary>
    public static List<VisibleButton> Buttons(UiWorld world)
    {
        var screen = ScreenRect();
        var found = new Dictionary<Selectable, VisibleButton>(ReferenceEqualityComparer.Instance);
        var order = new List<VisibleButton>();
        var labels = new Dictionary<VisibleButton, StringBuilder>();
        foreach (ref readonly var item in world.BuildDrawList().Items)
        {
            var button = OwningButton(item.graphic.transform);
            if (button is null) continue;
            var rect = Visible(in item, screen);
            if (rect is null) continue;
            if (!found.TryGetValue(button, out var vb))
            {
                vb = new VisibleButton(button);
                found.Add(button, vb);
                order.Add(vb);
                vb.Top = float.MinValue;
            }
            vb.Parts.Add(rect.Value);
            vb.Top = MathF.Max(vb.Top, rect.Value.yMax);
            vb.Left = MathF.Min(vb.Left, rect.Value.xMin);
            if (item.graphic is Text t && Normalize(t.text) is { Length: > 0 } s)
            {
                if (!labels.TryGetValue(vb, out var sb)) labels[vb] = sb = new StringBuilder();
                if (sb.Length > 0) sb.Append(' ');
                sb.Append(s);
            }
        }
        foreach (var (vb, sb) in labels) vb.Label = sb.ToString();
        // Rows a few pixels apart read as one line; within one, left to right.
        order.Sort((a, b) => MathF.Abs(a.Top - b.Top) > 2f ? b.Top.CompareTo(a.Top) : a.Left.CompareTo(b.Left));
        return order;
    }

    /// <summary>
    /// A screen point where a press reaches <paramref name="button"/>: the middle of the button,
    /// or else of one of its drawn parts, where nothing above it takes the press. When every such
    /// point is covered, <paramref name="cover"/> names what lies on top.
    /// </summary>
    public static bool TryFindPressPoint(UiWorld world, VisibleButton button, out Vector2 point, out GameObject? cover)
    {
        cover = null;
        var candidates = new List<Vector2>();
        var screen = ScreenRect();
        var whole = Clip(button.Control.GetRect().GetScreenRect(), screen);
        if (whole is { } w) candidates.Add(w.center);
        foreach (var part in button.Parts) candidates.Add(part.center);
        foreach (var p in candidates)
        {
            var hit = world.Raycast(p)?.gameObject;
            var target = EventSystem.FindHandler<IPointerClickHandler>(hit);
            if (target is not null && ReferenceEquals(target, button.Control.gameObject))
            {
                point = p;
                return true;
            }
            cover ??= hit;
        }
        point = default;
        return false;
    }

    /// <summary>
    /// The middle of a visible label showing <paramref name="text"/> where a press works an
    /// interactable control (the label itself or what lies under it), first in reading order.
    /// </summary>
    public static bool TryFindPressPointOnLabel(UiWorld world, string text, out Vector2 point)
    {
        var labels = Labels(world);
        labels.Sort((a, b) => MathF.Abs(a.ScreenRect.yMax - b.ScreenRect.yMax) > 2f ? b.ScreenRect.yMax.CompareTo(a.ScreenRect.yMax) : a.ScreenRect.xMin.CompareTo(b.ScreenRect.xMin));
        foreach (var label in labels)
        {
            if (!Same(label.Shown, text)) continue;
            var p = label.ScreenRect.center;
            var target = EventSystem.FindHandler<IPointerClickHandler>(world.Raycast(p)?.gameObject);
            if (target is null) continue;
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s and IPointerClickHandler && s.IsInteractable())
                {
                    point = p;
                    return true;
                }
            }
        }
        point = default;
        return false;
    }

    /// <summary>Texts compare with runs of white space as one space and the ends trimmed.</summary>
    public static bool Same(string shown, string wanted) => Normalize(shown) == Normalize(wanted);

    public static string Normalize(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                space = sb.Length > 0;
                continue;
            }
            if (space) sb.Append(' ');
            space = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A canvas point (1080 × 1920, origin top-left, y down) on the screen (pixels, origin bottom-left, y up), fitted as a letterboxed canvas is.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var reference = new Vector2(UiScriptParser.CanvasWidth, UiScriptParser.CanvasHeight);
        var (scale, _, px) = Canvas.ComputeFit(reference, CanvasScaleMode.Letterbox, Screen.width, Screen.height);
        return px.position + new Vector2(canvasPoint.X, reference.Y - canvasPoint.Y) * scale;
    }

    /// <summary>The nearest control at or above <paramref name="t"/> that a click works.</summary>
    private static Selectable? OwningButton(Transform t)
    {
        for (Transform? n = t; n is not null; n = n.parent)
        {
            var comps = n.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable b and IPointerClickHandler && !b.IsDestroyed && b.isActiveAndEnabled) return b;
        }
        return null;
    }

    private static Rect ScreenRect() => new(0f, 0f, Screen.width, Screen.height);

    private static Rect? Visible(in UiDrawItem item, Rect screen)
    {
        var r = item.clipped ? UiDrawList.Intersect(item.screenRect, item.clipRect) : item.screenRect;
        return Clip(r, screen);
    }

    private static Rect? Clip(Rect r, Rect screen)
    {
        var c = UiDrawList.Intersect(r, screen);
        return c.width > 0.5f && c.height > 0.5f ? c : null;
    }
}
