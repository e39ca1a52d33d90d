/*
 * Renders a note from two detuned saws through a filter that is retuned on each sample, then
 * applies gain and envelope to the whole buffer.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>A brass section: two saws whose filter opens as the note is blown and settles a little after.</summary>
public sealed class Brass(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.12;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var noise = new Noise(note.Seed);
        var a = new Oscillator(noise.NextUnit());
        var b = new Oscillator(noise.NextUnit());
        var filter = new StateVariableFilter(SampleRate);
        // Harder notes open the filter further: velocity 0 gives 2.5 and velocity 1 gives 7.
        var open = 2.5 + 4.5 * note.Velocity;
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / SampleRate;
            // Rises from 0 to 1 in 50 ms, then sinks towards 0.7; both branches equal 1 where they
            // meet, so the cutoff does not jump.
            var swell = t < 0.05 ? t / 0.05 : 0.7 + 0.3 * Math.Exp(-(t - 0.05) / 0.15);
            filter.Set(f * (1.2 + open * swell), 1.1);
            filter.Process(0.5f * (a.Saw(f * 0.9975 / SampleRate) + b.Saw(f * 1.0025 / SampleRate)));
            output[n] = filter.Low;
        }
        var gain = 0.5f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.03, 0.25, 0.8, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
