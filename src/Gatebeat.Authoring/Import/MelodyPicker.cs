namespace Gatebeat.Authoring.Import;

/// <summary>
/// Picks the tune of a MIDI file. Each voice (a track and channel, drums left out) is scored by its onsets in the
/// singing range, C3 to C6: a chord counts once, so an accompaniment of block chords does not beat a melody, and
/// a bass line stays below the range. The voice with the most such onsets wins (the higher voice on a tie). Where
/// its notes overlap, its highest note at each onset is the melody, and each note is cut where the next begins.
/// </summary>
public static class MelodyPicker
{
    public const int LowestSungKey = 48;
    public const int HighestSungKey = 84;

    public static MelodyChoice Pick(StandardMidiFile file, int? track = null)
    {
        var voices = file.Notes.Where(n => !n.IsDrum)
            .Where(n => track is null || n.Track == track)
            .GroupBy(n => (n.Track, n.Channel))
            .Select(g => (g.Key, Notes: g.ToList()))
            .ToList();
        if (voices.Count == 0)
        {
            throw new MidiImportException(track is null
                ? "the MIDI file has no notes outside the drum channel, so there is no melody to follow"
                : $"track {track} has no notes outside the drum channel (the file has tracks 0 to {file.TrackNames.Count - 1})");
        }

        var best = voices
            .OrderByDescending(v => v.Notes.Where(n => n.Key is >= LowestSungKey and <= HighestSungKey).Select(n => n.StartTick).Distinct().Count())
            .ThenByDescending(v => v.Notes.Average(n => n.Key))
            .ThenBy(v => v.Key.Track).ThenBy(v => v.Key.Channel)
            .First();
        return new MelodyChoice(best.Key.Track, best.Key.Channel, file.TrackNames[best.Key.Track], TopLine(best.Notes));
    }

    /// <summary>The highest note at each onset, each held at most until the next onset.</summary>
    public static IReadOnlyList<MidiNote> TopLine(IEnumerable<MidiNote> notes)
    {
        var tops = notes.GroupBy(n => n.StartTick).OrderBy(g => g.Key).Select(g => g.MaxBy(n => n.Key)).ToList();
        for (var i = 0; i + 1 < tops.Count; i++)
        {
            if (tops[i].EndTick > tops[i + 1].StartTick)
                tops[i] = tops[i] with { EndTick = tops[i + 1].StartTick };
        }
        return tops;
    }
}
