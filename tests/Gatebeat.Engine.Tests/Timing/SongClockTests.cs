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

    /// <summary>
    /// A sound device whose clips named "broken" it cannot decode: their voices are stand-ins that
    /// never move (as a clip whose length could not be read), the others move with the frames.
    /// </summary>
    private sealed class DeviceBackend : IAudioBackend
    {
        public string Name => "device";
        public int SampleRate => 8000;
        public bool ReportsDevicePosition => true;
        public bool PlaysOnDevice(IAudioVoice voice) => !((Voice)voice).Broken;
        public IAudioVoice CreateVoice(AudioClip clip) => new Voice { Broken = clip.name == "broken" };
        public void Update(float unscaledDeltaTime) { }
        public void GetSpectrum(Span<float> bins) => bins.Clear();
        public void Dispose() { }

        public sealed class Voice : IAudioVoice
        {
            public bool Broken;
            private bool _playing;
            public void Play() => _playing = true;
            public void Pause() => _playing = false;
            public void Resume() => _playing = true;
            public void Stop() => _playing = false;
            public double Position { get; set; }
            public bool IsPlaying => _playing && !Broken;
            public double Length => Broken ? 0 : 120;
            public float Pitch { get; set; } = 1f;
            public float Volume { get; set; } = 1f;
            public bool Loop { get; set; }
            public void Dispose() { }
        }
    }

    [Theory]
    [InlineData("broken", true)] // a clip the device could not decode
    [InlineData(null, false)] // no clip at all (the file could not be read)
    public void A_song_the_device_plays_nothing_of_keeps_frame_time_and_is_heard_on_it_with_one_warning(string? clipName, bool played)
    {
        using var host = new HeadlessHost();
        host.Runtime.AddSystem(new AudioSystem(new DeviceBackend()));
        var song = new GameObject("song").AddComponent<AudioSource>();
        if (clipName is not null) song.clip = AudioClip.FromSamples(clipName, new float[8000], 1, 8000);
        if (played) song.Play();
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        var clock = SongClock.For(song);
        clock.Update(0.02);
        double moved = 0;
        for (int i = 0; i < 100; i++) moved += clock.Update(0.02);
        Debug.RemoveSink(log);

        Assert.False(clock.FollowsDevice);
        Assert.True(clock.KeepsFrameTimeForSilentSong);
        Assert.Equal(2.0, moved, 6);
        Assert.Equal(clock.CurrentTime, clock.HeardTime, 6); // what a run measures its sync against
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the run keeps time by the frame clock", StringComparison.Ordinal));
    }

    [Fact]
    public void A_song_the_device_plays_is_followed_and_a_clip_not_played_yet_decides_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.AddSystem(new AudioSystem(new DeviceBackend()));
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.clip = AudioClip.FromSamples("tone", new float[8000 * 10], 1, 8000);
        var clock = SongClock.For(song);
        clock.Update(0.02);
        Assert.True(clock.FollowsDevice);
        song.Play();
        song.time = 3f;
        clock.Update(0.02);
        Assert.True(clock.FollowsDevice);
        Assert.False(clock.KeepsFrameTimeForSilentSong);
        Assert.Equal(3.0, clock.HeardTime, 6);
    }

    [Fact]
    public void Without_a_device_a_song_with_no_clip_is_heard_on_the_clock_itself()
    {
        using var host = new HeadlessHost();
        var song = new GameObject("song").AddComponent<AudioSource>();
        var clock = SongClock.For(song);
        for (int i = 0; i < 100; i++) clock.Update(0.02);
        Assert.Equal(2.0, clock.CurrentTime, 6); // the first frame's share counts: frame time moves before it is read
        Assert.Equal(clock.CurrentTime, clock.HeardTime, 6);
    }

    [Fact]
    public void A_silent_song_moves_the_run_by_every_frame_it_is_heard_to_move_through_a_pause_and_a_seek()
    {
        using var host = new HeadlessHost();
        host.Runtime.AddSystem(new AudioSystem(new DeviceBackend()));
        var song = new GameObject("song").AddComponent<AudioSource>();
        var clock = SongClock.For(song);
        clock.Restart();
        double run = 0;
        // A first frame held long (a hitch at the run's start), then ordinary ones.
        run += clock.Update(0.1);
        for (int i = 0; i < 50; i++) run += clock.Update(0.02);
        Assert.Equal(clock.HeardTime, run, 6); // before, the first frame's step was lost: 100 ms off for the whole run
        clock.Restart(); // a pause, then the run goes on
        for (int i = 0; i < 10; i++) run += clock.Update(0.02);
        Assert.Equal(clock.HeardTime, run, 6);
        clock.Seek(0.5); // a continue puts the run back
        run = 0.5;
        for (int i = 0; i < 10; i++) run += clock.Update(0.02);
        Assert.Equal(clock.HeardTime, run, 6);
    }

    [Fact]
    public void A_song_put_past_the_end_of_a_short_file_and_played_on_is_heard_on_frame_time_from_there()
    {
        using var host = new HeadlessHost();
        host.Runtime.AddSystem(new AudioSystem(new DeviceBackend()));
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.clip = AudioClip.FromSamples("tone", new float[8000 * 120], 1, 8000);
        song.Play();
        var clock = SongClock.For(song);
        clock.Update(0.02);
        Assert.True(clock.FollowsDevice);

        // A continue puts the run back to 130 s, past the audio's end, and the song is played from where it was put, as a run does.
        clock.Seek(130);
        float at = song.time;
        song.Play();
        song.time = at;
        double run = 130;
        for (int i = 0; i < 10; i++) run += clock.Update(0.02);

        Assert.True(clock.KeepsFrameTimeForSilentSong); // before, the voice at its end "playing" was followed: heard stood at 120 s
        Assert.Equal(run, clock.HeardTime, 6);
    }
}
