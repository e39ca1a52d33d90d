using Gatebeat.Game.Analytics;
using Norvessa.Utils;

/// <summary>
/// The settings panel: sound on or off, graphics quality high or low, analytics and the
/// advertising identifier on or off, the way to the rating popup and the privacy-policy page. Each switch shows its state with the on or off sprite and
/// a word.
/// </summary>
public class settingController : MonoBehaviour
{
    public const string QualityHigh = "High";
    public const string QualityLow = "Low";
    public const string SoundOn = "ON";
    public const string SoundOff = "OFF";

    public Sprite sprON = null!;
    public Sprite sprOff = null!;
    public Image btnSound = null!;
    public Image BtnQuanlity = null!;
    public Text txtSound = null!;
    public Text txtquanlity = null!;
    public Image btnAnalytics = null!;
    public Text txtAnalytics = null!;
    public Image btnAdTracking = null!;
    public Text txtAdTracking = null!;

    protected override void Start()
    {
        SetupQuanlity();
        ShowSound();
        ShowPrivacySwitches();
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

    /// <summary>Turns the recording of analytics on or off; the choice is stored at once.</summary>
    public void clickAnalytics()
    {
        AnalyticsSettings.SetEnabled(!AnalyticsSettings.IsEnabled);
        ShowPrivacySwitches();
    }

    /// <summary>Turns the advertising identifier on or off; off also forgets the identifier.</summary>
    public void clickAdTracking()
    {
        AdvertisingId.SetEnabled(!AdvertisingId.IsEnabled);
        ShowPrivacySwitches();
    }

    public void Policy() => MenuLinks.Current.OpenPrivacyPolicy();

    private void ShowSound()
    {
        bool on = !AudioListener.pause;
        btnSound.sprite = on ? sprON : sprOff;
        txtSound.text = on ? SoundOn : SoundOff;
    }

    private void ShowPrivacySwitches()
    {
        Show(btnAnalytics, txtAnalytics, AnalyticsSettings.IsEnabled);
        Show(btnAdTracking, txtAdTracking, AdvertisingId.IsEnabled);
    }

    private void Show(Image button, Text state, bool on)
    {
        if (!button) return;
        button.sprite = on ? sprON : sprOff;
        state.text = on ? SoundOn : SoundOff;
    }
}
