namespace Gatebeat.Engine;

/// <summary>
/// Base of the components that place their children: padding, where the children's block sits
/// when it is smaller than the rect, and the preferred size a <see cref="ContentSizeFitter"/>
/// reads. Children that are hidden or carry an ignoring <see cref="LayoutElement"/> are skipped.
/// Layout runs at the start of every frame and again after the late hooks.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    private readonly List<RectTransform> _children = new();
    private UiWorld? _world;

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform
        => transform as RectTransform ?? throw new InvalidOperationException($"Layout group '{name}' needs a RectTransform.");

    Transform ILayoutController.LayoutTransform => transform;

    /// <summary>The children that take part, in sibling order (reused list; valid until the next call).</summary>
    protected List<RectTransform> CollectChildren()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (LayoutUtility.TakesPart(c)) _children.Add((RectTransform)c);
        }
        return _children;
    }

    /// <summary>The size the group needs for its children along an axis (0 horizontal, 1 vertical).</summary>
    public abstract float GetPreferredSize(int axis);

    /// <summary>Places the children now.</summary>
    public abstract void SetLayout();

    void ILayoutController.ApplySizes() { }

    void ILayoutController.ApplyPositions() => SetLayout();

    /// <summary>Puts a child with its top-left corner at (x, y) from the group's top-left, y growing down.</summary>
    protected void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        child.anchorMin = topLeft;
        child.anchorMax = topLeft;
        child.sizeDelta = new Vector2(width, height);
        var p = child.pivot;
        child.anchoredPosition = new Vector2(x + width * p.X, -(y + height * (1f - p.Y)));
    }

    /// <summary>Sets a child's size and offset from the group's top-left along one axis (0 x, 1 y growing down), keeping the other.</summary>
    protected void SetChildAxis(RectTransform child, int axis, float offset, float size)
    {
        var topLeft = new Vector2(0f, 1f);
        var current = child.size;
        child.anchorMin = topLeft;
        child.anchorMax = topLeft;
        child.sizeDelta = axis == 0 ? new Vector2(size, current.Y) : new Vector2(current.X, size);
        var p = child.pivot;
        var ap = child.anchoredPosition;
        if (axis == 0) ap.X = offset + size * p.X;
        else ap.Y = -(offset + size * (1f - p.Y));
        child.anchoredPosition = ap;
    }

    internal override void HandleActivated()
    {
        _world = UiWorld.Current;
        _world.Register(this);
    }

    internal override void HandleDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
    }
}
