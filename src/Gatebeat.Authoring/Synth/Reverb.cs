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

    /// <summary>Adds the reverberation of the mono input to the two outputs (all three the same length).</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right) => Start().Process(input, left, right);

    /// <summary>A room that keeps its state from one block to the next, for a song rendered a block at a time.</summary>
    public Running Start() => new(new Side(this, 0), new Side(this, StereoSpread));

    public sealed class Running
    {
        private readonly Side left;
        private readonly Side right;

        internal Running(Side left, Side right)
        {
            this.left = left;
            this.right = right;
        }

        /// <summary>The next block: adds the room's answer to the send's samples to the two outputs (all three the same length).</summary>
        public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
        {
            this.left.Process(input, left);
            this.right.Process(input, right);
        }
    }

    internal sealed class Side
    {
        private readonly Reverb room;
        private readonly float[][] combs;
        private readonly double[] stores;
        private readonly int[] combIndex;
        private readonly float[][] allpasses;
        private readonly int[] allpassIndex;
        private readonly float[] delay;
        private int delayAt;
        private long n;

        public Side(Reverb room, int spread)
        {
            this.room = room;
            combs = CombTunings.Select(t => new float[(int)((t + spread) * room.Scale)]).ToArray();
            stores = new double[combs.Length];
            combIndex = new int[combs.Length];
            allpasses = AllpassTunings.Select(t => new float[(int)((t + spread) * room.Scale)]).ToArray();
            allpassIndex = new int[allpasses.Length];
            delay = new float[Math.Max(0, room.preDelay)];
        }

        public void Process(ReadOnlySpan<float> input, Span<float> output)
        {
            var damping = room.damping;
            var feedback = room.feedback;
            for (var i = 0; i < output.Length; i++, n++)
            {
                double x;
                if (delay.Length == 0) x = input[i] * 0.015;
                else
                {
                    // The send as it was the pre-delay ago; silence before the song had run that long.
                    x = n >= delay.Length ? delay[delayAt] * 0.015 : 0.0;
                    delay[delayAt] = input[i];
                    delayAt = (delayAt + 1) % delay.Length;
                }
                double sum = 0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var buffer = combs[c];
                    var y = buffer[combIndex[c]];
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
                    allpassIndex[a] = (allpassIndex[a] + 1) % allpasses[a].Length;
                }
                output[i] += (float)sum;
            }
        }
    }
}
