using Gatebeat.Engine.Timing;

namespace Gatebeat.Engine.Tests.Timing;

public class SongClockTests
{
    private static AudioSource Song(float pitch = 1f)
    {
        var source = new GameObject("song").AddComponent<AudioSource>();
        source.clip = AudioClip.FromSamples("tone", new float[8000 * 120], 1, 8000);
        source.pitch = pitch;
        source.Play();
        return source;
    }

    [Theory]
    [InlineData(1.0f, 1.0)]
    [InlineData(1.25f, 1.0)]
    [InlineData(1.0f, 0.75)] // a copy stretched to 75 % played at its own pitch: the rate is not the pitch
    [InlineData(1.1f, 0.5)]
    public void Without_a_device_it_adds_up_frames_at_song_seconds_per_real_second(float pitch, double stretch)
    {
        using var host = new HeadlessHost();
        var song = Song(pitch);
        var clock = SongClock.For(song, songSecondsPerClipSecond: stretch);
        Assert.False(clock.FollowsDevice);
        Assert.Equal(pitch * stretch, clock.Rate, 9);
        Assert.Equal(pitch, clock.Pitch);
        Assert.Equal(stretch, clock.SongSecondsPerClipSecond);

        double moved = clock.Update(0.02);
        Assert.Equal(0.0, moved); // the first frame takes the time as it stands
        for (int i = 0; i < 50; i++) moved += clock.Update(0.02);
        Assert.Equal(pitch * stretch, moved, 6);
        // The frames began with the first one, whose time the clock took as it stood.
        Assert.Equal(moved + 0.02 * pitch * stretch, clock.CurrentTime, 6);
        // No sound device: real time means nothing to the run.
        Assert.Null(clock.RealElapsed);
    }

    [Fact]
    public void Over_a_device_it_follows_the_song_as_heard_and_measures_real_time_between_frames()
    {
        using var host = new HeadlessHost();
        var song = Song();
        long ticks = 0;
        var heard = new ScaledClockSource(new AudioPositionClock(song, () => 0.05), 0.75);
        var clock = new SongClock(song, heard, heard, 0.75, new RealTimeClock(() => ticks, 1000), hasDevice: () => true);
        Assert.True(clock.FollowsDevice);
        Assert.Same(heard, clock.Heard);

        song.time = 4f;
        clock.Update(0.02);
        Assert.Null(clock.RealElapsed);
        Assert.Equal((4.0 - 0.05) * 0.75, clock.HeardTime, 5);
        Assert.Equal(clock.HeardTime, clock.CurrentTime, 9);

        ticks += 21;
        song.time += 0.02f;
        double step = clock.Update(0.02);
        Assert.Equal(0.021, clock.RealElapsed!.Value, 9);
        Assert.Equal(0.02 * 0.75, step, 4);

        // After a restart the first frame has no real time before it to measure from.
        clock.Restart();
        ticks += 300;
        clock.Update(0.02);
        Assert.Null(clock.RealElapsed);
    }

    [Fact]
    public void A_seek_puts_the_clip_at_the_song_time_asked_and_the_clock_takes_it_from_there()
    {
        using var host = new HeadlessHost();
        var song = Song();
        var clock = SongClock.For(song, songSecondsPerClipSecond: 0.5);
        clock.Update(0.02);
        clock.Update(0.02);
        clock.Seek(30.0);
        Assert.Equal(60f, song.time, 3);
        Assert.Equal(0.0, clock.Update(0.02));
        Assert.Equal(30.01, clock.CurrentTime, 6);
    }

    [Theory]
    [InlineData(1.0f, 1.0, 0.100, 20.100)]
    [InlineData(1.0f, 0.75, 0.100, 40.100)] // 30 song seconds are 40 of a clip stretched to 75 %
    [InlineData(1.25f, 1.0, 0.100, 20.125)] // the latency holds more of a clip played fast
    public void A_seek_to_what_is_heard_puts_the_clip_on_by_the_latency_and_the_song_as_heard_is_there(float pitch, double stretch, double latency, double clip)
    {
        using var host = new HeadlessHost();
        var song = Song(pitch);
        var heard = new ScaledClockSource(new AudioPositionClock(song, () => latency), stretch);
        var clock = new SongClock(song, heard, heard, stretch, hasDevice: () => true, latency: () => latency);
        double at = stretch == 1.0 ? 20.0 : 30.0;
        clock.SeekHeard(at);
        Assert.Equal(clip, song.time, 3);
        Assert.Equal(at, clock.HeardTime, 3);
    }

    [Fact]
    public void When_the_song_stops_before_the_run_ends_the_clock_carries_on_at_its_last_rate()
    {
        using var host = new HeadlessHost();
        var song = Song(1.2f);
        var clock = SongClock.For(song);
        clock.Update(0.02);
        clock.Update(0.5);
        song.Stop();
        Assert.True(clock.IsRunning);
        double after = clock.Update(0.5);
        Assert.Equal(0.6, after, 6);
    }
}
