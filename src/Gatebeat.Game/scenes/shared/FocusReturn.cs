/// <summary>
/// A card gives the keys' focus back to the control that had it when the card opened (the button
/// that opened it), when it closes with the focus inside it or nowhere: a player on the keyboard
/// goes on from where they were, card over card.
/// </summary>
public sealed class FocusReturn : MonoBehaviour
{
    private GameObject? _before;

    protected override void OnEnable()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        _before = selected is not null && !selected.transform.IsChildOf(transform) ? selected : null;
    }

    protected override void OnDisable()
    {
        var before = _before;
        _before = null;
        if (before is null || !before.activeInHierarchy || EventSystem.current is not { } events) return;
        var selected = events.currentSelectedGameObject;
        if (selected is null || selected.transform.IsChildOf(transform) || !selected.activeInHierarchy) events.SetSelectedGameObject(before);
    }
}
