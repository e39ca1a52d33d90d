/// <summary>
/// On the panel holder: the panels' animations open their panel through an event at their start,
/// so that a panel closed while its animation still plays stays closed.
/// </summary>
public class PanelHolder : MonoBehaviour
{
    public void OpenPanel(string panel)
    {
        var child = transform.Find(panel);
        if (child is not null) child.gameObject.SetActive(true);
    }
}
