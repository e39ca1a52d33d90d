/*
 * Checks that an AudioPositionClock reads a playing source's position less the output latency,
 * taken at the source's pitch. Each test starts a headless host, plays a silent clip through Song,
 * sets the source's time by hand and then reads the clock. The latency comes from a delegate, so
 * each case picks its own.
 */
using Gatebeat.Engine.Timing;

namespace Gatebeat.Engine.Tests.Timing;

public class AudioPositionClockTests
{
    private static AudioSource Song(float pitch)
    {
        var source = new GameObject("song").AddComponent<AudioSource>();
        // Ten seconds of mono silence at 8000 samples a second, longer than any position set here.
        source.clip = AudioClip.FromSamples("tone", new float[8000 * 10], 1, 8000);
        source.pitch = pitch;
        source.Play();
        return source;
    }

    [Theory]
    [InlineData(1.0f, 0.100, 1.900)]
    [InlineData(1.25f, 0.100, 2.375)]   // 100 ms of real latency holds 125 ms of a song played fast
    [InlineData(0.8f, 0.100, 1.520)]
    public void The_heard_position_is_the_played_one_less_the_latency_at_the_songs_pitch(float pitch, double latency, double heard)
    {
        using var host = new HeadlessHost();
        var source = Song(pitch);
        // At pitch 1.25 the clip stands at 2.5 s and 0.1 s of latency holds 0.125 s of it, so
        // 2.375 s is heard.
        source.time = 2f * pitch;
        var clock = new AudioPositionClock(source, () => latency);
        Assert.Equal(heard, clock.CurrentTime, 3);
    }
    [Theory]
    [InlineData(0.050, 0.200, 1.0f, 0.0)] // less played than the latency holds: not before the start
    [InlineData(1.000, -0.5, 1.0f, 1.0)] // a latency below zero is none
    [InlineData(1.000, 0.100, 0.0f, 1.0)] // a held clip (pitch 0) holds no song in the latency either
    public void The_heard_position_never_goes_below_zero_nor_ahead_of_the_played_one(double played, double latency, float pitch, double heard)
    {
        using var host = new HeadlessHost();
        var source = Song(pitch);
        source.time = (float)played;
        var clock = new AudioPositionClock(source, () => latency);
        Assert.Equal(heard, clock.CurrentTime, 3);
        Assert.Equal(Math.Max(0f, pitch), clock.Rate);
    }

    [Fact]
    public void It_runs_while_the_clip_plays_and_the_listener_is_not_paused_and_a_seek_moves_the_clip()
    {
        using var host = new HeadlessHost();
        var source = Song(1f);
        var clock = new AudioPositionClock(source, () => 0.0);
        Assert.True(clock.IsRunning);
        AudioListener.pause = true;
        // The pause flag is static, so it is put back even when the assert fails, or later tests
        // would start paused.
        try
        {
            Assert.False(clock.IsRunning);
        }
        finally
        {
            AudioListener.pause = false;
        }
        source.Pause();
        Assert.False(clock.IsRunning);

        clock.Seek(3.25);
        Assert.Equal(3.25f, source.time, 4);
        // A seek before the start lands on zero.
        clock.Seek(-1);
        Assert.Equal(0f, source.time);
    }
}
