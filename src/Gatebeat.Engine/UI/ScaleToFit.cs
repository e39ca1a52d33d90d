namespace Gatebeat.Engine;

/// <summary>
/// Keeps a block of fixed size (a card in the middle of a full-screen panel) wholly inside the
/// parent's rect: when the parent is too short or too narrow for <see cref="content"/> and its
/// <see cref="margin"/>, this object is scaled down uniformly about its middle, and its rect,
/// stretched over the parent, grows by as much, so that it still covers the parent exactly (a dim
/// backdrop under it still fills the screen). Where the block fits, nothing is changed.
/// Runs in the layout pass, before the lists and groups place their children.
/// </summary>
public sealed class ScaleToFit : Behaviour, ILayoutController
{
    private UiWorld? _world;

    /// <summary>The block to keep inside, a child laid out around this object's middle.</summary>
    public RectTransform? content { get; set; }

    /// <summary>Room kept free at each edge, in reference pixels.</summary>
    public float margin { get; set; } = 40f;

    /// <summary>The scale applied now (1 where the block fits).</summary>
    public float appliedScale { get; private set; } = 1f;

    Transform ILayoutController.LayoutTransform => transform;

    void ILayoutController.ApplySizes()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent || content is null || content.IsDestroyed) return;
        var room = parent.rect.size - new Vector2(2f * margin, 2f * margin);
        var need = Extent(content);
        float s = 1f;
        if (need.X > 0f && room.X < need.X) s = MathF.Min(s, MathF.Max(room.X, 1f) / need.X);
        if (need.Y > 0f && room.Y < need.Y) s = MathF.Min(s, MathF.Max(room.Y, 1f) / need.Y);
        appliedScale = s;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = s < 1f ? parent.rect.size * (1f / s - 1f) : Vector2.Zero;
        rt.localScale = new Vector3(s, s, 1f);
    }

    void ILayoutController.ApplyPositions() { }

    /// <summary>Twice the block's farthest reach from this object's middle, on each axis.</summary>
    private static Vector2 Extent(RectTransform block)
    {
        var r = block.rect;
        var p = new Vector2(block.localPosition.X, block.localPosition.Y);
        float x = MathF.Max(MathF.Abs(p.X + r.xMin), MathF.Abs(p.X + r.xMax));
        float y = MathF.Max(MathF.Abs(p.Y + r.yMin), MathF.Abs(p.Y + r.yMax));
        return new Vector2(2f * x, 2f * y);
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
