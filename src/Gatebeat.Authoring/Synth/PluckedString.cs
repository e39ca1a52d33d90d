namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A plucked string by the Karplus-Strong method: the string's starting shape circulating in a delay line one
/// period long, softened a little on every pass. An all-pass section tunes the fractional part of the period exactly.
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

        // The string starts bent at the plucking point (a triangle), roughened by a little noise for the finger.
        var line = new float[whole];
        var noise = new Noise(note.Seed);
        var cutoff = 0.2 + 0.6 * brightness * (0.5 + 0.5 * note.Velocity);
        var apex = Math.Max(1, (int)(whole * pluckPosition));
        float lp = 0;
        for (var i = 0; i < whole; i++)
        {
            lp += (float)cutoff * (noise.Next() - lp);
            var shape = i < apex ? (float)i / apex : (float)(whole - i) / (whole - apex);
            line[i] = shape + (float)brightness * 0.6f * lp;
        }
        var mean = line.Average();
        double energy = 1e-12;
        for (var i = 0; i < whole; i++)
        {
            line[i] -= mean;
            energy += line[i] * line[i];
        }
        // Same strength of pluck whatever the brightness, so the patches keep their balance in the mix.
        var scale = (float)(1.0 / Math.Sqrt(energy / whole));
        for (var i = 0; i < whole; i++)
            line[i] *= scale;

        // The loop filters start as if the string had already been circulating, so the second period joins the first.
        int index = 0;
        double previous = line[whole - 1], apIn = line[whole - 1], apOut = line[whole - 1];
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
            output[n] = delayed;
        }

        var amp = gain * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= amp;
        new Envelope(0.003, 0, 1, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
