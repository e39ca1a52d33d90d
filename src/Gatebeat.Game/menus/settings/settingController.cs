/// <summary>
/// The settings panel: sound on or off, graphics quality high or low, the way to the rating
/// popup and the privacy-policy page. Each switch shows its state with the on or off sprite and
/// a word.
/// </summary>
public class settingController : MonoBehaviour
{
    public const string QualityHigh = "Hight";
    public const string QualityLow = "Low";
    public const string SoundOn = "ON";
    public const string SoundOff = "OFF";

    public Sprite sprON = null!;
    public Sprite sprOff = null!;
    public Image btnSound = null!;
    public Image BtnQuanlity = null!;
    public Text txtSound = null!;
    public Text txtquanlity = null!;

    protected override void Start()
    {
        SetupQuanlity();
        ShowSound();
    }

    public void SetupQuanlity()
    {
        bool high = PlayerPrefs.GetInt(Data.Quanlity, 0) <= 0;
        BtnQuanlity.sprite = high ? sprON : sprOff;
        txtquanlity.text = high ? QualityHigh : QualityLow;
    }

    public void clickSound()
    {
        // Not stored: every launch starts with sound on.
        AudioListener.pause = !AudioListener.pause;
        ShowSound();
    }

    public void clickRate(GameObject panelRate)
    {
        panelRate.SetActive(true);
        gameObject.SetActive(false);
    }

    public void clickQuanlity()
    {
        PlayerPrefs.SetInt(Data.Quanlity, PlayerPrefs.GetInt(Data.Quanlity, 0) <= 0 ? 1 : 0);
        SetupQuanlity();
    }

    public void Policy() => MenuLinks.Current.OpenPrivacyPolicy();

    private void ShowSound()
    {
        bool on = !AudioListener.pause;
        btnSound.sprite = on ? sprON : sprOff;
        txtSound.text = on ? SoundOn : SoundOff;
    }
}
