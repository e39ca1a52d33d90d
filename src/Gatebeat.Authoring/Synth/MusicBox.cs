namespace Gatebeat.Authoring.Synth;

/// <summary>A music-box comb: each tine rings at the free-bar modes (1, 2.76, 5.40 times the pitch), the higher ones briefly.</summary>
public sealed class MusicBox(int sampleRate) : Instrument(sampleRate)
{
    private static readonly (double Ratio, double Amp, double Ring)[] Modes =
    [
        (1.0, 1.0, 1.6),
        (2.756, 0.32, 0.45),
        (5.404, 0.14, 0.14),
        (2.0, 0.12, 0.8),
    ];

    public override double ReleaseSeconds => 0.9;

    public override void Render(NoteRequest note, Span<float> output)
    {
        output.Clear();
        var scale = Math.Clamp(Math.Pow(520.0 / note.Frequency, 0.5), 0.4, 2.0);
        foreach (var (ratio, amp, ring) in Modes)
        {
            var fk = note.Frequency * ratio;
            if (fk > SampleRate * 0.45)
                continue;
            var inc = fk / SampleRate;
            var step = Math.Exp(-1.0 / (ring * scale * SampleRate));
            double e = amp;
            for (var n = 0; n < output.Length; n++)
            {
                output[n] += (float)(e * SineTable.Sin(n * inc));
                e *= step;
            }
        }
        var gain = 0.4f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        // The tine rings on after the note's written end; only a long silence fades it.
        new Envelope(0.001, 0, 1, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
