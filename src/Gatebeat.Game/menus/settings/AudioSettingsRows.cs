/// <summary>
/// The settings panel's rows for sound beyond the on/off switch: music volume, effects volume
/// (steps of 10 %) and the audio offset (steps of 5 ms), each with − and + controls that work
/// by click, key or gamepad, and the button that opens the offset's calibration screen. A change
/// applies and is stored at once.
/// </summary>
public sealed class AudioSettingsRows : MonoBehaviour
{
    public const float VolumeStep = 0.1f;
    public const int OffsetStep = 5;

    public Text MusicValue = null!;
    public Text EffectsValue = null!;
    public Text OffsetValue = null!;
    public OffsetCalibrator Calibrator = null!;

    protected override void OnEnable() => Refresh();

    public void MusicDown() => SetMusic(VolumeSettings.Music - VolumeStep);
    public void MusicUp() => SetMusic(VolumeSettings.Music + VolumeStep);
    public void EffectsDown() => SetEffects(VolumeSettings.Effects - VolumeStep);
    public void EffectsUp() => SetEffects(VolumeSettings.Effects + VolumeStep);
    public void OffsetDown() => SetOffset(AudioOffset.Milliseconds - OffsetStep);
    public void OffsetUp() => SetOffset(AudioOffset.Milliseconds + OffsetStep);

    public void Calibrate()
    {
        if (!Calibrator) return;
        Calibrator.Closed -= Refresh;
        Calibrator.Closed += Refresh;
        Calibrator.gameObject.SetActive(true);
    }

    public void Refresh()
    {
        if (MusicValue) MusicValue.text = Percent(VolumeSettings.Music);
        if (EffectsValue) EffectsValue.text = Percent(VolumeSettings.Effects);
        if (OffsetValue) OffsetValue.text = AudioOffset.Text(AudioOffset.Milliseconds);
    }

    private void SetMusic(float v)
    {
        VolumeSettings.Music = Snap(v);
        PlayerPrefs.Save();
        Refresh();
    }

    private void SetEffects(float v)
    {
        VolumeSettings.Effects = Snap(v);
        PlayerPrefs.Save();
        Refresh();
    }

    private void SetOffset(int ms)
    {
        AudioOffset.Milliseconds = ms;
        Refresh();
    }

    // Steps land on whole tenths, however many were taken.
    private static float Snap(float v) => Math.Clamp(MathF.Round(v * 10f) / 10f, 0f, 1f);

    private static string Percent(float v) => $"{(int)MathF.Round(v * 100f)}%";
}
