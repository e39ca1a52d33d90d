/// <summary>
/// The settings' frame-rate stepper (50, 60, 120, 144, unlimited, vsync), the switch that keeps the
/// full rate in the background, and the render-scale stepper (AUTO, 100, 85, 70, 50 per cent).
/// </summary>
public sealed class FrameRateRows : MonoBehaviour
{
    /// <summary>
    /// Refresh tests each text and image before writing to it, so a row left out is skipped. The
    /// two sprites are used untested.
    /// </summary>
    public Sprite SwitchOn = null!;
    public Sprite SwitchOff = null!;
    public Text RateValue = null!;
    public Image BackgroundSwitch = null!;
    public Text BackgroundState = null!;
    public Text ScaleValue = null!;

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Steps wrap round: down from 50 gives vsync, and up from vsync gives 50.
    /// </summary>
    public void RateDown() => Choose(-1);

    public void RateUp() => Choose(1);

    public void ScaleDown() => ChooseScale(-1);

    public void ScaleUp() => ChooseScale(1);

    private void ChooseScale(int direction)
    {
        RenderScaleSetting.Choose(RenderScaleSetting.Step(direction));
        Refresh();
    }

    /// <summary>
    /// The setter stores the choice and applies it, so only the display is left to update.
    /// </summary>
    public void ToggleBackground()
    {
        FrameRateSetting.FullRateInBackground = !FrameRateSetting.FullRateInBackground;
        Refresh();
    }

    /// <summary>
    /// Steps from the rate in force, which may come from the command line. Choosing clears that
    /// one, so the new rate takes over at once.
    /// </summary>
    private void Choose(int direction)
    {
        FrameRateSetting.Choose(FrameRateSetting.Step(direction));
        Refresh();
    }

    /// <summary>
    /// Reads everything back from the settings and keeps no copy, so the rows show what was really
    /// stored.
    /// </summary>
    public void Refresh()
    {
        if (RateValue) RateValue.text = FrameRateSetting.Label(FrameRateSetting.Current);
        bool on = FrameRateSetting.FullRateInBackground;
        if (BackgroundSwitch) BackgroundSwitch.sprite = on ? SwitchOn : SwitchOff;
        if (BackgroundState) BackgroundState.text = on ? settingController.SoundOn : settingController.SoundOff;
        if (ScaleValue) ScaleValue.text = RenderScaleSetting.Label(RenderScaleSetting.Current);
    }
}
