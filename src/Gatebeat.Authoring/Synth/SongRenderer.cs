using System.Buffers;
using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Synth;

/// <summary>
/// Renders an arrangement to stereo audio: every note through its instrument into the dry mix and the reverb
/// send, the room added, then mastered: low rumble removed, brought to a common loudness, peaks held under
/// -1 dBFS by a look-ahead limiter, and the end faded so the file never stops on a click.
/// </summary>
public sealed partial class SongRenderer(int sampleRate = SongRenderer.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;

    /// <summary>-1 dBFS.</summary>
    public const float Ceiling = 0.8913f;

    /// <summary>About -16 dBFS RMS, loud enough beside other games' music without squashing the drums.</summary>
    private const double TargetRms = 0.158;

    /// <summary>At most this much gain reduction from the limiter; quieter songs are left quieter instead.</summary>
    private const double MaxLimiting = 2.0;

    /// <param name="progress">Told the share of the notes rendered, now and then.</param>
    public StereoAudio Render(Arrangement arrangement, double seconds, IProgress<double>? progress = null)
    {
        var length = (int)Math.Ceiling(seconds * sampleRate);
        var left = new float[length];
        var right = new float[length];
        var send = new float[length];
        var instruments = new Dictionary<Patch, Instrument>();
        var drums = new DrumKit(sampleRate);
        var samplesPerTick = arrangement.SecondsPerTick * sampleRate;

        var index = 0;
        var total = Math.Max(1, arrangement.Notes.Count);
        foreach (var note in arrangement.Notes)
        {
            index++;
            if (progress is not null && index % 256 == 0) progress.Report((double)index / total);
            var start = (int)Math.Round(note.Tick * samplesPerTick);
            if (start >= length)
                continue;
            var seed = Seed(note, index);
            float[] samples;
            int count;
            if (note.Part == ScorePart.Drums)
            {
                samples = drums.Render((DrumSound)note.Key, note.Velocity, seed);
                count = samples.Length;
                Mix(samples.AsSpan(0, count), start, note, left, right, send);
                continue;
            }

            var patch = note.Patch ?? throw new InvalidOperationException("a pitched note needs an instrument");
            if (!instruments.TryGetValue(patch, out var instrument))
                instruments[patch] = instrument = Instruments.For(patch, sampleRate);
            var gate = Math.Max(1, (int)Math.Round(note.Length * samplesPerTick));
            var request = new NoteRequest(Pitch.Frequency(note.Key), note.Velocity, gate, seed);
            count = instrument.Length(request);
            samples = ArrayPool<float>.Shared.Rent(count);
            try
            {
                instrument.Render(request, samples.AsSpan(0, count));
                Mix(samples.AsSpan(0, count), start, note, left, right, send);
            }
            finally
            {
                ArrayPool<float>.Shared.Return(samples);
            }
        }

        new Reverb(sampleRate).Process(send, left, right);
        Master(left, right);
        return new StereoAudio(left, right, sampleRate);
    }

    /// <summary>A fixed seed per note (HashCode would differ from process to process and so would the audio).</summary>
    private static int Seed(ScoreNote note, int index)
    {
        var h = (uint)note.Tick * 0x9E3779B1u;
        h ^= (uint)(note.Key * 0x85EBCA77) + ((uint)note.Part << 24) + (uint)index * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x27D4EB2Fu;
        return (int)(h ^ (h >> 13));
    }

    private static void Mix(ReadOnlySpan<float> samples, int start, ScoreNote note, float[] left, float[] right, float[] send)
    {
        var gain = PartMix.Gain(note.Part);
        var angle = (PartMix.Pan(note) + 1) * Math.PI / 4;
        var gl = (float)(Math.Cos(angle) * gain * Math.Sqrt(2));
        var gr = (float)(Math.Sin(angle) * gain * Math.Sqrt(2));
        var gs = PartMix.Send(note) * gain;
        var count = Math.Min(samples.Length, left.Length - start);
        for (var i = 0; i < count; i++)
        {
            var x = samples[i];
            left[start + i] += x * gl;
            right[start + i] += x * gr;
            send[start + i] += x * gs;
        }
    }

    private void Master(float[] left, float[] right)
    {
        HighPass(left, 28);
        HighPass(right, 28);

        double sum = 0, peak = 0;
        for (var i = 0; i < left.Length; i++)
        {
            sum += left[i] * left[i] + right[i] * right[i];
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }
        var rms = Math.Sqrt(sum / (2.0 * left.Length));
        if (peak <= 0)
            return;
        var gain = Math.Min(TargetRms / rms, Ceiling * MaxLimiting / peak);
        Scale(left, right, (float)gain);
        Limit(left, right);

        peak = 0;
        for (var i = 0; i < left.Length; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        Scale(left, right, (float)(Ceiling / peak));

        var fade = Math.Min(left.Length, sampleRate / 20);
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            left[left.Length - 1 - i] *= g;
            right[right.Length - 1 - i] *= g;
        }
    }

    private static void Scale(float[] left, float[] right, float gain)
    {
        for (var i = 0; i < left.Length; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
    }

    /// <summary>The mastering's rumble filter: 28 Hz, high-pass.</summary>
    private StateVariableFilter HighPassFilter(double cutoff = 28)
    {
        var filter = new StateVariableFilter(sampleRate);
        filter.Set(cutoff, 0.707);
        return filter;
    }

    private void HighPass(float[] channel, double cutoff)
    {
        var filter = HighPassFilter(cutoff);
        for (var i = 0; i < channel.Length; i++)
        {
            filter.Process(channel[i]);
            channel[i] = filter.High;
        }
    }

    /// <summary>
    /// Look-ahead peak limiter. The gain each sample needs to stay under the ceiling is first widened to the
    /// minimum over a window around it and then averaged over the same width: the average of minimums that all
    /// include a sample can never exceed what that sample needs, and the gain moves in ramps rather than steps,
    /// so limiting never clicks. It recovers slowly after each peak.
    /// </summary>
    private void Limit(float[] left, float[] right)
    {
        var half = sampleRate / 400;
        var n = left.Length;
        var needed = new float[n];
        for (var i = 0; i < n; i++)
        {
            var level = Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));
            needed[i] = level > Ceiling ? Ceiling / level : 1f;
        }

        var widened = new float[n];
        var queue = new int[n];
        int head = 0, tail = 0, next = 0;
        for (var i = 0; i < n; i++)
        {
            for (; next <= Math.Min(n - 1, i + half); next++)
            {
                while (tail > head && needed[queue[tail - 1]] >= needed[next])
                    tail--;
                queue[tail++] = next;
            }
            while (queue[head] < i - half)
                head++;
            widened[i] = needed[queue[head]];
        }

        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++)
            prefix[i + 1] = prefix[i] + widened[i];

        var release = Math.Exp(-1.0 / (0.15 * sampleRate));
        double gain = 1;
        for (var i = 0; i < n; i++)
        {
            int from = Math.Max(0, i - half), to = Math.Min(n - 1, i + half);
            var target = (prefix[to + 1] - prefix[from]) / (to - from + 1);
            gain = target < gain ? target : target - (target - gain) * release;
            left[i] *= (float)gain;
            right[i] *= (float)gain;
        }
    }
}
