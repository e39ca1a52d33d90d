/// <summary>
/// How close a pass went to the centre of a gate's opening: 1 on the centre line, falling
/// evenly to 0 at the widest offset at which a pass still counts; the perfect zone is the band
/// that scores a perfect.
/// </summary>
public static class GateAccuracy
{
    /// <summary>The widest offset from the centre line at which the ball still passes an opening rather than touching its wall.</summary>
    public const float EdgeOffset = 0.95f;

    /// <summary>Accuracy at the edge of the perfect zone: a pass at or above it is perfect.</summary>
    public static float PerfectFloor => Of(PlayerControl.PerfectBand);

    /// <summary>The accuracy (0 to 1) of a pass <paramref name="offset"/> road units from the centre line, on either side.</summary>
    public static float Of(float offset)
    {
        if (float.IsNaN(offset)) return 0f;
        return Math.Clamp(1f - MathF.Abs(offset) / EdgeOffset, 0f, 1f);
    }

    /// <summary>An accuracy as the player reads it: "93.4%".</summary>
    public static string Percent(double accuracy) =>
        (Math.Clamp(accuracy, 0, 1) * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%";
}
