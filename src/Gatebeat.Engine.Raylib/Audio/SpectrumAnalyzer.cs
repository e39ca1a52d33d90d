using System.Numerics;
using FftSharp;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Magnitude spectrum of a block of samples with a rectangular window. For n bins the block is
/// 2n samples long, so bin k is centred on k × rate / 2n and the bins reach half the sample rate.
/// Magnitudes are |X[k]| / 2n: a sine of amplitude A centred on a bin reads A / 2 there.
/// The work buffers are kept, so repeated calls of one size allocate nothing.
/// </summary>
public sealed class SpectrumAnalyzer
{
    private Complex[] _work = Array.Empty<Complex>();

    /// <summary>How many samples <see cref="Analyze"/> reads for <paramref name="binCount"/> bins.</summary>
    public static int BlockLength(int binCount) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, binCount * 2));

    /// <param name="samples">The most recent samples, oldest first; at least <see cref="BlockLength"/> of them are used (missing ones count as silence).</param>
    public void Analyze(ReadOnlySpan<float> samples, Span<float> bins)
    {
        if (bins.IsEmpty) return;
        int n = BlockLength(bins.Length);
        if (_work.Length != n) _work = new Complex[n];
        int offset = Math.Max(0, samples.Length - n);
        int have = Math.Min(n, samples.Length);
        int lead = n - have;
        for (int i = 0; i < n; i++) _work[i] = i < lead ? Complex.Zero : new Complex(samples[offset + i - lead], 0);
        FFT.Forward(_work.AsSpan());

        int half = n / 2;
        for (int k = 0; k < bins.Length; k++)
        {
            // With a power-of-two block longer than 2n, pick the FFT bin at the same frequency.
            int j = (int)((long)k * half / bins.Length);
            bins[k] = (float)(_work[j].Magnitude / n);
        }
    }
}
