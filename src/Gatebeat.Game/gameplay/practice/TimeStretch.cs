using NWaves.Filters.Base;
using NWaves.Operations.Tsm;
using NWaves.Signals;

/// <summary>
/// Slows music down without changing its pitch (waveform-similarity overlap-add), channel by
/// channel, and trims the result to exactly the stretched length so that song time maps onto
/// it by one factor everywhere: stretched second s holds song time s × speed.
/// </summary>
public static class TimeStretch
{
    /// <summary>
    /// The interleaved <paramref name="samples"/> played at <paramref name="speed"/> (0.5 for half
    /// speed) at their own pitch. <paramref name="progress"/> hears 0 to 1 as channels are done.
    /// </summary>
    public static float[] Stretch(ReadOnlySpan<float> samples, int channels, int sampleRate, double speed, Action<double>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (!(speed is > 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(speed), "a speed above 0, at most 1");
        int frames = samples.Length / channels;
        int outFrames = StretchedFrames(frames, speed);
        var output = new float[outFrames * channels];
        var channel = new float[frames];
        for (int c = 0; c < channels; c++)
        {
            for (int i = 0; i < frames; i++) channel[i] = samples[i * channels + c];
            float[] stretched;
            if (speed == 1.0)
            {
                stretched = channel;
            }
            else
            {
                var signal = new DiscreteSignal(sampleRate, channel, allocateNew: false);
                stretched = new Wsola(1.0 / speed).ApplyTo(signal, FilteringMethod.Auto).Samples;
            }
            int n = Math.Min(outFrames, stretched.Length);
            for (int i = 0; i < n; i++) output[i * channels + c] = stretched[i];
            progress?.Invoke((c + 1.0) / channels);
        }
        return output;
    }

    /// <summary>Frames of <paramref name="frames"/> played at <paramref name="speed"/>.</summary>
    public static int StretchedFrames(int frames, double speed) => (int)Math.Round(frames / speed);
}
