using System.Runtime.InteropServices;

namespace Gatebeat.Engine;

/// <summary>
/// One graphic as the renderer draws it this frame. Positions are screen pixels with the origin
/// at the bottom-left and y up (flip y for a top-left renderer: y' = Screen.height - y).
/// </summary>
public struct UiDrawItem
{
    /// <summary>The <see cref="Image"/> or <see cref="Text"/> to draw; read its sprite, fill and text from it.</summary>
    public Graphic graphic;

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas canvas;

    /// <summary>Corners on screen: bottom-left, top-left, top-right, bottom-right of the element's rect.</summary>
    public Vector2 corner0, corner1, corner2, corner3;

    /// <summary>The box around the corners; the element's rect itself when it is not rotated.</summary>
    public Rect screenRect;

    /// <summary>Turn about the view axis in degrees, counter-clockwise on screen.</summary>
    public float rotation;

    /// <summary>Screen pixels per reference pixel of this element (canvas scale × the element's own scale), for font sizes and borders.</summary>
    public float scale;

    /// <summary>Final colour: the graphic's colour × its button tint, alpha × every canvas group above it.</summary>
    public Color color;

    /// <summary>When true, draw only inside <see cref="clipRect"/> (screen pixels, bottom-left origin).</summary>
    public bool clipped;

    public Rect clipRect;
}

/// <summary>
/// The graphics of all root canvases in draw order: canvases bottom first, and within a canvas
/// depth first with siblings in order (a parent under its children). Rebuilt in place each frame
/// without allocating once the list has grown to the UI's size.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new(64);

    public int Count => _items.Count;

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public ref readonly UiDrawItem this[int index] => ref CollectionsMarshal.AsSpan(_items)[index];

    internal void Build(List<Canvas> roots)
    {
        _items.Clear();
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (!canvas.isActiveAndEnabled) continue;
            Walk(canvas, canvas.transform, 1f, false, default);
        }
    }

    private void Walk(Canvas canvas, Transform t, float alpha, bool clipped, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;

        Graphic? graphic = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup group when group.isActiveAndEnabled:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask2D mask when mask.isActiveAndEnabled && t is RectTransform mrt:
                    var r = mrt.GetScreenRect();
                    clip = clipped ? Intersect(clip, r) : r;
                    clipped = true;
                    break;
                case Graphic g when g.isActiveAndEnabled && graphic is null:
                    graphic = g;
                    break;
            }
        }

        if (alpha <= 0f) return;
        if (graphic is not null && t is RectTransform rt) Add(canvas, graphic, rt, alpha, clipped, clip);

        for (int i = 0; i < t.childCount; i++) Walk(canvas, t.GetChild(i), alpha, clipped, clip);
    }

    private void Add(Canvas canvas, Graphic graphic, RectTransform rt, float alpha, bool clipped, Rect clip)
    {
        if (!graphic.HasSomethingToDraw) return;
        var color = graphic.color * graphic.TintColor;
        color.a *= alpha;
        if (color.a <= 0f) return;

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var item = new UiDrawItem
        {
            graphic = graphic,
            canvas = canvas,
            corner0 = new Vector2(c[0].X, c[0].Y),
            corner1 = new Vector2(c[1].X, c[1].Y),
            corner2 = new Vector2(c[2].X, c[2].Y),
            corner3 = new Vector2(c[3].X, c[3].Y),
            color = color,
            clipped = clipped,
            clipRect = clip,
        };
        float xMin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float xMax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float yMin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float yMax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        item.screenRect = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        if (clipped && !item.screenRect.Overlaps(clip)) return; // scrolled out of view

        var xAxis = item.corner3 - item.corner0;
        item.rotation = MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
        var size = rt.size;
        item.scale = size.X > 1e-6f ? xAxis.Length() / size.X
            : size.Y > 1e-6f ? (item.corner1 - item.corner0).Length() / size.Y
            : canvas.scaleFactor;
        _items.Add(item);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
