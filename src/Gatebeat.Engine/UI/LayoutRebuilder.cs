namespace Gatebeat.Engine;

/// <summary>Runs the layout now instead of at the next frame boundary (after adding rows and before reading their places).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiWorld.Current.Refresh();
    }
}
