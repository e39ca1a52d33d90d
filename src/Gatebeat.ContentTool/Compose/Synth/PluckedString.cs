namespace Gatebeat.ContentTool.Compose.Synth;

/// <summary>
/// A plucked string by the Karplus-Strong method: a burst of seeded noise circulating in a delay line one period
/// long, softened a little on every pass. An all-pass section tunes the fractional part of the period exactly.
/// The parameters make a harpsichord (bright, plucked near the end), a nylon guitar or an upright bass.
/// </summary>
public sealed class PluckedString(int sampleRate, double brightness, double pluckPosition, double sustainSeconds, double damping, float gain)
    : Instrument(sampleRate)
{
    public override double ReleaseSeconds => 0.12;

    public override void Render(NoteRequest note, Span<float> output)
    {
        var period = SampleRate / note.Frequency;
        // The one-zero loop filter delays by `damping` samples; the rest of the period is delay line plus all-pass.
        var whole = (int)Math.Floor(period - damping - 0.2);
        var frac = period - damping - whole;
        var allpass = (1 - frac) / (1 + frac);
        var t60 = sustainSeconds * Math.Clamp(Math.Pow(220.0 / note.Frequency, 0.35), 0.35, 2.5);
        var loss = Math.Pow(0.001, 1.0 / (note.Frequency * t60));

        var line = new float[whole];
        var noise = new Noise(note.Seed);
        var cutoff = brightness * (0.45 + 0.55 * note.Velocity);
        float lp = 0;
        for (var i = 0; i < whole; i++)
        {
            lp += (float)cutoff * (noise.Next() - lp);
            line[i] = lp;
        }
        // Plucking at a fraction of the length cancels the harmonics with a node there.
        var offset = Math.Max(1, (int)(whole * pluckPosition));
        var excitation = (float[])line.Clone();
        for (var i = 0; i < whole; i++)
            line[i] = excitation[i] - excitation[(i + offset) % whole];
        var mean = line.Average();
        var peak = 1e-6f;
        for (var i = 0; i < whole; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        // Same strength of pluck whatever the brightness, so the patches keep their balance in the mix.
        for (var i = 0; i < whole; i++)
            line[i] /= peak;

        int index = 0;
        double previous = 0, apIn = 0, apOut = 0, dcIn = 0, dcOut = 0;
        for (var n = 0; n < output.Length; n++)
        {
            var delayed = line[index];
            var filtered = (1 - damping) * delayed + damping * previous;
            previous = delayed;
            var tuned = allpass * filtered + apIn - allpass * apOut;
            apIn = filtered;
            apOut = tuned;
            line[index] = (float)(tuned * loss);
            index = (index + 1) % whole;

            dcOut = delayed - dcIn + 0.995 * dcOut;
            dcIn = delayed;
            output[n] = (float)dcOut;
        }

        var amp = gain * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= amp;
        new Envelope(0.003, 0, 1, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
