namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A flute: a nearly pure tone with a little second and third harmonic, breath noise around the pitch, a chiff at
/// the start of each note, and vibrato that grows in once the note has settled.
/// </summary>
public sealed class Flute(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.12;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var noise = new Noise(note.Seed);
        var breath = new StateVariableFilter(SampleRate);
        breath.Set(Math.Min(f * 2, 9000), 2.5);
        var chiffSamples = (int)(0.035 * SampleRate);
        double phase = 0;
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / SampleRate;
            var vibrato = Math.Clamp((t - 0.22) / 0.35, 0, 1) * 0.0045 * SineTable.Sin(5.1 * t);
            phase += f * (1 + vibrato) / SampleRate;
            var tone = SineTable.Sin(phase) + 0.16 * SineTable.Sin(2 * phase + 0.1) + 0.05 * SineTable.Sin(3 * phase + 0.3);
            breath.Process(noise.Next());
            var chiff = n < chiffSamples ? 1.6f * (1f - (float)n / chiffSamples) : 0.25f;
            output[n] = (float)(tone + breath.Band * chiff * 0.5);
        }
        var gain = 0.36f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.045, 0.2, 0.82, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
