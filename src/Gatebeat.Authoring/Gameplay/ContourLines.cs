namespace Gatebeat.Authoring.Gameplay;

/// <summary>
/// Gives gates their lines from the tune: within each phrase its lowest pitch takes the first line and its highest
/// the last, so a pitch keeps its line throughout the phrase and every phrase uses the road's width. A phrase that
/// barely moves is spread over at least five semitones, so a repeated note does not swing from edge to edge.
/// </summary>
public static class ContourLines
{
    private const int MinimumContourSpan = 5;

    /// <param name="ticks">Gate ticks in order.</param>
    /// <param name="pitches">The pitch each gate follows, by index.</param>
    /// <param name="phraseOf">The phrase a gate belongs to, by index.</param>
    public static IReadOnlyList<GameplayNote> Assign(IReadOnlyList<int> ticks, IReadOnlyList<int> pitches, Func<int, int> phraseOf, int lines)
    {
        var notes = new List<GameplayNote>(ticks.Count);
        foreach (var group in Enumerable.Range(0, ticks.Count).GroupBy(phraseOf))
        {
            var low = group.Min(i => pitches[i]);
            var high = group.Max(i => pitches[i]);
            if (high - low < MinimumContourSpan)
            {
                var mid = (low + high) / 2.0;
                low = (int)Math.Floor(mid - MinimumContourSpan / 2.0);
                high = low + MinimumContourSpan;
            }
            foreach (var i in group)
            {
                var line = (int)Math.Round((pitches[i] - low) / (double)(high - low) * (lines - 1));
                notes.Add(new GameplayNote(ticks[i], Math.Clamp(line, 0, lines - 1)));
            }
        }
        return notes;
    }
}
