namespace Gatebeat.Engine;

/// <summary>
/// Sizes its own rect to what its content needs (the layout group or label on the same object),
/// keeping its anchors: a scroll area's content grows with its rows.
/// </summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    private UiWorld? _world;

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    Transform ILayoutController.LayoutTransform => transform;

    /// <summary>Resizes the rect now.</summary>
    public void SetLayout()
    {
        if (transform is not RectTransform rt) return;
        if (horizontalFit != FitMode.Unconstrained) Fit(rt, 0);
        if (verticalFit != FitMode.Unconstrained) Fit(rt, 1);
    }

    private static void Fit(RectTransform rt, int axis)
    {
        // The content's own needs; a layout element on the same object would only echo our size back.
        float preferred = LayoutUtility.GetContentPreferredSize(rt, axis);
        float current = axis == 0 ? rt.size.X : rt.size.Y;
        if (MathF.Abs(preferred - current) > 1e-4f)
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, preferred);
    }

    void ILayoutController.ApplySizes() => SetLayout();

    void ILayoutController.ApplyPositions() { }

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
