using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>Writes a bass line from the chords: always the chord's bass note on its first beat, in the style's rhythm.</summary>
public sealed class BassWriter(Meter meter)
{
    private const float BaseVelocity = 0.82f;

    /// <summary>Lowest key of the bass register; roots land from here up to an octave above.</summary>
    public const int Low = 36;

    public void Write(PlayRegion region, IReadOnlyList<ChordSpan> chords, List<ScoreNote> output)
    {
        var settings = region.Settings;
        foreach (var span in ChordSpans.JoinRepeats(chords))
        {
            var root = KeyOf(span.Chord.Bass);
            var fifth = root + 7 <= Low + 14 ? root + 7 : root - 5;
            switch (settings.Bass)
            {
                case BassStyle.Root:
                    foreach (var (t, len) in Pieces(span, meter.BarTicks))
                        Add(t, len * 19 / 20, root, settings, output);
                    break;
                case BassStyle.Pulse:
                    foreach (var (t, len) in Pieces(span, meter.BeatTicks))
                        Add(t, len * 17 / 20, root, settings, output);
                    break;
                case BassStyle.Octave:
                    var high = false;
                    foreach (var (t, len) in Pieces(span, Score.TicksPerQuarter / 2))
                    {
                        Add(t, len * 4 / 5, high ? root + 12 : root, settings, output);
                        high = !high;
                    }
                    break;
                case BassStyle.Root5:
                    // Root, then fifth, on the strong beats of a held chord; in three-beat bars, bar by bar.
                    var index = 0;
                    foreach (var (t, len) in Pieces(span, meter.HalfBarTicks ?? meter.BarTicks))
                        Add(t, len * 23 / 25, index++ % 2 == 0 ? root : fifth, settings, output);
                    break;
            }
        }
    }

    /// <summary>The bass register's key for a pitch class.</summary>
    public static int KeyOf(int pitchClass) => Low + ((pitchClass - Low) % 12 + 12) % 12;

    /// <summary>Splits a chord span at every multiple of the step, so repeated notes fall on the grid.</summary>
    private static IEnumerable<(int Tick, int Length)> Pieces(ChordSpan span, int step)
    {
        var t = span.Tick;
        while (t < span.End)
        {
            var next = Math.Min(span.End, (t / step + 1) * step);
            yield return (t, next - t);
            t = next;
        }
    }

    private void Add(int tick, int length, int key, PlaySettings settings, List<ScoreNote> output)
    {
        if (length <= 0)
            return;
        var velocity = BaseVelocity * Accent.At(tick, meter) * (float)settings.Dynamics * Accent.Jitter(tick, key, 0.04f);
        output.Add(new ScoreNote(tick, length, key, velocity, ScorePart.Bass, settings.BassPatch));
    }
}
