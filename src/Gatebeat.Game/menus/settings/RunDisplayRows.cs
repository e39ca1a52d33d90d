/// <summary>The settings' switches for the accuracy meter and the ghost ball.</summary>
public sealed class RunDisplayRows : MonoBehaviour
{
    public Sprite SwitchOn = null!;
    public Sprite SwitchOff = null!;
    public Image MeterSwitch = null!;
    public Text MeterState = null!;
    public Image GhostSwitch = null!;
    public Text GhostState = null!;

    /// <summary>
    /// Reads the settings again at each enabling, so a reopened panel shows the stored values.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void ToggleMeter()
    {
        // The setter stores the new value at once, so Refresh reads back what was saved.
        RunDisplaySettings.AccuracyMeter = !RunDisplaySettings.AccuracyMeter;
        Refresh();
    }

    public void ToggleGhost()
    {
        RunDisplaySettings.GhostBall = !RunDisplaySettings.GhostBall;
        Refresh();
    }

    public void Refresh()
    {
        Show(MeterSwitch, MeterState, RunDisplaySettings.AccuracyMeter);
        Show(GhostSwitch, GhostState, RunDisplaySettings.GhostBall);
    }

    /// <summary>
    /// The fields are null until SettingsPanel has built the rows, so the checks let a Refresh that
    /// comes earlier pass without effect.
    /// </summary>
    private void Show(Image button, Text state, bool on)
    {
        if (button) button.sprite = on ? SwitchOn : SwitchOff;
        if (state) state.text = on ? settingController.SoundOn : settingController.SoundOff;
    }
}
