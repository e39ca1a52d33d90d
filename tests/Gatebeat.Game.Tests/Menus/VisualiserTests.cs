namespace Gatebeat.Game.Tests.Menus;

public class VisualiserTests
{
    /// <summary>A visualiser that reads a spectrum the test gives instead of the audio output.</summary>
    private sealed class KnownSpectrum : AudioSourceGetSpectrumData
    {
        public float[] Given = [];

        public int Reads { get; private set; }

        protected override void FillSpectrum(float[] bins)
        {
            Reads++;
            Array.Copy(Given, bins, Math.Min(Given.Length, bins.Length));
        }
    }

    private static KnownSpectrum Make(HeadlessHost host, (int Bin, float Level)[] levels, float minFreq = 1f)
    {
        var v = new GameObject("Visualiser").AddComponent<KnownSpectrum>();
        v.speaker = new GameObject("Speaker").transform;
        v.minFreq = minFreq;
        v.Given = new float[v.nSamples];
        foreach (var (bin, level) in levels) v.Given[bin] = level;
        host.Step();
        return v;
    }

    [Fact]
    public void The_band_loop_finds_the_loudest_low_band_weighted_by_the_previous_centre()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        // 44.1 kHz output: fMax 22050 Hz, 128 bins of about 172 Hz; the bands span 1 Hz to 301 Hz,
        // so only bins 0 and 1 are read.
        var v = Make(host, [(0, 0.2f), (1, 0.8f)]);
        Assert.Equal(22050f, v.fMax);

        v.Analyse();

        // Band 0 (bin 0) gives 0.2 at 2.5 Hz; band 57 (172-175 Hz) straddles both bins, 0.5;
        // band 58 (175-178 Hz) is bin 1 alone, 0.8, weighted by the curve at 173.5 / 300 = 1.
        Assert.Equal(176.5f, v.freq, 3);
        Assert.Equal(0.8f, v.vol, 5);
    }

    [Fact]
    public void Bands_only_as_loud_as_the_loudest_so_far_change_nothing()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var v = Make(host, [(1, 0.8f)], minFreq: 250f);

        v.Analyse();

        // The first band (250-253 Hz) is the loudest; the next ones are as loud, never louder.
        Assert.Equal(251.5f, v.freq, 3);
        Assert.Equal(0.8f, v.vol, 5);
    }

    [Theory]
    [InlineData(1f, 4f, 0.2f)]
    [InlineData(22050f, 22050f, 0.9f)]
    [InlineData(30000f, 40000f, 0.9f)]
    [InlineData(0f, 400f, 0.5f)]
    public void Band_levels_clamp_to_the_spectrum_and_never_read_past_its_last_bin(float lo, float hi, float expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var v = Make(host, [(0, 0.2f), (1, 0.8f), (2, 0.5f), (127, 0.9f)]);
        Assert.Equal(expected, v.BandVol(lo, hi), 5);
    }

    [Fact]
    public void One_frame_reads_the_output_spectrum_once()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var v = Make(host, [(0, 0.2f)]);
        int before = v.Reads;
        host.Step();
        Assert.Equal(before + 1, v.Reads);
    }

    [Fact]
    public void The_speaker_pulses_and_the_current_row_decoration_follows_it()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        var visualiser = game.Menu.CD.GetComponent<AudioSourceGetSpectrumData>()!;
        game.Seconds(0.2f);
        Assert.NotNull(game.Menu.Drop);
        Assert.Equal(visualiser.speaker.localScale, game.Menu.Drop!.localScale);
        Assert.Equal(1f, visualiser.speaker.localScale.Z);
    }
}
