using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Gameplay;

/// <summary>
/// Places the gates of every difficulty from the arrangement. Each melody onset, beat and chord change is a
/// candidate weighted by how much it is felt (downbeats and melody notes most); a band takes candidates from the
/// strongest down, skipping any that would come closer than its minimum gap to a gate already taken. The gate's
/// line follows the melody's contour within its phrase, so the road rises and falls with the tune.
/// </summary>
public static class GameplayTrackBuilder
{
    /// <summary>No gate in the first moments of a run: the player has just tapped to start.</summary>
    public const double LeadInSeconds = 1.5;

    private const int PhraseBars = 4;

    public static IReadOnlyList<GameplayTrack> Build(Arrangement arrangement) =>
        GameplayBand.All.Select(b => Build(arrangement, b)).ToList();

    public static GameplayTrack Build(Arrangement arrangement, GameplayBand band)
    {
        var candidates = Candidates(arrangement);
        // Never closer than two gate notes' length, so notes of a band cannot overlap at slow tempos either.
        var minGap = Math.Max((int)Math.Ceiling(band.MinGapSeconds / arrangement.SecondsPerTick), 2 * GameplayTrack.NoteTicks);
        var taken = new SortedSet<int>();
        foreach (var c in candidates.Where(c => c.Weight >= band.Threshold).OrderByDescending(c => c.Weight).ThenBy(c => c.Tick))
        {
            if (taken.GetViewBetween(c.Tick - minGap + 1, c.Tick + minGap - 1).Count == 0)
                taken.Add(c.Tick);
        }

        var contour = new Contour(arrangement);
        var ticks = taken.ToArray();
        var pitches = ticks.Select(contour.PitchAt).ToArray();
        var phrase = PhraseBars * arrangement.Meter.BarTicks;
        var notes = ContourLines.Assign(ticks, pitches, i => ticks[i] / phrase, band.Lines);
        return new GameplayTrack(band, notes);
    }

    private readonly record struct Candidate(int Tick, double Weight);

    private static List<Candidate> Candidates(Arrangement arrangement)
    {
        var meter = arrangement.Meter;
        var melody = arrangement.PartNotes(ScorePart.Melody).ToList();
        var weights = new SortedDictionary<int, double>();
        var first = (int)Math.Ceiling(LeadInSeconds / arrangement.SecondsPerTick);
        var last = melody.Count > 0 ? melody.Max(n => n.Tick)
            : arrangement.Chords.Count > 0 ? arrangement.Chords[^1].Tick : 0;

        void Add(int tick, double weight)
        {
            if (tick < first || tick > last)
                return;
            weights[tick] = weights.TryGetValue(tick, out var w) ? w + weight : Metric(tick, meter) + weight;
        }

        for (var beat = 0; beat <= last; beat += meter.BeatTicks)
            Add(beat, 0);
        foreach (var n in melody)
            Add(n.Tick, n.Length >= meter.BeatTicks ? 2.0 : 1.5);
        var previous = (ChordSymbol?)null;
        foreach (var c in arrangement.Chords)
        {
            if (c.Chord != previous)
                Add(c.Tick, 0.5);
            previous = c.Chord;
        }
        // The band's own rhythm: what the harder tracks add between melody notes.
        foreach (var n in arrangement.Notes)
        {
            var weight = n.Part switch
            {
                ScorePart.Drums => (DrumSound)n.Key is DrumSound.Kick or DrumSound.Snare or DrumSound.Clap ? 0.5 : 0.15,
                ScorePart.Bass => 0.25,
                ScorePart.Counter => 0.4,
                ScorePart.Harmony => 0.1,
                _ => 0,
            };
            if (weight > 0)
                Add(n.Tick, weight);
        }
        return weights.Select(kv => new Candidate(kv.Key, kv.Value)).ToList();
    }

    /// <summary>How strongly a position in the bar is felt: downbeat, the bar's second strong beat, beats, then subdivisions.</summary>
    private static double Metric(int tick, Meter meter)
    {
        var inBar = tick % meter.BarTicks;
        if (inBar == 0)
            return 3.0;
        if (meter.HalfBarTicks is { } half && inBar == half)
            return 2.0;
        if (inBar % meter.BeatTicks == 0)
            return 1.5;
        if (inBar % (Score.TicksPerQuarter / 2) == 0)
            return 1.0;
        return inBar % (Score.TicksPerQuarter / 4) == 0 ? 0.5 : 0.25;
    }

    /// <summary>The pitch a gate's line follows: the melody note sounding (or last heard), else the chord's root.</summary>
    private sealed class Contour(Arrangement arrangement)
    {
        private readonly ScoreNote[] melody = arrangement.PartNotes(ScorePart.Melody).ToArray();
        private readonly int[] starts = arrangement.PartNotes(ScorePart.Melody).Select(n => n.Tick).ToArray();

        public int PitchAt(int tick)
        {
            var i = Array.BinarySearch(starts, tick);
            if (i < 0)
                i = ~i - 1;
            if (i >= 0 && tick - melody[i].End < arrangement.Meter.BarTicks)
                return melody[i].Key;
            foreach (var c in arrangement.Chords)
            {
                if (c.Tick <= tick && tick < c.End)
                    return 60 + c.Chord.Root;
            }
            return i >= 0 ? melody[i].Key : 60;
        }
    }
}
