namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A string section or a soft pad: several detuned saw waves through a low-pass filter, with a slow swell in and
/// out. The strings vibrate gently; the pad adds a sub-octave and a darker filter.
/// </summary>
public sealed class Ensemble(int sampleRate, bool pad) : Instrument(sampleRate)
{
    private static readonly double[] Detune = [-0.0047, 0.0, 0.0051];

    public override double ReleaseSeconds => pad ? 0.9 : 0.5;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var f = note.Frequency;
        var noise = new Noise(note.Seed);
        var oscillators = Detune.Select(_ => new Oscillator(noise.NextUnit())).ToArray();
        var sub = new Oscillator(noise.NextUnit());
        var filter = new StateVariableFilter(SampleRate);
        var baseCutoff = pad ? 900 + f * 1.5 : 1300 + f * 2.5;
        var lfoPhase = noise.NextUnit();
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / SampleRate;
            var vibrato = pad ? 0 : 0.0018 * SineTable.Sin(5.3 * t + lfoPhase);
            double sum = 0;
            for (var i = 0; i < oscillators.Length; i++)
                sum += oscillators[i].Saw(f * (1 + Detune[i] + vibrato) / SampleRate);
            if (pad)
                sum += 0.6 * sub.Pulse(f * 0.5 / SampleRate, 0.5);
            filter.Set(baseCutoff * (1 + (pad ? 0.25 * SineTable.Sin(0.23 * t + lfoPhase) : 0)), 0.7);
            filter.Process((float)(sum / 3));
            output[n] = filter.Low;
        }
        var gain = (pad ? 0.6f : 0.66f) * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(pad ? 0.45 : 0.16, 0.4, 0.9, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
