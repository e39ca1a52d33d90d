namespace Gatebeat.Engine;

/// <summary>A colour ramp over 0..1: colours at stop times, blended linearly between them.</summary>
public sealed class Gradient
{
    private (float Time, Color Color)[] _stops;

    public Gradient(params (float Time, Color Color)[] stops)
    {
        _stops = (((float, Color)[])stops.Clone());
        Array.Sort(_stops, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>One colour whose alpha fades to zero.</summary>
    public static Gradient FadeOut(Color color) => Between(color, color.WithAlpha(0f));

    public ReadOnlySpan<(float Time, Color Color)> Stops => _stops;

    public Color Evaluate(float time)
    {
        var s = _stops;
        if (s.Length == 0) return Color.white;
        if (time <= s[0].Time) return s[0].Color;
        for (int i = 1; i < s.Length; i++)
        {
            if (time <= s[i].Time)
            {
                float span = s[i].Time - s[i - 1].Time;
                return Color.Lerp(s[i - 1].Color, s[i].Color, span > 0f ? (time - s[i - 1].Time) / span : 1f);
            }
        }
        return s[^1].Color;
    }
}
