namespace Gatebeat.Authoring.Synth;

/// <summary>
/// An electric piano by two-operator FM: a modulator at the carrier's frequency whose depth falls quickly after
/// the strike (the bright bark), plus a short high tine partial for the bell-like attack.
/// </summary>
public sealed class FmPiano(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.22;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var inc = f / SampleRate;
        var ring = Math.Clamp(2.6 * Math.Pow(260.0 / f, 0.4), 0.7, 5.0);
        var decay = Math.Exp(-1.0 / (ring * SampleRate));
        var indexDecay = Math.Exp(-1.0 / (0.22 * SampleRate));
        var tineDecay = Math.Exp(-1.0 / (0.025 * SampleRate));
        var depth = 0.6 + 1.8 * note.Velocity;
        double amp = 1, index = depth, tine = 0.35 * note.Velocity;
        double phase = 0;
        for (var n = 0; n < output.Length; n++)
        {
            var mod = (index + 0.25) * SineTable.Sin(phase) + tine * SineTable.Sin(phase * 14);
            output[n] = (float)(amp * SineTable.Sin(phase + mod / (2 * Math.PI)));
            phase += inc;
            amp *= decay;
            index *= indexDecay;
            tine *= tineDecay;
        }
        var gain = 0.5f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.002, 0, 1, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
