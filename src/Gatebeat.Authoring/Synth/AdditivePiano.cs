namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A piano from decaying partials: slightly stretched overtones (string stiffness), upper partials dying faster
/// than the fundamental, a two-stage decay (the quick fall after the hammer, then the long ring) and a damper
/// that stops the string when the key is released. Harder notes are brighter.
/// </summary>
public sealed class AdditivePiano(int sampleRate) : Instrument(sampleRate)
{
    private const double Stiffness = 0.00025;

    public override double ReleaseSeconds => 0.18;

    public override void Render(NoteRequest note, Span<float> output)
    {
        output.Clear();
        var f = note.Frequency;
        var partials = Math.Clamp((int)(16000 / f), 1, 14);
        var ring = Math.Clamp(4.0 * Math.Pow(130.0 / f, 0.55), 0.6, 7.0);
        var brightness = 0.55 - 0.3 * note.Velocity;
        var noise = new Noise(note.Seed);

        for (var k = 1; k <= partials; k++)
        {
            var fk = k * f * Math.Sqrt(1 + Stiffness * k * k);
            if (fk > SampleRate * 0.45)
                break;
            var amp = Math.Pow(k, -1.1) * Math.Exp(-(k - 1) * brightness);
            var slow = ring / (1 + 0.4 * (k - 1));
            var fast = slow * 0.12;
            var slowStep = Math.Exp(-1.0 / (slow * SampleRate));
            var fastStep = Math.Exp(-1.0 / (fast * SampleRate));
            // A recursive sine: y[n] = 2cos(w)·y[n-1] − y[n-2], started at a random phase.
            var w = 2 * Math.PI * fk / SampleRate;
            var c = 2 * Math.Cos(w);
            var phase = noise.NextUnit() * 2 * Math.PI;
            double y1 = Math.Sin(phase - w), y2 = Math.Sin(phase - 2 * w);
            double eSlow = 0.45 * amp, eFast = 0.55 * amp;
            for (var n = 0; n < output.Length; n++)
            {
                var y = c * y1 - y2;
                y2 = y1;
                y1 = y;
                output[n] += (float)(y * (eSlow + eFast));
                eSlow *= slowStep;
                eFast *= fastStep;
            }
        }

        // The hammer's thump: a few milliseconds of soft noise.
        var thump = (int)(0.012 * SampleRate);
        float lp = 0;
        for (var n = 0; n < thump && n < output.Length; n++)
        {
            lp += 0.15f * (noise.Next() - lp);
            output[n] += lp * 0.25f * note.Velocity * (1f - (float)n / thump);
        }

        var gain = 0.48f * Loudness(note.Velocity);
        for (var n = 0; n < output.Length; n++)
            output[n] *= gain;
        new Envelope(0.002, 0, 1, ReleaseSeconds).Apply(output, note.GateSamples, SampleRate);
    }
}
