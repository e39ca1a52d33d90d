using System.Buffers;
using System.Runtime.InteropServices;
using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Notation;
using Microsoft.Win32.SafeHandles;

namespace Gatebeat.Authoring.Synth;

/// <summary>
/// The song straight to a WAV file in memory that does not grow with its length: the same bytes as
/// <see cref="Render"/> then <see cref="WaveFile.Write"/>. Mastering needs the whole song (its loudness and
/// peaks), so the mix goes to a scratch file of floats a block at a time and is read back twice: once to
/// limit it, once to bring it to the ceiling, fade it and write it out.
/// </summary>
public sealed partial class SongRenderer
{
    /// <summary>Frames in a block: a second and a half at 44.1 kHz.</summary>
    private const int BlockFrames = 65536;

    /// <param name="output">Where the WAV file goes, header first.</param>
    /// <param name="scratchDirectory">Where the scratch file is kept while rendering (deleted at the end); the temporary folder when absent.</param>
    public void RenderWave(Stream output, Arrangement arrangement, double seconds, IProgress<double>? progress = null, string? scratchDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(arrangement);
        var length = (int)Math.Ceiling(seconds * sampleRate);
        var path = Path.Combine(scratchDirectory ?? Path.GetTempPath(), $"gatebeat-render-{Guid.NewGuid():N}.tmp");
        using var scratch = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
        var left = new float[BlockFrames];
        var right = new float[BlockFrames];

        var (sum, peak) = MixToScratch(arrangement, length, scratch, left, right, progress);
        var mastered = peak > 0;
        var final = 1f;
        if (mastered)
        {
            var rms = Math.Sqrt(sum / (2.0 * length));
            var gain = Math.Min(TargetRms / rms, Ceiling * MaxLimiting / peak);
            var limitedPeak = LimitScratch(scratch, length, (float)gain, left, right);
            final = (float)(Ceiling / limitedPeak);
        }
        WriteScratch(output, scratch, length, mastered, final, left, right);
    }

    /// <summary>A note being mixed: its samples, rendered once when its block comes, and where they go.</summary>
    private sealed class Sounding(int index, int start, float[] samples, int count, ArrayPool<float>? pool, float gl, float gr, float gs)
    {
        public int Index => index;
        public int Start => start;
        public int End => start + count;

        public void MixInto(int blockStart, int blockLength, Span<float> left, Span<float> right, Span<float> send)
        {
            int from = Math.Max(start, blockStart), to = Math.Min(End, blockStart + blockLength);
            for (var s = from; s < to; s++)
            {
                var x = samples[s - start];
                left[s - blockStart] += x * gl;
                right[s - blockStart] += x * gr;
                send[s - blockStart] += x * gs;
            }
        }

        public void Release()
        {
            pool?.Return(samples);
        }
    }

