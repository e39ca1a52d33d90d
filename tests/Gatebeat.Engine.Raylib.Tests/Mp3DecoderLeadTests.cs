using Raylib_cs;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>The lead a voice takes off an MP3's clock is exactly how late raylib's decoder puts the sound.</summary>
public sealed unsafe class Mp3DecoderLeadTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    [Theory]
    [InlineData("round.mp3", 576 + 576 + 529)] // an Info frame (MPEG-2, 576 samples), LAME's 576 of delay, the filter's 529
    [InlineData("round-untagged.mp3", 529)] // no Info frame: only the decoder's own delay is known
    public void The_lead_is_where_raylib_puts_the_first_sound_against_the_original(string file, int expected)
    {
        var mp3 = File.ReadAllBytes(Path.Combine(Fixtures, file));
        var lead = Mp3DecoderLead.Samples(mp3);
        Assert.Equal(expected, lead);

        var original = FirstSound(File.ReadAllBytes(Path.Combine(Fixtures, "round.wav")), ".wav");
        var decoded = FirstSound(mp3, ".mp3");
        // Without the Info frame the encoder's own 576 samples stay unknown and remain in the heard sound.
        var unknown = file.Contains("untagged") ? 576 : 0;
        Assert.InRange(decoded - lead - unknown - original, -2, 2);
    }

    [Fact]
    public void Data_that_is_no_mp3_has_no_lead() => Assert.Equal(0, Mp3DecoderLead.Samples("RIFF....WAVEfmt "u8));

    private static int FirstSound(byte[] data, string extension)
    {
        var ext = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
        Wave wave;
        fixed (byte* e = ext)
        fixed (byte* d = data)
            wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)e, d, data.Length);
        Assert.True(wave.SampleCount > 0, "raylib could not decode " + extension);
        var samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
        try
        {
            for (long i = 0; i < (long)wave.SampleCount * wave.Channels; i++)
                if (Math.Abs(samples[i]) > 0.05f) return (int)(i / wave.Channels);
            return -1;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWaveSamples(samples);
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}
