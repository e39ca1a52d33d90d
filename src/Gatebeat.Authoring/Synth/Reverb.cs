/*
 * Runs the mono send through a separate chain for each side, combs first and then all-passes, and
 * adds the result to what the outputs already hold. Process allocates fresh delay lines each time,
 * so no tail carries over between calls and a song has to be passed whole rather than in blocks.
 * SongRenderer calls it before mastering, which sets the final level of dry and reverberant sound
 * together.
 */
namespace Gatebeat.Authoring.Synth;

/// <summary>
/// A small stereo room: a short pre-delay, eight damped feedback comb filters in parallel and four all-pass
/// diffusers in series per side, the right side's delays a little longer so the two sides decorrelate.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly double feedback;
    private readonly double damping;
    private readonly int preDelay;

    public Reverb(int sampleRate, double roomSize = 0.84, double damping = 0.3, double preDelaySeconds = 0.018)
    {
        feedback = roomSize;
        this.damping = damping;
        preDelay = (int)(preDelaySeconds * sampleRate);
        // The tunings are delays in samples at 44.1 kHz. Scaling keeps their times at other rates:
        // 1116 becomes 558 at 22050 Hz.
        Scale = sampleRate / 44100.0;
    }

    private double Scale { get; }

    /// <summary>Adds the reverberation of the mono input to the two outputs.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        Side(input, left, 0);
        Side(input, right, StereoSpread);
    }

    private void Side(ReadOnlySpan<float> input, Span<float> output, int spread)
    {
        var combs = CombTunings.Select(t => new float[(int)((t + spread) * Scale)]).ToArray();
        var stores = new double[combs.Length];
        var combIndex = new int[combs.Length];
        var allpasses = AllpassTunings.Select(t => new float[(int)((t + spread) * Scale)]).ToArray();
        var allpassIndex = new int[allpasses.Length];

        for (var n = 0; n < output.Length; n++)
        {
            // With the defaults at 44.1 kHz the first 793 outputs read silence. Past the end of
            // the input the combs keep ringing until the output is full.
            var source = n - preDelay;
            var x = source >= 0 && source < input.Length ? input[source] * 0.015 : 0.0;
            double sum = 0;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combs[c];
                var y = buffer[combIndex[c]];
                // A one-pole low-pass inside the loop makes highs die faster than lows. The lowest
                // tones keep nearly the whole feedback factor per pass (0.84 by default), so it
                // must stay below 1 for the tail to fade.
                stores[c] = y * (1 - damping) + stores[c] * damping;
                buffer[combIndex[c]] = (float)(x + stores[c] * feedback);
                combIndex[c] = (combIndex[c] + 1) % buffer.Length;
                sum += y;
            }
            for (var a = 0; a < allpasses.Length; a++)
            {
                var buffer = allpasses[a];
                var delayed = buffer[allpassIndex[a]];
                buffer[allpassIndex[a]] = (float)(sum + delayed * 0.5);
                sum = delayed - sum;
                allpassIndex[a] = (allpassIndex[a] + 1) % buffer.Length;
            }
            output[n] += (float)sum;
        }
    }
}
