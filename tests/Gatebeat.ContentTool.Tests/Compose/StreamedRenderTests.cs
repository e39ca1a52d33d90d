using System.Security.Cryptography;
using Gatebeat.Authoring.Synth;

namespace Gatebeat.ContentTool.Tests.Compose;

/// <summary>The song rendered straight to its WAV file: the whole-song render's bytes, in memory that does not grow with the song.</summary>
public sealed class StreamedRenderTests
{
    private static byte[] Streamed(Authoring.Arranging.Arrangement arrangement, double seconds)
    {
        using var wav = new MemoryStream();
        new SongRenderer().RenderWave(wav, arrangement, seconds);
        return wav.ToArray();
    }

    [Theory]
    [InlineData("ode_to_joy", 12.0)]
    [InlineData("twinkle_twinkle", 4.5)] // a block and a half less a little: the last block is short
    [InlineData("turkish_march", 0.001)] // shorter than the limiter's window
    public void The_streamed_file_is_the_whole_song_render_byte_for_byte(string song, double seconds)
    {
        var arrangement = ShippedSongs.Compile(song).Arrangement;
        var whole = WaveFile.Encode(new SongRenderer().Render(arrangement, seconds));

        Assert.Equal(whole, Streamed(arrangement, seconds));
    }

    [Fact]
    public void The_bytes_are_those_the_renderer_gave_before_it_streamed()
    {
        // SHA-256 of the 12-second file the whole-song render wrote before the streamed one existed.
        var arrangement = ShippedSongs.Compile("ode_to_joy").Arrangement;
        Assert.Equal(OldOdeToJoy12Seconds, Convert.ToHexStringLower(SHA256.HashData(Streamed(arrangement, 12.0))));
    }

    private const string OldOdeToJoy12Seconds = "4debb7a3a9b22a840d06df4c91938c2f1f224df71b5cfba22df6c7297ded9710";

    [Fact]
    public void Five_more_minutes_after_the_last_note_take_no_more_memory_to_render()
    {
        var arrangement = ShippedSongs.Compile("ode_to_joy").Arrangement;
        long Allocated(double seconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            new SongRenderer().RenderWave(Stream.Null, arrangement, seconds);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // What a render takes grows with its notes (each is rendered into an array of its own), never with its length.
        var notesEnd = arrangement.Seconds(arrangement.LastNoteEnd) + 2;
        Allocated(1); // the code's own first use
        var all = Allocated(notesEnd);
        var longer = Allocated(notesEnd + 300);

        // The whole-song render takes 12 bytes a frame and more: 160 MB for the five minutes alone.
        Assert.True(Math.Abs(longer - all) < 1_000_000, $"{notesEnd:0} s took {all:N0} bytes, {notesEnd + 300:0} s {longer:N0}");
    }
}
