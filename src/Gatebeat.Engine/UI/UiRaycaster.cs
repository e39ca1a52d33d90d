namespace Gatebeat.Engine;

/// <summary>
/// Finds the topmost graphic under a screen point within one canvas: the reverse of draw order
/// (later siblings and children first), skipping hidden objects, disabled graphics, graphics
/// that are not raycast targets, groups that do not block, and anything outside a mask.
/// </summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(Canvas canvas, Vector2 screenPoint)
    {
        if (!canvas.isActiveAndEnabled) return null;
        return Walk(canvas.transform, screenPoint, true);
    }

    private static Graphic? Walk(Transform t, Vector2 point, bool blocks)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;

        Graphic? graphic = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup group when group.isActiveAndEnabled:
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case RectMask2D mask when mask.isActiveAndEnabled && t is RectTransform mrt:
                    if (!mrt.GetScreenRect().Contains(point)) return null;
                    break;
                case Graphic g when g.isActiveAndEnabled && graphic is null:
                    graphic = g;
                    break;
            }
        }

        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = Walk(t.GetChild(i), point, blocks);
            if (hit is not null) return hit;
        }

        if (blocks && graphic is not null && graphic.raycastTarget && graphic.ContainsScreenPoint(point)) return graphic;
        return null;
    }
}
