/// <summary>
/// The song's sections as the gates show them: the notes split at their longer rests (a gap of
/// at least a second and at least four times the usual gap), so the graph's time axis follows
/// the song's phrases. Songs carry no section names of their own.
/// </summary>
public static class GraphSections
{
    /// <summary>Shorter sections than this join the one before.</summary>
    public const float ShortestSeconds = 4f;

    /// <summary>The start time of each section (the first at 0).</summary>
    public static IReadOnlyList<float> Starts(IReadOnlyList<float> notes)
    {
        var starts = new List<float> { 0f };
        if (notes.Count < 3) return starts;
        var gaps = new float[notes.Count - 1];
        for (int i = 1; i < notes.Count; i++) gaps[i - 1] = notes[i] - notes[i - 1];
        var sorted = (float[])gaps.Clone();
        Array.Sort(sorted);
        float usual = sorted[sorted.Length / 2];
        float rest = MathF.Max(1f, 4f * usual);
        for (int i = 1; i < notes.Count; i++)
        {
            if (gaps[i - 1] < rest) continue;
            // The section starts just before its first note, after the rest.
            float at = notes[i] - MathF.Min(0.5f, gaps[i - 1] / 2f);
            if (at - starts[^1] >= ShortestSeconds) starts.Add(at);
        }
        return starts;
    }
}
