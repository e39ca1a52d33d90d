/// <summary>On the perfect display: its clips call <see cref="ShowDisplay"/> to show the streak banner and its light.</summary>
public class PerfectLook : MonoBehaviour
{
    public GameObject[] Shown = [];

    public void ShowDisplay()
    {
        foreach (var go in Shown) go.SetActive(true);
    }
}
