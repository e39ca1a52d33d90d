/// <summary>The streak display of perfect passes.</summary>
public class PerfectControl : MonoBehaviour
{
    public const string PerfectNormal = "PerfectNormal";

    /// <summary>
    /// Current streak length: 1 on the first perfect pass, 0 after OffPerfect. SettextPerfect turns
    /// it into the shown text, so 3 reads "x3".
    /// </summary>
    public int index;
    public Image PerfectLight = null!;
    public Image PerfectCT = null!;
    public Animation PerfectAnim = null!;
    public Text totalPerfect = null!;

    public void ShowPerfect()
    {
        PerfectAnim.Stop();
        // PerfectCT's own active flag, not index, decides whether this pass extends the streak or
        // starts again at 1.
        if (PerfectCT.gameObject.activeSelf)
        {
            index++;
            PerfectAnim.Play(PerfectNormal);
        }
        else
        {
            index = 1;
            totalPerfect.gameObject.SetActive(true);
            // Blanked so the last streak's count doesn't show before SettextPerfect writes the new
            // one.
            totalPerfect.text = "";
            PerfectAnim.Play();
        }
    }

    public void OffPerfect()
    {
        index = 0;
        totalPerfect.gameObject.SetActive(false);
        // Must go inactive here, or the next ShowPerfect would count on from 0 instead of taking
        // the first-pass branch.
        PerfectCT.gameObject.SetActive(false);
        PerfectLight.gameObject.SetActive(false);
    }

    /// <summary>Writes the streak counter ("x3"); called from the display's animations.</summary>
    public void SettextPerfect() => totalPerfect.text = NumberText.Times(index);
}
