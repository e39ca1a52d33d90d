namespace Gatebeat.Engine;

/// <summary>
/// Stacks its children in a row or a column with spacing and padding. Along the stacking axis a
/// child keeps its own size, or takes its preferred size when the group controls it; across, a
/// controlled child is stretched to the padded rect and an uncontrolled one is aligned in it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    /// <summary>Places the last child first.</summary>
    public bool reverseArrangement { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int StackAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private float ChildSize(RectTransform child, int axis)
        => Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : (axis == 0 ? child.size.X : child.size.Y);

    public override float GetPreferredSize(int axis)
    {
        var children = CollectChildren();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0f;
        if (axis == StackAxis)
        {
            for (int i = 0; i < children.Count; i++) total += ChildSize(children[i], axis);
            if (children.Count > 1) total += spacing * (children.Count - 1);
        }
        else
        {
            for (int i = 0; i < children.Count; i++) total = MathF.Max(total, ChildSize(children[i], axis));
        }
        return pad + total;
    }

    public override void SetLayout()
    {
        var children = CollectChildren();
        if (children.Count == 0) return;
        int along = StackAxis, across = 1 - along;
        var size = rectTransform.size;
        float availableAlong = (along == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float availableAcross = (across == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float startAlong = along == 0 ? padding.left : padding.top;
        float startAcross = across == 0 ? padding.left : padding.top;

        float used = 0f;
        for (int i = 0; i < children.Count; i++) used += ChildSize(children[i], along);
        used += spacing * (children.Count - 1);
        // Where the stack sits along its axis when it is shorter than the rect.
        float alignAlong = along == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();
        float alignAcross = across == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();
        float pos = startAlong + MathF.Max(0f, availableAlong - used) * alignAlong;

        for (int k = 0; k < children.Count; k++)
        {
            var child = children[reverseArrangement ? children.Count - 1 - k : k];
            float s = ChildSize(child, along);
            SetChildAxis(child, along, pos, s);
            float crossSize = Controls(across) ? availableAcross : (across == 0 ? child.size.X : child.size.Y);
            SetChildAxis(child, across, startAcross + (availableAcross - crossSize) * alignAcross, crossSize);
            pos += s + spacing;
        }
    }
}

/// <summary>Stacks its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int StackAxis => 1;
}

/// <summary>Stacks its children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int StackAxis => 0;
}
