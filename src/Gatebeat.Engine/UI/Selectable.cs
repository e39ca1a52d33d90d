namespace Gatebeat.Engine;

/// <summary>
/// Base of the controls the pointer can use (<see cref="Button"/>): the
/// interactable switch (also switched off by a <see cref="CanvasGroup"/> above), selection on
/// press, and the colour tint of its target graphic on hover, press and disabled.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition
    {
        None,
        ColorTint,
    }

    public enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    private UiWorld? _world;
    private Graphic? _tinted;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    /// <summary>Usable now: enabled, in the active hierarchy, interactable, and no group above forbids it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            var selected = _world?.EventSystem.currentSelectedGameObject;
            if (selected is not null && ReferenceEquals(selected, gameObject)) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        _world?.EventSystem.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    internal override void HandleActivated()
    {
        targetGraphic ??= GetComponent<Graphic>();
        _world = UiWorld.Current;
        _world.Register(this);
        RefreshTint();
    }

    internal override void HandleDeactivated()
    {
        isPointerInside = false;
        isPointerDown = false;
        _world?.Unregister(this);
        _world = null;
        if (_tinted is not null) _tinted.TintColor = Color.white;
        _tinted = null;
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    internal void RefreshTint()
    {
        var target = targetGraphic ??= GetComponent<Graphic>();
        if (!ReferenceEquals(_tinted, target) && _tinted is not null) _tinted.TintColor = Color.white;
        _tinted = target;
        if (target is null) return;
        if (transition != Transition.ColorTint)
        {
            target.TintColor = Color.white;
            return;
        }
        var c = colors;
        var tint = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => c.selectedColor,
            _ => c.normalColor,
        };
        target.TintColor = tint * c.colorMultiplier;
    }
}