    /// <summary>
    /// The dry mix and the room, high-passed, block by block into the scratch file; the sum of squares and the
    /// peak as <see cref="Master"/> takes them. Each sample adds its notes up in the notes' order, as the whole-song mix does.
    /// </summary>
    private (double Sum, double Peak) MixToScratch(Arrangement arrangement, int length, SafeFileHandle scratch, float[] left, float[] right, IProgress<double>? progress)
    {
        var notes = arrangement.Notes;
        var samplesPerTick = arrangement.SecondsPerTick * sampleRate;
        var starts = new int[notes.Count];
        var byStart = new int[notes.Count];
        for (var i = 0; i < notes.Count; i++)
        {
            starts[i] = (int)Math.Round(notes[i].Tick * samplesPerTick);
            byStart[i] = i;
        }
        Array.Sort((int[])starts.Clone(), byStart);

        var send = new float[BlockFrames];
        var room = new Reverb(sampleRate).Start();
        var highLeft = HighPassFilter();
        var highRight = HighPassFilter();
        var instruments = new Dictionary<Patch, Instrument>();
        var drums = new DrumKit(sampleRate);
        // A pool of the render's own: what it takes depends on the notes alone, never on what others left in a shared one.
        var pool = ArrayPool<float>.Create(1 << 24, 64);
        var sounding = new List<Sounding>();
        var keyByIndex = Comparer<Sounding>.Create((a, b) => a.Index.CompareTo(b.Index));
        int next = 0, rendered = 0;
        double sum = 0, peak = 0;
        var total = Math.Max(1, notes.Count);

        for (var blockStart = 0; blockStart < length; blockStart += BlockFrames)
        {
            var n = Math.Min(BlockFrames, length - blockStart);
            for (; next < byStart.Length && starts[byStart[next]] < blockStart + n; next++)
            {
                var index = byStart[next];
                var note = RenderNote(notes[index], index, starts[index], samplesPerTick, instruments, drums, pool);
                var at = sounding.BinarySearch(note, keyByIndex);
                sounding.Insert(~at, note);
                if (progress is not null && ++rendered % 256 == 0) progress.Report((double)rendered / total);
            }

            var l = left.AsSpan(0, n);
            var r = right.AsSpan(0, n);
            var s = send.AsSpan(0, n);
            l.Clear();
            r.Clear();
            s.Clear();
            foreach (var note in sounding) note.MixInto(blockStart, n, l, r, s);
            sounding.RemoveAll(note =>
            {
                if (note.End > blockStart + n) return false;
                note.Release();
                return true;
            });

            room.Process(s, l, r);
            for (var i = 0; i < n; i++)
            {
                highLeft.Process(l[i]);
                l[i] = highLeft.High;
                highRight.Process(r[i]);
                r[i] = highRight.High;
                sum += l[i] * l[i] + r[i] * r[i];
                peak = Math.Max(peak, Math.Max(Math.Abs(l[i]), Math.Abs(r[i])));
            }
            WriteBlock(scratch, blockStart, l, r);
        }
        foreach (var note in sounding) note.Release();
        return (sum, peak);
    }

    private Sounding RenderNote(ScoreNote note, int index, int start, double samplesPerTick, Dictionary<Patch, Instrument> instruments, DrumKit drums, ArrayPool<float> pool)
    {
        // The seed counts every note before it, as the whole-song mix's does.
        var seed = Seed(note, index + 1);
        var gain = PartMix.Gain(note.Part);
        var angle = (PartMix.Pan(note) + 1) * Math.PI / 4;
        var gl = (float)(Math.Cos(angle) * gain * Math.Sqrt(2));
        var gr = (float)(Math.Sin(angle) * gain * Math.Sqrt(2));
        var gs = PartMix.Send(note) * gain;
        if (note.Part == ScorePart.Drums)
        {
            var hit = drums.Render((DrumSound)note.Key, note.Velocity, seed);
            return new Sounding(index, start, hit, hit.Length, null, gl, gr, gs);
        }

        var patch = note.Patch ?? throw new InvalidOperationException("a pitched note needs an instrument");
        if (!instruments.TryGetValue(patch, out var instrument))
            instruments[patch] = instrument = Instruments.For(patch, sampleRate);
        var gate = Math.Max(1, (int)Math.Round(note.Length * samplesPerTick));
        var request = new NoteRequest(Pitch.Frequency(note.Key), note.Velocity, gate, seed);
        var count = instrument.Length(request);
        var samples = pool.Rent(count);
        instrument.Render(request, samples.AsSpan(0, count));
        return new Sounding(index, start, samples, count, pool, gl, gr, gs);
    }

    /// <summary>
    /// The look-ahead limiter of <see cref="Limit"/> over the scratch file, after the gain: the same sums in the
    /// same order, with only a window of twice its width held. Each limited sample goes back where it was read
    /// from (well behind the reading). Returns the peak after limiting.
    /// </summary>
    private double LimitScratch(SafeFileHandle scratch, int length, float gain, float[] left, float[] right)
    {
        var half = sampleRate / 400;
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(4 * half + 8));
        var mask = size - 1;
        var inLeft = new float[size];
        var inRight = new float[size];
        var needed = new float[size];
        var prefix = new double[size];
        var queue = new int[size];
        var outLeft = new float[BlockFrames];
        var outRight = new float[BlockFrames];
        int head = 0, tail = 0, widenedTo = 0, written = 0;
        var release = Math.Exp(-1.0 / (0.15 * sampleRate));
        double limiting = 1, peak = 0;

        // Widens sample i: the least gain needed over [i - half, i + half] (the queue holds all up to i + half).
        void Widen(int i)
        {
            while (queue[head & mask] < i - half)
                head++;
            prefix[(i + 1) & mask] = prefix[i & mask] + needed[queue[head & mask] & mask];
        }

