namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A round electric bass: fundamental with a little second and third harmonic (so it carries on small speakers),
/// gently saturated, with a pluck that settles to a sustain.
/// </summary>
public sealed class RoundBass(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.07;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var inc = note.Frequency / SampleRate;
        var brightDecay = Math.Exp(-1.0 / (0.12 * SampleRate));
        double bright = 0.5;
        for (var n = 0; n < output.Length; n++)
        {
            var p = n * inc;
            var x = SineTable.Sin(p) + (0.3 + bright) * SineTable.Sin(2 * p) + (0.1 + bright * 0.5) * SineTable.Sin(3 * p);
            output[n] = (float)Math.Tanh(1.3 * x) * 0.85f;
            bright *= brightDecay;
        }
        var gain = 0.6f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.005, 0.45, 0.6, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
