/*
 * Checks playback timing on a HeadlessHost with no audio backend added by the tests: time follows
 * the host's frames, scaled by pitch and held by pauses. The last test is separate and reads the
 * length of an MP3 from its frame headers.
 */
namespace Gatebeat.Engine.Tests.Audio;

public class SilentAudioTests
{
    /// <summary>
    /// Mono silence at 8000 samples per second, so the number of samples alone sets the clip's
    /// length.
    /// </summary>
    private static AudioClip Tone(float seconds) =>
        AudioClip.FromSamples("tone", new float[(int)(seconds * 8000)], 1, 8000);

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 0.5f)]
    public void Playback_time_advances_at_the_pitch_rate(float pitch, float expectedAfterOneSecond)
    {
        using var host = new HeadlessHost();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = Tone(10f);
        source.pitch = pitch;
        source.Play();
        host.RunFor(1f);
        Assert.Equal(expectedAfterOneSecond, source.time, 2);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Listener_pause_holds_sources_unless_they_ignore_it()
    {
        using var host = new HeadlessHost();
        var song = new GameObject("song").AddComponent<AudioSource>();
        var menu = new GameObject("menu").AddComponent<AudioSource>();
        menu.ignoreListenerPause = true;
        song.clip = Tone(10f);
        menu.clip = Tone(10f);
        song.Play();
        menu.Play();

        // Only the menu source goes on during the paused second. The last 0.5 s count for both,
        // which leaves the song at 0.5 s and the menu at 1.5 s.
        AudioListener.pause = true;
        host.RunFor(1f);
        AudioListener.pause = false;
        host.RunFor(0.5f);

        Assert.Equal(0.5f, song.time, 2);
        Assert.Equal(1.5f, menu.time, 2);
    }

    [Fact]
    public void Pause_seek_and_stop_behave_like_a_player()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Tone(2f);
        source.Play();
        host.RunFor(0.5f);
        source.Pause();
        host.RunFor(0.5f);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 2);

        // Seeking works while paused, and UnPause goes on from the new place. From 1 s, a 2 s run
        // passes the end of the 2 s clip, where the time stays at the length until Stop sets it
        // back to 0.
        source.time = 1.0f;
        source.UnPause();
        host.RunFor(2f);
        Assert.False(source.isPlaying); // ran off the end
        Assert.Equal(2f, source.time, 2);

        source.Stop();
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Mp3_frames_give_the_length()
    {
        // Two MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz: 2 * 1152 samples.
        var frame = new byte[417];
        // A frame at this rate takes 144 * 128000 / 44100 = 417.9 bytes, rounded down to 417, so
        // the second copy's header begins right where the first frame ends.
        frame[0] = 0xFF; frame[1] = 0xFB; frame[2] = 0x90; frame[3] = 0x00;
        var data = frame.Concat(frame).ToArray();
        var info = AudioFileInfo.Probe(data, ".mp3");
        Assert.Equal(44100, info.SampleRate);
        Assert.Equal(2 * 1152 / 44100.0, info.LengthSeconds, 6);
    }
}
