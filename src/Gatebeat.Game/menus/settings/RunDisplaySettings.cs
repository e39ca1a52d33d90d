/// <summary>What a run shows beside the road, chosen in the settings: the accuracy meter (on unless turned off) and the ghost of the best run (off unless turned on).</summary>
public static class RunDisplaySettings
{
    public const string AccuracyMeterKey = "accuracy_meter";
    public const string GhostBallKey = "ghost_ball";

    public static bool AccuracyMeter
    {
        get => PlayerPrefs.GetInt(AccuracyMeterKey, 1) != 0;
        set
        {
            PlayerPrefs.SetInt(AccuracyMeterKey, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    public static bool GhostBall
    {
        get => PlayerPrefs.GetInt(GhostBallKey, 0) != 0;
        set
        {
            PlayerPrefs.SetInt(GhostBallKey, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }
}
