/*
 * Steps through the play bar by bar and turns each lane's pattern into hits, then adds the
 * optional crash and fill. Groove, crash and fill hits all go through Add, which scales and caps
 * the velocity and appends to the caller's list. The crash step reads that list back, so it must
 * run after the groove.
 */
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>Lays a play's groove over every bar, with the optional crash on its first beat and fill in its last bar.</summary>
public sealed class DrumWriter(Meter meter)
{
    private const int HitLength = Score.TicksPerQuarter / 8;

    public void Write(PlayRegion region, Groove groove, List<ScoreNote> output)
    {
        var settings = region.Settings;
        var lastBar = region.End - meter.BarTicks;
        // The fill starts at the half bar, or on the last beat when the meter has no half bar.
        var fillFrom = lastBar + (meter.HalfBarTicks ?? meter.BarTicks - meter.BeatTicks);

        for (var bar = region.Start; bar < region.End; bar += meter.BarTicks)
        {
            foreach (var lane in groove.Lanes)
            {
                // A pattern covers one bar whatever its length, so 8 steps each last an eighth of
                // it; it must not be empty.
                var step = meter.BarTicks / lane.Pattern.Length;
                for (var i = 0; i < lane.Pattern.Length; i++)
                {
                    var velocity = Groove.StepVelocity(lane.Pattern[i]);
                    var tick = bar + i * step;
                    if (velocity <= 0 || (settings.Fill && tick >= fillFrom && !IsCymbalLike(lane.Sound)))
                        continue;
                    Add(tick, lane.Sound, velocity, settings, output);
                }
            }
        }

        if (settings.Crash)
        {
            Add(region.Start, DrumSound.Crash, 0.9f, settings, output);
            // Two kicks on one tick would double up, so one is added only where the groove left
            // none.
            if (!output.Any(n => n.Tick == region.Start && n.Key == (int)DrumSound.Kick))
                Add(region.Start, DrumSound.Kick, 0.9f, settings, output);
        }

        if (settings.Fill)
            Fill(fillFrom, region.End, settings, output);
    }

    private static bool IsCymbalLike(DrumSound sound) => sound is DrumSound.Hat or DrumSound.Shaker or DrumSound.Ride;

    /// <summary>Sixteenths from snare down the toms, growing louder into the next play.</summary>
    private void Fill(int from, int to, PlaySettings settings, List<ScoreNote> output)
    {
        const int step = Score.TicksPerQuarter / 4;
        var count = (to - from) / step;
        Add(from, DrumSound.Kick, 0.85f, settings, output);
        for (var i = 0; i < count; i++)
        {
            // With 8 steps, 0 to 3 are snare, 4 and 5 high tom, 6 and 7 low tom.
            var sound = i < count / 2 ? DrumSound.Snare : i < count * 3 / 4 ? DrumSound.TomHigh : DrumSound.TomLow;
            // Velocity climbs from 0.5 to 0.95; the Max keeps a one-step fill from dividing zero
            // by zero.
            Add(from + i * step, sound, 0.5f + 0.45f * i / Math.Max(1, count - 1), settings, output);
        }
    }

    private void Add(int tick, DrumSound sound, float velocity, PlaySettings settings, List<ScoreNote> output)
    {
        var v = velocity * (float)settings.Dynamics * Accent.Jitter(tick, (int)sound, 0.06f);
        output.Add(new ScoreNote(tick, HitLength, (int)sound, Math.Min(1f, v), ScorePart.Drums, null));
    }
}
