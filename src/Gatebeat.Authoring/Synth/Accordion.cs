/*
 * Renders a note by filtering the sum of three oscillators, whose start phases come from the
 * note's seed, and then shaping the finished buffer with gain and envelope.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>An accordion: reeds tuned slightly apart so they beat (the musette wobble), and a reed an octave below.</summary>
public sealed class Accordion(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.08;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var noise = new Noise(note.Seed);
        var a = new Oscillator(noise.NextUnit());
        var b = new Oscillator(noise.NextUnit());
        var low = new Oscillator(noise.NextUnit());
        var filter = new StateVariableFilter(SampleRate);
        // The cutoff follows the pitch at seven times its frequency until it stops at 4200 Hz,
        // reached by a 600 Hz note.
        filter.Set(Math.Min(4200, f * 7), 0.8);
        for (var n = 0; n < output.Length; n++)
        {
            // The outer reeds differ by 0.7 % of f, so at 440 Hz their fundamentals beat about
            // three times a second.
            var reeds = a.Pulse(f * 0.9965 / SampleRate, 0.42) + b.Pulse(f * 1.0035 / SampleRate, 0.42) + 0.5f * low.Saw(f * 0.5 / SampleRate);
            filter.Process(reeds * 0.4f);
            output[n] = filter.Low;
        }
        var gain = 0.42f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.035, 0.1, 0.9, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
