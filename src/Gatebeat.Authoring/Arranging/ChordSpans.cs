namespace Gatebeat.Authoring.Arranging;

/// <summary>Operations on runs of chords.</summary>
public static class ChordSpans
{
    /// <summary>A chord written again bar after bar is one held chord: joins each repeat to the span before it.</summary>
    public static List<ChordSpan> JoinRepeats(IEnumerable<ChordSpan> chords)
    {
        var joined = new List<ChordSpan>();
        foreach (var c in chords)
        {
            if (joined.Count > 0 && joined[^1].Chord == c.Chord && joined[^1].End == c.Tick)
                joined[^1] = joined[^1] with { Length = joined[^1].Length + c.Length };
            else
                joined.Add(c);
        }
        return joined;
    }
}
