namespace Gatebeat.Engine;

/// <summary>
/// Overrides what layout groups and size fitters take as an element's size, or keeps the element
/// out of its parent's layout altogether. Sizes below zero mean "not set".
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }

    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;
}
