using Gatebeat.Authoring.Gameplay;

namespace Gatebeat.Authoring.Import;

/// <summary>
/// The gates of an imported song, all from its melody. The melody's notes are ranked by how strongly they are
/// felt (on the beat, long, loud, after a rest); each band, easiest first, keeps the gates of the band before it and
/// adds the strongest notes that still leave its minimum gap, so the five bands grow denser in order and every
/// gate of an easier band is a gate of the harder ones.
/// </summary>
public static class ImportChart
{
    /// <summary>One melody note that may carry a gate: its tick in the content file, pitch, weight and phrase.</summary>
    public readonly record struct Candidate(int Tick, int Pitch, double Weight, int Phrase);

    public static IReadOnlyList<GameplayTrack> Build(IReadOnlyList<Candidate> candidates, double secondsPerTick)
    {
        var order = candidates.OrderByDescending(c => c.Weight).ThenBy(c => c.Tick).ToList();
        var taken = new SortedDictionary<int, Candidate>();
        var tracks = new List<GameplayTrack>();
        foreach (var band in GameplayBand.All)
        {
            var minGap = Math.Max((int)Math.Ceiling(band.MinGapSeconds / secondsPerTick), 2 * GameplayTrack.NoteTicks);
            var ticks = new SortedSet<int>(taken.Keys);
            foreach (var c in order)
            {
                if (!taken.ContainsKey(c.Tick) && ticks.GetViewBetween(c.Tick - minGap + 1, c.Tick + minGap - 1).Count == 0)
                {
                    ticks.Add(c.Tick);
                    taken[c.Tick] = c;
                }
            }
            var chosen = taken.Values.ToArray();
            var notes = ContourLines.Assign(chosen.Select(c => c.Tick).ToArray(), chosen.Select(c => c.Pitch).ToArray(),
                i => chosen[i].Phrase, band.Lines);
            tracks.Add(new GameplayTrack(band, notes));
        }
        return tracks;
    }
}
