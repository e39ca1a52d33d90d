namespace Gatebeat.Engine;

/// <summary>
/// A part of the UI arranged differently in the portrait and the wide layout. Its scene builds it
/// for the portrait layout; <see cref="ApplyLayout"/> is called whenever the layout it shows is
/// not the screen's: when it goes live, and at the start of a frame in which the window changed
/// shape, before the canvases are fitted and laid out, so no frame is drawn half switched.
/// </summary>
public abstract class LayoutSwitch : MonoBehaviour
{
    private UiWorld? _world;

    /// <summary>The layout this part is arranged for now.</summary>
    public UiLayout Layout { get; private set; } = UiLayout.Portrait;

    /// <summary>Arranges this part for <paramref name="layout"/>; the first call after building is never for the portrait layout.</summary>
    protected abstract void ApplyLayout(UiLayout layout);

    /// <summary>Arranges this part for the screen's layout if it shows another one.</summary>
    public void Refresh()
    {
        var wanted = ScreenLayout.Current;
        if (wanted == Layout) return;
        Layout = wanted;
        ApplyLayout(wanted);
    }

    internal override void HandleActivated()
    {
        _world = UiWorld.Current;
        _world.Register(this);
        try
        {
            Refresh();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal override void HandleDeactivated()
    {
        _world?.Unregister(this);
        _world = null;
    }
}
