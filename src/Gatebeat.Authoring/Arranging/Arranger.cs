/*
 * Flattens the plays of a song onto one timeline of ticks in two passes. The first lays sections
 * end to end, collecting melody, written bass and chords, along with one region per play and one
 * per section. The second uses those finished lists to derive harmony, canon voices and drums per
 * play, and generated bass per section, all gathered in one note list. That list is sorted once at
 * the end, so the writers may add notes in any order.
 */
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>
/// Writes a song source out as an arrangement: walks the plays in order, places each section's melody, chords
/// and written bass, then adds the harmony, bass, canon voices and drums each play asks for.
/// </summary>
public static class Arranger
{
    /// <summary>
    /// The level before accent, dynamics and jitter. AddCounter divides by it again, so a canon
    /// note keeps its melody note's shaping at its own base level.
    /// </summary>
    private const float MelodyVelocity = 0.86f;
    private const float CounterVelocity = 0.62f;

    public static Arrangement Arrange(SongSource song)
    {
        var meter = song.Meter;
        var secondsPerTick = song.MicrosecondsPerQuarter / 1_000_000.0 / Score.TicksPerQuarter;
        var melody = new List<ScoreNote>();
        var bass = new List<ScoreNote>();
        var chords = new List<ChordSpan>();
        var plays = new List<PlayRegion>();
        var sectionRegions = new List<PlayRegion>();

        var tick = 0;
        foreach (var play in song.Plays)
        {
            var s = play.Settings;
            var start = tick;
            foreach (var name in play.Sections)
            {
                var section = song.Sections[name];
                if (s.Lead is { } lead)
                {
                    foreach (var n in section.Melody)
                    {
                        // The tick counts from the start of the song, so accents follow the song's
                        // bars even when a section starts mid-bar.
                        var at = tick + n.Offset * s.Stretch;
                        // With Octave 1 and Transpose -2, key 60 becomes 60 + 12 - 2 = 70.
                        var key = n.Key + 12 * s.Octave + s.Transpose;
                        var velocity = MelodyVelocity * Accent.At(at, meter) * (float)s.Dynamics * Accent.Jitter(at, key, 0.04f);
                        melody.Add(new ScoreNote(at, n.Length * s.Stretch, key, velocity, ScorePart.Melody, lead));
                    }
                }
                foreach (var c in section.Chords)
                {
                    // An entry without a chord leaves a gap in the harmony but still takes its
                    // time.
                    if (c.Chord is { } chord)
                        chords.Add(new ChordSpan(tick + c.Offset * s.Stretch, c.Length * s.Stretch, chord.Transposed(s.Transpose)));
                }
                // Also false when the style is Off, so the generated bass below has to test for
                // Off itself.
                var written = section.Bass is not null && s.Bass != BassStyle.Off;
                if (written)
                {
                    foreach (var n in section.Bass!)
                    {
                        var at = tick + n.Offset * s.Stretch;
                        var velocity = 0.82f * Accent.At(at, meter) * (float)s.Dynamics * Accent.Jitter(at, n.Key, 0.04f);
                        bass.Add(new ScoreNote(at, n.Length * s.Stretch, n.Key + s.Transpose, velocity, ScorePart.Bass, s.BassPatch));
                    }
                }
                sectionRegions.Add(new PlayRegion(tick, tick + section.Length * s.Stretch, s, written));
                tick += section.Length * s.Stretch;
            }
            plays.Add(new PlayRegion(start, tick, play.Settings));
        }

        // A copy, because AddCounter loops over the melody while adding to notes; with a single
        // list that loop would throw.
        var notes = new List<ScoreNote>(melody);
        notes.AddRange(bass);

        var leader = new VoiceLeader();
        var harmonyWriter = new HarmonyWriter(meter, leader, secondsPerTick);
        var bassWriter = new BassWriter(meter);
        var drumWriter = new DrumWriter(meter);
        foreach (var region in plays)
        {
            var inPlay = chords.Where(c => region.Contains(c.Tick)).ToList();
            if (region.Settings.Harmony != HarmonyStyle.Off && inPlay.Count > 0)
            {
                var (low, high) = HarmonyRange(melody.Where(n => region.Contains(n.Tick)));
                harmonyWriter.Write(region, inPlay, low, high, notes);
            }
            foreach (var delay in region.Settings.Counter)
                AddCounter(region, delay * meter.BarTicks, melody, notes);
            if (region.Settings.Drums is { } groove)
                drumWriter.Write(region, song.Grooves[groove], notes);
        }
        // Bass is decided per section, since one play can mix sections with and without a written
        // line.
        foreach (var region in sectionRegions.Where(r => !r.HasWrittenBass && r.Settings.Bass != BassStyle.Off))
            bassWriter.Write(region, chords.Where(c => region.Contains(c.Tick)).ToList(), notes);

        notes.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.Part.CompareTo(b.Part));
        return new Arrangement
        {
            Meter = meter,
            MicrosecondsPerQuarter = song.MicrosecondsPerQuarter,
            Notes = notes,
            Chords = chords,
            EndTick = tick,
        };
    }

    /// <summary>
    /// The harmony sits just under the melody, so the tune stays on top; without a melody it takes the middle register.
    /// </summary>
    private static (int Low, int High) HarmonyRange(IEnumerable<ScoreNote> melody)
    {
        var keys = melody.Select(n => n.Key).Order().ToArray();
        // Uses the middle key, or the upper of two: 60, 64, 67 gives 64 - 2 = 62 and a range of 46
        // to 62. Without a melody the range is 56 to 72.
        var high = keys.Length == 0 ? 72 : Math.Clamp(keys[keys.Length / 2] - 2, 62, 76);
        return (high - 16, high);
    }

    /// <summary>A canon voice: the melody as it sounded <paramref name="delay"/> ticks earlier, played again now.</summary>
    private static void AddCounter(PlayRegion region, int delay, List<ScoreNote> melody, List<ScoreNote> output)
    {
        // Goes through the whole song's melody, so notes from the end of the previous play can
        // echo into this one.
        foreach (var n in melody)
        {
            var at = n.Tick + delay;
            if (!region.Contains(at))
                continue;
            // Cuts the echo at the region's end: starting 240 ticks before it, a note of 480 ticks
            // keeps 240.
            var length = Math.Min(n.Length, region.End - at);
            var patch = region.Settings.CounterPatch;
            output.Add(n with { Tick = at, Length = length, Velocity = CounterVelocity * n.Velocity / MelodyVelocity, Part = ScorePart.Counter, Patch = patch });
        }
    }
}
