namespace Gatebeat.Engine;

/// <summary>
/// The placement of a UI element: a rectangle laid out against its parent's rectangle by
/// anchors (fractions of the parent), a pivot (fraction of its own rect) and offsets in
/// reference pixels. Under a root <see cref="Canvas"/> world space is screen space: pixels,
/// origin bottom-left, y up, the same convention as <see cref="Input.mousePosition"/>.
/// <para>
/// The local position stays the stored truth (so moving the element as a plain transform works);
/// the anchored position is derived from it. When the parent's rect changes, children are moved
/// by the change of their anchor reference point, which keeps their anchored positions.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);

    // The point in the parent's local space that the anchored position is measured from, as last
    // applied to the local position.
    private Vector2 _anchorRef;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            Relayout(false);
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            Relayout(false);
        }
    }

    /// <summary>The point of the rect the element turns and scales about, as a fraction of its size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            Relayout(true);
        }
    }

    /// <summary>The size minus the part the anchors give (the full size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            Relayout(false);
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y);
        }
        set
        {
            var lp = localPosition;
            var target = new Vector3(_anchorRef.X + value.X, _anchorRef.Y + value.Y, lp.Z);
            if (target != lp) localPosition = target;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var lp = localPosition;
            return new Vector3(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y, lp.Z);
        }
        set => localPosition = new Vector3(_anchorRef.X + value.X, _anchorRef.Y + value.Y, value.Z);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            var ap = anchoredPosition;
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = ap + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            var ap = anchoredPosition;
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = ap + offset * _pivot;
        }
    }

    /// <summary>The rect in its own local space (the pivot at the origin).</summary>
    public Rect rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Width and height of the rect in its own units.</summary>
    public Vector2 size => _size;

    public RectTransform? parentRect => parent as RectTransform;

    /// <summary>Sets the size along one axis, keeping the anchors (for example a list's height).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        float anchorSpan = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        float value = size - (i == 0 ? parentSize.X : parentSize.Y) * anchorSpan;
        if (i == 0) sd.X = value;
        else sd.Y = value;
        sizeDelta = sd;
    }

    /// <summary>Pins the rect to one edge of the parent at <paramref name="inset"/> from it, with a fixed size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var sd = _sizeDelta;
        if (axis == 0) { aMin.X = anchor; aMax.X = anchor; sd.X = size; }
        else { aMin.Y = anchor; aMax.Y = anchor; sd.Y = size; }
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = sd;
        Relayout(false);
        var ap = anchoredPosition;
        float p = axis == 0 ? _pivot.X : _pivot.Y;
        float pos = end ? -inset - size * (1f - p) : inset + size * p;
        if (axis == 0) ap.X = pos;
        else ap.Y = pos;
        anchoredPosition = ap;
    }

    /// <summary>Writes the four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>
    /// The axis-aligned box around the element in world space, which under a root canvas is the
    /// screen rect in pixels (origin bottom-left, y up).
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float xMin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float xMax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float yMin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float yMax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    // ---- Layout upkeep -----------------------------------------------------------------------

    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The base kept the world placement; the anchored position follows from it.
            _anchorRef = ComputeAnchorRef();
            Relayout(false);
        }
        else
        {
            Relayout(false);
        }
    }

    /// <summary>The parent's rect changed size or pivot.</summary>
    private void OnParentRectChanged() => Relayout(false);

    private Vector2 ParentSize() => parent is RectTransform p ? p._size : Vector2.Zero;

    private Vector2 ComputeAnchorRef()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var ps = p._size;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return -p._pivot * ps + ps * a;
    }

    private void Relayout(bool pivotChanged)
    {
        var newRef = ComputeAnchorRef();
        if (newRef != _anchorRef)
        {
            var lp = localPosition;
            var shift = newRef - _anchorRef;
            _anchorRef = newRef;
            localPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
        }

        var ps = ParentSize();
        var newSize = ps * (_anchorMax - _anchorMin) + _sizeDelta;
        bool sizeChanged = newSize != _size;
        _size = newSize;
        if (!sizeChanged && !pivotChanged) return;
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform child) child.OnParentRectChanged();
    }
}
