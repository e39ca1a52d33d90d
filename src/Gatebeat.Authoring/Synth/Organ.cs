/*
 * Sums the sine partials directly from the sample time, so no phase is carried between samples,
 * then applies tremolo, velocity gain and the envelope.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>A drawbar organ: sine partials at fixed footages, a quick key contact and a slow rotating-speaker tremolo.</summary>
public sealed class Organ(int sampleRate) : Instrument(sampleRate)
{
    private static readonly (double Ratio, double Amp)[] Drawbars = [(0.5, 0.35), (1, 1.0), (2, 0.65), (3, 0.4), (4, 0.28), (6, 0.14), (8, 0.09)];

    public override double ReleaseSeconds => 0.06;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var noise = new Noise(note.Seed);
        // A seeded tremolo phase keeps the notes of a chord from pulsing in step, yet repeats on
        // every render.
        var offset = noise.NextUnit();
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / SampleRate;
            double sum = 0;
            foreach (var (ratio, amp) in Drawbars)
            {
                // Partials near half the sample rate would alias. At 44.1 kHz the limit is 19845
                // Hz, so a 2500 Hz note loses its 8th partial (20000) but keeps its 6th (15000).
                if (f * ratio < SampleRate * 0.45)
                    sum += amp * SineTable.Sin(f * ratio * t);
            }
            var tremolo = 1 + 0.05 * SineTable.Sin(5.8 * t + offset);
            output[n] = (float)(sum * tremolo);
        }
        // The amplitudes total 2.91, or 3.06 at the tremolo's crest, so 0.2 holds a full-velocity
        // note within about 0.61.
        var gain = 0.2f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.006, 0, 1, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
