/// <summary>Puts a panel's controls back in their opening look each time the panel is shown.</summary>
public class PanelOpenReset : MonoBehaviour
{
    public GameObject[] HideOnOpen = [];

    protected override void OnEnable()
    {
        foreach (var go in HideOnOpen) go.SetActive(false);
    }
}
