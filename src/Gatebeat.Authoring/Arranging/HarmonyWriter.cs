/*
 * Voices each chord through the shared leader, then lets the play's style decide when and in what
 * order the voiced keys sound. Grid supplies the strike times for the rhythmic styles, UpDown and
 * Alberti supply the note order that Broken loops over, and all notes end in Add, which appends
 * them to the caller's list. The leader remembers its last voicing from call to call, so chords
 * and plays must be written in time order.
 */
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>Turns the chords of one play into harmony notes in the play's style.</summary>
public sealed class HarmonyWriter(Meter meter, VoiceLeader leader, double secondsPerTick)
{
    private const float BaseVelocity = 0.58f;

    public void Write(PlayRegion region, IReadOnlyList<ChordSpan> chords, int low, int high, List<ScoreNote> output)
    {
        var settings = region.Settings;
        // A pad re-struck on every bar of a held chord would pulse, so held chords join into one.
        var spans = settings.Harmony == HarmonyStyle.Pad ? ChordSpans.JoinRepeats(chords) : chords;
        foreach (var span in spans)
        {
            // Called once per span even if the style then strikes nothing, so the next chord still
            // moves from this voicing.
            var voicing = leader.Voice(span.Chord, low, high);
            switch (settings.Harmony)
            {
                case HarmonyStyle.Pad:
                    Chord(span.Tick, span.Length, voicing, 0.85f, settings, output);
                    break;
                case HarmonyStyle.Arp:
                    Broken(span, UpDown(voicing), Score.TicksPerQuarter / 2, settings, output);
                    break;
                case HarmonyStyle.Arp16:
                    Broken(span, UpDown(voicing), Score.TicksPerQuarter / 4, settings, output);
                    break;
                case HarmonyStyle.Alberti:
                    Broken(span, Alberti(voicing), Score.TicksPerQuarter / 2, settings, output);
                    break;
                case HarmonyStyle.Alberti16:
                    Broken(span, Alberti(voicing), Score.TicksPerQuarter / 4, settings, output);
                    break;
                case HarmonyStyle.Block:
                    foreach (var t in Grid(span, meter.BeatTicks))
                        Chord(t, Math.Min(meter.BeatTicks * 4 / 5, span.End - t), voicing, Accent.At(t, meter), settings, output);
                    break;
                case HarmonyStyle.Waltz:
                    // Drops the downbeat and keeps the other beats, which relies on bars starting
                    // at multiples of BarTicks.
                    foreach (var t in Grid(span, meter.BeatTicks).Where(t => t % meter.BarTicks != 0))
                        Chord(t, Math.Min(meter.BeatTicks * 7 / 10, span.End - t), voicing, 0.8f, settings, output);
                    break;
                case HarmonyStyle.Stride:
                    // Keeps only the eighths that fall between beats.
                    foreach (var t in Grid(span, Score.TicksPerQuarter / 2).Where(t => t % meter.BeatTicks != 0))
                        Chord(t, Math.Min(Score.TicksPerQuarter * 2 / 5, span.End - t), voicing, 0.78f, settings, output);
                    break;
                case HarmonyStyle.Strum:
                    Strum(span, voicing, settings, output);
                    break;
            }
        }
    }

    private static IEnumerable<int> Grid(ChordSpan span, int step)
    {
        // Rounds up to a multiple of the step counted from the song's start, not the chord's: with
        // step 240, a chord at tick 250 is first struck at 480. A span that reaches no such tick
        // yields nothing.
        var first = (span.Tick + step - 1) / step * step;
        for (var t = first; t < span.End; t += step)
            yield return t;
    }

    private static int[] UpDown(int[] voicing)
    {
        // Triads get their root an octave up so the figure has four notes to climb.
        var notes = voicing.Length == 3 ? [.. voicing, voicing[0] + 12] : voicing;
        var figure = new List<int>(notes);
        // Leaves out both ends on the way down so the loop never repeats a note: 60, 64, 67
        // becomes 60, 64, 67, 72, 67, 64.
        for (var i = notes.Length - 2; i > 0; i--)
            figure.Add(notes[i]);
        return [.. figure];
    }

    /// <summary>
    /// Lowest, highest, second, highest: 60, 64, 67 plays as 60, 67, 64, 67. Needs at least two
    /// notes.
    /// </summary>
    private static int[] Alberti(int[] voicing) => [voicing[0], voicing[^1], voicing[1], voicing[^1]];

    private void Broken(ChordSpan span, int[] figure, int step, PlaySettings settings, List<ScoreNote> output)
    {
        // Starts at zero for each span, so a new chord opens on the figure's first note.
        var i = 0;
        foreach (var t in Grid(span, step))
        {
            var key = figure[i++ % figure.Length];
            // Let each note ring into the next two so a plucked or struck patch sounds connected.
            var length = Math.Min(step * 3, span.End - t);
            Add(t, length, key, Accent.At(t, meter) * 0.9f, settings, output);
        }
    }

    private void Strum(ChordSpan span, int[] voicing, PlaySettings settings, List<ScoreNote> output)
    {
        // About 12 ms between strings at any tempo, and at least one tick: at 0.001 s per tick
        // that is 12 ticks.
        var spread = Math.Max(1, (int)Math.Round(0.012 / secondsPerTick));
        foreach (var t in Grid(span, meter.BeatTicks))
        {
            var length = Math.Min(meter.BeatTicks, span.End - t);
            for (var n = 0; n < voicing.Length; n++)
            {
                // Each string starts later but is shortened by the same amount, so the strings of
                // one strum end together.
                var at = t + n * spread;
                if (at < span.End)
                    Add(at, length - n * spread, voicing[n], Accent.At(t, meter) * (1f - n * 0.05f), settings, output);
            }
        }
    }

    private void Chord(int tick, int length, int[] voicing, float accent, PlaySettings settings, List<ScoreNote> output)
    {
        foreach (var key in voicing)
            Add(tick, length, key, accent, settings, output);
    }

    private static void Add(int tick, int length, int key, float accent, PlaySettings settings, List<ScoreNote> output)
    {
        // Near a chord's end a strummed string's delay can use up its whole length; such a note is
        // dropped.
        if (length <= 0)
            return;
        var velocity = BaseVelocity * accent * (float)settings.Dynamics * Accent.Jitter(tick, key, 0.05f);
        output.Add(new ScoreNote(tick, length, key, velocity, ScorePart.Harmony, settings.HarmonyPatch));
    }
}
