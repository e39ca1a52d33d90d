/// <summary>The results screen's short sounds, made in code: the count-up tick, the star and the new best.</summary>
public static class MenuSounds
{
    private const int Rate = 44100;

    private static AudioClip? _tick;
    private static AudioClip? _star;
    private static AudioClip? _best;

    /// <summary>A soft high click for each step of the count-up.</summary>
    public static AudioClip Tick => _tick ??= Tone("tick", 0.05f, [(2637f, 0f)], decay: 80f, level: 0.18f);

    /// <summary>A bright rising pair for a star landing.</summary>
    public static AudioClip Star => _star ??= Tone("star", 0.35f, [(1046.5f, 0f), (1568f, 0.08f)], decay: 9f, level: 0.3f);

    /// <summary>A quick major arpeggio for a new best score.</summary>
    public static AudioClip Best => _best ??= Tone("best", 0.9f, [(523.25f, 0f), (659.25f, 0.1f), (783.99f, 0.2f), (1046.5f, 0.3f)], decay: 4f, level: 0.28f);

    /// <summary>Notes that start at their times and ring out together, each a sine with a little octave.</summary>
    private static AudioClip Tone(string name, float seconds, (float Freq, float Start)[] notes, float decay, float level)
    {
        int n = (int)(Rate * seconds);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float sum = 0f;
            foreach (var (freq, start) in notes)
            {
                float local = t - start;
                if (local < 0f) continue;
                float env = MathF.Exp(-local * decay) * MathF.Min(1f, local * 600f);
                sum += env * (MathF.Sin(MathF.Tau * freq * local) + 0.25f * MathF.Sin(MathF.Tau * freq * 2f * local));
            }
            samples[i] = level * sum / notes.Length * MathF.Min(1f, (n - i) / (Rate * 0.01f));
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }
}
