/*
 * Checks ScaledClockSource, which turns a clip's seconds into song seconds by a constant factor,
 * alone and beneath a FollowingClock. Readings and rates are multiplied by the factor on the way
 * up, seeks are divided by it on the way down, and elapsed time passes through unscaled. The tests
 * use either a jittery scripted device or a frame time clock as the bottom source.
 */
using Gatebeat.Engine.Timing;

namespace Gatebeat.Engine.Tests.Timing;

public class ScaledClockSourceTests
{
    /// <summary>A slowed copy of a song: its clip plays at real time, and song time is the clip's position times the speed.</summary>
    private sealed class ClipDevice : IClockSource
    {
        public double Played;
        public double CurrentTime => Played;
        public double Rate => 1.0;
        public bool IsRunning => true;

        public void Advance(double elapsedSeconds)
        {
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.6)]
    [InlineData(0.75)]
    [InlineData(0.9)]
    public void A_run_on_a_slowed_clip_keeps_within_5_ms_of_the_song_time_the_clip_plays(double speed)
    {
        // Clip seconds are song seconds over speed: song time 40 at speed 0.5 is 80 s into the
        // clip.
        double played = 40.0 / speed; // started from the middle
        var device = new ClipDevice { Played = played };
        var source = new ScaledClockSource(device, speed);
        var clock = new FollowingClock(source);
        clock.Update(0);
        double run = 40.0;
        var noise = new System.Random(3);
        for (int i = 0; i < 600; i++)
        {
            // Uneven frames, so the follower can't rely on a constant step.
            double dt = i % 2 == 0 ? 0.012 : 0.021;
            played += dt;
            // The device reports its position with a couple of milliseconds of jitter.
            device.Played = played + (noise.NextDouble() * 2 - 1) * 0.002;
            run += clock.Update(dt);
            // The first 31 frames are left out to let the follower settle. Both sides are in song
            // seconds, and the true position is used, not the jittered one.
            if (i > 30) Assert.True(Math.Abs(run - played * speed) <= 0.005, $"{1000 * (run - played * speed):F1} ms off at frame {i}");
        }
        Assert.Equal(speed, source.Rate, 9);
        Assert.Equal(0, clock.Snaps);
    }

    [Fact]
    public void Frame_time_on_a_slowed_song_moves_song_time_at_pitch_times_speed()
    {
        float pitch = 1f;
        var clock = SongClockOnFrames(() => pitch, 0.75);
        clock.Update(0);
        double total = 0;
        for (int i = 0; i < 100; i++) total += clock.Update(0.02);
        Assert.Equal(100 * 0.02 * 0.75, total, 6);
    }

    /// <summary>
    /// Stacks follower, scale and frame time. The inner lambda widens the float pitch to the double
    /// the frame clock takes.
    /// </summary>
    private static FollowingClock SongClockOnFrames(Func<float> pitch, double speed) =>
        new(new ScaledClockSource(new FrameTimeClock(() => pitch()), speed));

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_factor_that_is_no_speed_is_refused(double factor)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaledClockSource(new FrameTimeClock(), factor));
    }

    [Fact]
    public void Advancing_and_seeking_reach_the_clock_underneath_in_its_own_seconds()
    {
        var clip = new FrameTimeClock();
        var song = new ScaledClockSource(clip, 0.6);
        song.Advance(1.0);
        Assert.Equal(1.0, clip.CurrentTime, 12);
        Assert.Equal(0.6, song.CurrentTime, 12);
        song.Seek(30.0);
        // Song time 30 at factor 0.6 is 30 / 0.6 = 50 clip seconds.
        Assert.Equal(50.0, clip.CurrentTime, 9);
        Assert.Equal(30.0, song.CurrentTime, 9);

        // A device's position is no advancing clock: advancing passes over it.
        var device = new ClipDevice { Played = 2.0 };
        new ScaledClockSource(device, 0.5).Advance(1.0);
        Assert.Equal(2.0, device.Played);
    }
}