        // Limits sample k, once every widened gain up to k + half is known.
        void Emit(int k)
        {
            int from = Math.Max(0, k - half), to = Math.Min(length - 1, k + half);
            var target = (prefix[(to + 1) & mask] - prefix[from & mask]) / (to - from + 1);
            limiting = target < limiting ? target : target - (target - limiting) * release;
            var at = k % BlockFrames;
            outLeft[at] = inLeft[k & mask] * (float)limiting;
            outRight[at] = inRight[k & mask] * (float)limiting;
            peak = Math.Max(peak, Math.Max(Math.Abs(outLeft[at]), Math.Abs(outRight[at])));
            if (at == BlockFrames - 1 || k == length - 1)
            {
                WriteBlock(scratch, k - at, outLeft.AsSpan(0, at + 1), outRight.AsSpan(0, at + 1));
            }
            written = k + 1;
        }

        prefix[0] = 0;
        for (var blockStart = 0; blockStart < length; blockStart += BlockFrames)
        {
            var n = Math.Min(BlockFrames, length - blockStart);
            ReadBlock(scratch, blockStart, left.AsSpan(0, n), right.AsSpan(0, n));
            for (var b = 0; b < n; b++)
            {
                var j = blockStart + b;
                var l = left[b] * gain;
                var r = right[b] * gain;
                inLeft[j & mask] = l;
                inRight[j & mask] = r;
                var level = Math.Max(Math.Abs(l), Math.Abs(r));
                needed[j & mask] = level > Ceiling ? Ceiling / level : 1f;
                while (tail > head && needed[queue[(tail - 1) & mask] & mask] >= needed[j & mask])
                    tail--;
                queue[tail++ & mask] = j;
                if (j - half >= 0) Widen(widenedTo++);
                if (j - 2 * half >= 0) Emit(written);
            }
        }
        while (widenedTo < length) Widen(widenedTo++);
        while (written < length) Emit(written);
        return peak;
    }

    /// <summary>The limited mix at the ceiling, its end faded, dithered to 16 bits, out as WAV.</summary>
    private void WriteScratch(Stream output, SafeFileHandle scratch, int length, bool mastered, float final, float[] left, float[] right)
    {
        Span<byte> header = stackalloc byte[44];
        WaveFile.WriteHeader(header, 2, sampleRate, length * 4);
        output.Write(header);
        var fade = Math.Min(length, sampleRate / 20);
        var noise = new Noise(WaveFile.DitherSeed);
        var bytes = new byte[BlockFrames * 4];
        for (var blockStart = 0; blockStart < length; blockStart += BlockFrames)
        {
            var n = Math.Min(BlockFrames, length - blockStart);
            ReadBlock(scratch, blockStart, left.AsSpan(0, n), right.AsSpan(0, n));
            if (mastered)
            {
                for (var b = 0; b < n; b++)
                {
                    left[b] *= final;
                    right[b] *= final;
                    var fromEnd = length - 1 - (blockStart + b);
                    if (fromEnd >= fade) continue;
                    var g = (float)fromEnd / fade;
                    left[b] *= g;
                    right[b] *= g;
                }
            }
            WaveFile.WriteFrames(bytes, left.AsSpan(0, n), right.AsSpan(0, n), ref noise);
            output.Write(bytes, 0, n * 4);
        }
    }

    private static void WriteBlock(SafeFileHandle scratch, int blockStart, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        long at = (long)blockStart * 8;
        RandomAccess.Write(scratch, MemoryMarshal.AsBytes(left), at);
        RandomAccess.Write(scratch, MemoryMarshal.AsBytes(right), at + (long)BlockFrames * 4);
    }

    private static void ReadBlock(SafeFileHandle scratch, int blockStart, Span<float> left, Span<float> right)
    {
        long at = (long)blockStart * 8;
        ReadAll(scratch, MemoryMarshal.AsBytes(left), at);
        ReadAll(scratch, MemoryMarshal.AsBytes(right), at + (long)BlockFrames * 4);
    }

    private static void ReadAll(SafeFileHandle scratch, Span<byte> into, long at)
    {
        while (!into.IsEmpty)
        {
            var got = RandomAccess.Read(scratch, into, at);
            if (got <= 0) throw new IOException("the render's scratch file ended early");
            into = into[got..];
            at += got;
        }
    }
}
