/*
 * Renders single drum hits as new sample buffers. Render picks a voice by sound; the voice sets
 * its own length and decay, and Render then applies velocity and short edge fades to the result.
 * The noisy voices share one generator, passed by ref so that each draw advances the same
 * sequence, which makes the order of draws part of the sound. Phases are counted in whole turns,
 * so a frequency divided by the sample rate is the step per sample.
 */
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Synth;

/// <summary>
/// Synthesised drums: a kick from a falling sine, snare and claps from filtered noise over a tone, and cymbals
/// from a cluster of square waves at unrelated pitches (the metallic shimmer) mixed with high noise.
/// </summary>
public sealed class DrumKit(int sampleRate)
{
    /// <summary>
    /// Frequencies in Hz before Metal multiplies them by 1.8, which puts the lowest near 370 Hz and
    /// the highest at 1440 Hz.
    /// </summary>
    private static readonly double[] MetalPitches = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];

    /// <summary>
    /// The seed varies the noise and the start phases of the cymbals; the kick uses neither and
    /// changes with velocity alone.
    /// </summary>
    public float[] Render(DrumSound sound, float velocity, int seed)
    {
        var noise = new Noise(seed);
        var output = sound switch
        {
            DrumSound.Kick => Kick(),
            DrumSound.Snare => Snare(ref noise),
            DrumSound.Rim => Rim(ref noise),
            DrumSound.Clap => Clap(ref noise),
            DrumSound.Hat => Metal(ref noise, 0.03, 0.12, 8000, 0.5f, 0.55f),
            DrumSound.OpenHat => Metal(ref noise, 0.25, 0.7, 7500, 0.45f, 0.5f),
            DrumSound.Ride => Metal(ref noise, 0.6, 1.2, 5000, 0.3f, 0.45f),
            DrumSound.Crash => Metal(ref noise, 0.65, 2.0, 4500, 0.55f, 0.32f),
            DrumSound.Tambourine => Tambourine(ref noise),
            DrumSound.Shaker => Shaker(ref noise),
            DrumSound.TomLow => Tom(ref noise, 98),
            DrumSound.TomHigh => Tom(ref noise, 150),
            _ => throw new ArgumentOutOfRangeException(nameof(sound)),
        };
        // The curve makes soft hits softer still: velocity 0.5 gives a gain of about 0.41.
        // Clamping bounds the gain to 0 to 1.
        var gain = MathF.Pow(Math.Clamp(velocity, 0f, 1f), 1.3f);
        // Half a millisecond in and, below, ten milliseconds out: 24 and 480 samples at 48 kHz.
        var fadeIn = Math.Min(output.Length, sampleRate / 2000);
        var fadeOut = Math.Min(output.Length, sampleRate / 100);
        for (var n = 0; n < output.Length; n++)
        {
            // At 48 kHz the first sample is scaled by 1/25 and the 25th reaches full level. The
            // last sample is exactly 0, so a voice whose decay is cut off by its buffer still ends
            // without a click.
            var edge = Math.Min(1f, Math.Min((n + 1f) / (fadeIn + 1f), (output.Length - 1 - n) / (float)fadeOut));
            output[n] *= gain * edge;
        }
        return output;
    }

    private float[] Buffer(double seconds) => new float[(int)(seconds * sampleRate)];

    private float[] Kick()
    {
        var output = Buffer(0.5);
        double phase = 0;
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            // The pitch falls from 167 Hz towards 47 Hz. The phase is summed step by step because
            // the frequency changes; multiplying the current frequency by t would bend the sweep.
            phase += (47 + 120 * Math.Exp(-t / 0.028)) / sampleRate;
            var body = SineTable.Sin(phase) * Math.Exp(-t / 0.3);
            // Tanh rounds off the peaks, and dividing by tanh(1.15) brings a body of 1 back to 1.
            output[n] = (float)(Math.Tanh(1.15 * body) / Math.Tanh(1.15));
        }
        return output;
    }

    private float[] Snare(ref Noise noise)
    {
        var output = Buffer(0.32);
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(2600, 0.6);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            // The tone fades with a time constant of 45 ms against 100 ms for the noise, so the
            // hit starts pitched and ends as a rattle.
            var tone = (SineTable.Sin(188 * t) + 0.6 * SineTable.Sin(335 * t)) * Math.Exp(-t / 0.045);
            filter.Process(noise.Next());
            output[n] = (float)(0.5 * tone + 0.55 * filter.Band * Math.Exp(-t / 0.1));
        }
        return output;
    }

    private float[] Rim(ref Noise noise)
    {
        var output = Buffer(0.06);
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(1800, 4);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            filter.Process(noise.Next());
            output[n] = (float)((filter.Band * 0.7 + 0.45 * SineTable.Sin(820 * t)) * Math.Exp(-t / 0.009));
        }
        return output;
    }

    /// <summary>
    /// The remainder of t by 8 ms restarts the decay at 0, 8 and 16 ms; the tail starts again from
    /// full level at 24 ms.
    /// </summary>
    private float[] Clap(ref Noise noise)
    {
        var output = Buffer(0.32);
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(1150, 1.4);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            // Several hands a few milliseconds apart, then the room's tail.
            var env = t < 0.024 ? Math.Exp(-(t % 0.008) / 0.0035) : Math.Exp(-(t - 0.024) / 0.11);
            filter.Process(noise.Next());
            output[n] = (float)(filter.Band * env * 2.2);
        }
        return output;
    }

    /// <summary>
    /// The time constant and the buffer length are given separately, so they must be tuned
    /// together: the closed hat has 0.03 s in 0.12 s and has fallen to about 2 % at the end.
    /// </summary>
    private float[] Metal(ref Noise noise, double decay, double seconds, double highpass, float noiseMix, float level)
    {
        var output = Buffer(seconds);
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(highpass, 0.7);
        var second = new StateVariableFilter(sampleRate);
        second.Set(highpass, 0.7);
        var oscillators = new Oscillator[MetalPitches.Length];
        for (var i = 0; i < oscillators.Length; i++)
            oscillators[i] = new Oscillator(noise.NextUnit());
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            double metal = 0;
            for (var i = 0; i < oscillators.Length; i++)
                metal += oscillators[i].Pulse(MetalPitches[i] * 1.8 / sampleRate, 0.5);
            // Averaging the oscillators keeps their level independent of how many there are,
            // before noiseMix blends them with noise.
            filter.Process((float)(metal / oscillators.Length * (1 - noiseMix) + noise.Next() * noiseMix));
            // A second high-pass in series steepens the cut below the corner frequency.
            second.Process(filter.High);
            output[n] = (float)(second.High * Math.Exp(-t / decay) * level);
        }
        return output;
    }

    private float[] Tambourine(ref Noise noise)
    {
        var output = Buffer(0.26);
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(7800, 2.0);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            filter.Process(noise.Next());
            // Moves the level between 0.4 and 1 at 45 swings a second.
            var jingle = 0.7 + 0.3 * SineTable.Sin(45 * t);
            output[n] = (float)(filter.Band * Math.Exp(-t / 0.07) * jingle * 0.8);
        }
        return output;
    }

    private float[] Shaker(ref Noise noise)
    {
        var output = Buffer(0.14);
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(6000, 1.8);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            // A linear rise of 12 ms replaces a sharp attack and meets the decay at 1.
            var env = t < 0.012 ? t / 0.012 : Math.Exp(-(t - 0.012) / 0.035);
            filter.Process(noise.Next());
            output[n] = (float)(filter.Band * env * 0.55);
        }
        return output;
    }

    private float[] Tom(ref Noise noise, double pitch)
    {
        var output = Buffer(0.5);
        double phase = 0;
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            // Starts at one and a half times the pitch, 147 Hz for the low tom, and settles to it;
            // summed per sample as in the kick.
            phase += pitch * (1 + 0.5 * Math.Exp(-t / 0.05)) / sampleRate;
            output[n] = (float)((SineTable.Sin(phase) * 0.9 + noise.Next() * 0.08 * Math.Exp(-t / 0.02)) * Math.Exp(-t / 0.22));
        }
        return output;
    }
}
