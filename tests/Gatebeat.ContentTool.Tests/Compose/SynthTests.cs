/*
 * Renders single notes, drum hits and a piece of a whole song, and checks the samples for clicks,
 * level and repeatability. Instruments and drums are tested alone, one theory case for each enum
 * value, before SongRenderer mixes an arrangement compiled by ShippedSongs and WaveFile encodes
 * the result.
 */
using Gatebeat.Authoring.Notation;
using Gatebeat.Authoring.Synth;

namespace Gatebeat.ContentTool.Tests.Compose;

public sealed class SynthTests
{
    private const int Rate = SongRenderer.DefaultSampleRate;

    /// <summary>
    /// Taken from the enum, so a new patch is tested without a change here.
    /// </summary>
    public static TheoryData<Patch> Patches => new(Enum.GetValues<Patch>());

    public static TheoryData<DrumSound> Drums => new(Enum.GetValues<DrumSound>());

    [Theory]
    [MemberData(nameof(Patches))]
    public void Every_instrument_starts_and_ends_in_silence_and_renders_the_same_twice(Patch patch)
    {
        foreach (var key in new[] { 40, 69, 96 })
        {
            var instrument = Instruments.For(patch, Rate);
            var note = new NoteRequest(Pitch.Frequency(key), 0.9f, Rate / 5, Seed: key);
            // The instrument decides the buffer length, since its sound need not stop after the
            // fifth of a second that is requested.
            var first = new float[instrument.Length(note)];
            var second = new float[first.Length];
            instrument.Render(note, first);
            // The same request, seed included, must give the same samples even from an instrument
            // that has already rendered once.
            instrument.Render(note, second);

            Assert.True(Math.Abs(first[0]) < 0.01f, $"key {key} starts at {first[0]}");
            Assert.Equal(0f, first[^1]);
            // The lower bound catches a silent render, which would pass both silence checks.
            Assert.InRange(first.Max(MathF.Abs), 0.02f, 1.5f);
            Assert.Equal(first, second);
        }
    }

    [Theory]
    [MemberData(nameof(Drums))]
    public void Every_drum_starts_and_ends_in_silence(DrumSound sound)
    {
        var hit = new DrumKit(Rate).Render(sound, 1f, seed: 3);
        Assert.True(Math.Abs(hit[0]) < 0.01f);
        Assert.Equal(0f, hit[^1]);
        Assert.InRange(hit.Max(MathF.Abs), 0.02f, 1.5f);
    }

    [Fact]
    public void A_rendered_song_peaks_at_minus_one_dbfs_and_fades_to_silence()
    {
        var arrangement = ShippedSongs.Compile("ode_to_joy").Arrangement;
        // Twelve seconds is far less than the 90 a shipped song must last, so the ending has to be
        // faded and not just reached.
        var audio = new SongRenderer().Render(arrangement, 12);

        Assert.Equal(12 * Rate, audio.Left.Length);
        Assert.Equal(SongRenderer.Ceiling, (float)audio.Peak, 3);
        Assert.Equal((0f, 0f), (audio.Left[^1], audio.Right[^1]));
        Assert.DoesNotContain(audio.Left, float.IsNaN);

        var wav = WaveFile.Encode(audio);
        // A 44-byte header, then four bytes a frame: two channels of two bytes.
        Assert.Equal(44 + audio.Left.Length * 4, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
    }
}
