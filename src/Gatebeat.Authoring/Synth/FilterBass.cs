/*
 * Renders one bass note in a single pass that retunes the filter on every sample, then scales it
 * by velocity. The envelope comes last, so a buffer sized by Length ends at exactly zero.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>A synth bass: a saw through a resonant low-pass that snaps shut after each attack, over a sine sub.</summary>
public sealed class FilterBass(int sampleRate) : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.06;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var saw = new Oscillator(0);
        var filter = new StateVariableFilter(SampleRate);
        var envStep = Math.Exp(-1.0 / (0.09 * SampleRate));
        double env = 1;
        for (var n = 0; n < output.Length; n++)
        {
            // Cutoff starts at up to 11 times the pitch and falls towards twice the pitch with a
            // 90 ms time constant. At velocity 0.5 it starts at 6.5 times, so softer notes are
            // also duller.
            filter.Set(f * (2 + 9 * env * note.Velocity), 1.4);
            filter.Process(saw.Saw(f / SampleRate));
            output[n] = filter.Low * 0.7f + 0.5f * SineTable.Sin(n * f / SampleRate);
            env *= envStep;
        }
        var gain = 0.85f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.003, 0.3, 0.7, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
