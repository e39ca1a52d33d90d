/*
 * Renders a note with one pulse oscillator through a fixed filter, then applies gain and envelope.
 * The oscillator starts at phase 0, so the note's seed plays no part.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>A playful lead: a narrow pulse wave, softened at the top, with a late vibrato.</summary>
public sealed class ChipLead(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.06;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var osc = new Oscillator(0);
        var filter = new StateVariableFilter(SampleRate);
        filter.Set(Math.Min(5500, note.Frequency * 10), 0.7);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / SampleRate;
            // Stays at zero for 0.18 s, then grows until 0.38 s to its full depth of 0.5 % of the
            // pitch, at six swings a second.
            var vibrato = Math.Clamp((t - 0.18) / 0.2, 0, 1) * 0.005 * SineTable.Sin(6 * t);
            filter.Process(osc.Pulse(note.Frequency * (1 + vibrato) / SampleRate, 0.25));
            output[n] = filter.Low;
        }
        var gain = 0.28f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.004, 0.12, 0.7, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
