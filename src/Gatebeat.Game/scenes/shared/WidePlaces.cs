/// <summary>
/// Parts placed elsewhere on a wide window: each keeps the anchored position it was built with
/// for the portrait layout and takes the one given here for the wide layout.
/// </summary>
public sealed class WidePlaces : LayoutSwitch
{
    private readonly List<(RectTransform Rect, Vector2 Portrait, Vector2 Wide)> _places = new();

    /// <summary>Puts <paramref name="rect"/> at <paramref name="wide"/> in the wide layout.</summary>
    public WidePlaces Add(RectTransform rect, Vector2 wide)
    {
        _places.Add((rect, rect.anchoredPosition, wide));
        return this;
    }

    protected override void ApplyLayout(UiLayout layout)
    {
        foreach (var (rect, portrait, wide) in _places)
        {
            if (rect) rect.anchoredPosition = layout == UiLayout.Wide ? wide : portrait;
        }
    }
}
