namespace Gatebeat.Engine;

/// <summary>
/// A control that raises <see cref="onClick"/> when pressed and released over it without a drag
/// in between, while it is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    /// <summary>Binds a public operation of <paramref name="target"/> to the click, as scene wiring does.</summary>
    public void Bind(EngineObject target, string methodName) => onClick.Bind(target, methodName);

    /// <summary>Binds a public one-argument operation, called with <paramref name="argument"/> on every click.</summary>
    public void Bind(EngineObject target, string methodName, object? argument) => onClick.Bind(target, methodName, argument);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
