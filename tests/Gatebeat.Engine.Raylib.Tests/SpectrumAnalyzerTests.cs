/*
 * Checks SpectrumAnalyzer on signals with a known spectrum, and MixTap on numbered samples that
 * show which frames come back and in what order.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class SpectrumAnalyzerTests
{
    [Theory]
    [InlineData(128, 16)]
    [InlineData(128, 40)]
    [InlineData(64, 5)]
    public void A_sine_on_a_bin_peaks_there_at_half_its_amplitude(int bins, int bin)
    {
        const double rate = 44100;
        int n = SpectrumAnalyzer.BlockLength(bins);
        // This frequency fits exactly `bin` whole cycles into the block, so the energy stays in
        // one bin and the others can be held below 0.001.
        double hz = bin * rate / n;
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = (float)(0.8 * Math.Sin(2 * Math.PI * hz * i / rate));
        var spectrum = new float[bins];

        new SpectrumAnalyzer().Analyze(samples, spectrum);

        Assert.Equal(bin, Array.IndexOf(spectrum, spectrum.Max()));
        Assert.Equal(0.4, spectrum[bin], 3);
        Assert.All(spectrum.Where((_, k) => k != bin), v => Assert.True(v < 1e-3));
    }

    [Fact]
    public void Silence_and_short_input_give_a_flat_zero_spectrum()
    {
        // Filled with ones, so the test fails if Analyze leaves old values in place.
        var spectrum = Enumerable.Repeat(1f, 128).ToArray();
        new SpectrumAnalyzer().Analyze(new float[10], spectrum);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_tap_hands_back_the_latest_samples_of_channel_zero_in_order()
    {
        var tap = new MixTap();
        var frames = new float[2 * 300];
        for (int i = 0; i < 300; i++)
        {
            frames[2 * i] = i;        // left
            frames[2 * i + 1] = -1f;  // right, never read
        }
        tap.Write(frames, 2);
        var latest = new float[256];
        tap.ReadLatest(latest);

        Assert.Equal(300, tap.FramesSeen);
        // Of frames 0 to 299 the last 256 are kept, so the first is 300 - 256 = 44.
        Assert.Equal(44f, latest[0]);
        Assert.Equal(299f, latest[^1]);

        var longer = new float[400];
        // Asking for 400 with 300 written leaves 100 leading zeros; frame 0 lands at index 100.
        // The earlier read used nothing up.
        tap.ReadLatest(longer);
        Assert.Equal(0f, longer[99]); // before anything was written: silence
        Assert.Equal(0f, longer[100]);
        Assert.Equal(299f, longer[^1]);
    }
}
