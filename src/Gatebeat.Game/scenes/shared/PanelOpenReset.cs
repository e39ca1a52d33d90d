/// <summary>Puts a panel's controls back in their opening look each time the panel is shown.</summary>
public class PanelOpenReset : MonoBehaviour
{
    public GameObject[] HideOnOpen = [];

    /// <summary>The control that has the keys' focus when the panel opens: the choice that costs nothing.</summary>
    public GameObject? FocusOnOpen;

    protected override void OnEnable()
    {
        foreach (var go in HideOnOpen) go.SetActive(false);
        if (FocusOnOpen is not null && EventSystem.current is { } events) events.SetSelectedGameObject(FocusOnOpen);
    }
}
