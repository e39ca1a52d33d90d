/// <summary>Short sounds made in code.</summary>
public static class Sounds
{
    private static AudioClip? _gem;

    /// <summary>A bright two-note chime for a gem picked up.</summary>
    public static AudioClip GemChime => _gem ??= MakeChime();

    private static AudioClip MakeChime()
    {
        const int rate = 44100;
        int n = (int)(rate * 0.28f);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float f = t < 0.07f ? 1318.5f : 1975.5f;
            // The attack climbs from 0 to full in 2.5 ms (t * 400 reaches 1 there), so the chime
            // does not start with a click, and the decay leaves about 2 % of the level at the end,
            // 0.28 s in.
            float env = MathF.Exp(-t * 14f) * MathF.Min(1f, t * 400f);
            samples[i] = 0.35f * env * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2f * t));
        }
        return AudioClip.FromSamples("gem", samples, 1, rate);
    }
}
