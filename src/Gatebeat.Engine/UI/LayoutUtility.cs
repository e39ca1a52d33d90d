namespace Gatebeat.Engine;

/// <summary>The sizes layout controllers read from an element.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Preferred size along an axis (0 horizontal, 1 vertical): a layout element's setting when it has
    /// one, else a layout group's or a label's preferred size, else the current rect size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement e && e.isActiveAndEnabled)
            {
                float v = axis == 0 ? e.preferredWidth : e.preferredHeight;
                if (v >= 0f) return v;
            }
        }
        return GetContentPreferredSize(rect, axis);
    }

    /// <summary>
    /// What the element's content needs along an axis, ignoring any layout element: a layout group's
    /// or a label's preferred size, else the current rect size.
    /// </summary>
    internal static float GetContentPreferredSize(RectTransform rect, int axis)
    {
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutGroup g when g.isActiveAndEnabled:
                    return g.GetPreferredSize(axis);
                case Text t when t.isActiveAndEnabled:
                    return axis == 0 ? t.preferredWidth : t.preferredHeight;
            }
        }
        return axis == 0 ? rect.size.X : rect.size.Y;
    }

    /// <summary>Whether an element takes part in its parent's layout: active and not ignoring it.</summary>
    internal static bool TakesPart(Transform child)
    {
        if (child is not RectTransform || !child.gameObject.activeSelf) return false;
        var comps = child.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement e && e.isActiveAndEnabled && e.ignoreLayout) return false;
        return true;
    }
}
