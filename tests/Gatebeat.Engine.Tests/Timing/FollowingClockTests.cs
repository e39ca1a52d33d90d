using Gatebeat.Engine.Timing;

namespace Gatebeat.Engine.Tests.Timing;

public class FollowingClockTests
{
    /// <summary>
    /// A sound device driven by a script: its true position moves with real time at its pitch,
    /// except while it is stalled, and it reports that position with a little jitter, as a
    /// device read between mix blocks does.
    /// </summary>
    private sealed class ScriptedDevice : IClockSource
    {
        private readonly System.Random _noise = new(7);

        public double Played;
        public double Pitch = 1.0;
        public double JitterSeconds = 0.002;
        private double _jitter;

        public double CurrentTime => Math.Max(0, Played + _jitter);
        public double Rate => Pitch;
        public bool IsRunning { get; set; } = true;

        public void Play(double realSeconds)
        {
            Played += realSeconds * Pitch;
            _jitter = (_noise.NextDouble() * 2 - 1) * JitterSeconds;
        }

        public void Advance(double elapsedSeconds)
        {
        }
    }

    /// <summary>What happens during one scripted run of ten seconds at 60 frames a second.</summary>
    public enum Event
    {
        Steady,
        ProcessStall,   // no frames and no mixing for 0.3 s (the process was stopped)
        DeviceStall,    // frames go on, the device plays nothing for 0.3 s
        SeekBack,       // the song is put back 0.5 s (a continue)
        FastPitch,      // pitch 1.25 throughout
        UnevenFrames,   // frames of 8 and 33 ms in turn
    }

    public static TheoryData<Event> Events => new(Enum.GetValues<Event>());

    [Theory]
    [MemberData(nameof(Events))]
    public void Follows_the_device_never_backwards_and_within_5_ms_a_second_after_any_upset(Event what)
    {
        var device = new ScriptedDevice { Pitch = what == Event.FastPitch ? 1.25 : 1.0 };
        var clock = new FollowingClock(device);
        const double upsetAt = 4.0;
        double real = 0, runClock = 0;
        bool upsetDone = false;
        int frame = 0;
        clock.Update(0);
        while (real < 10.0)
        {
            double dt = what == Event.UnevenFrames ? (frame++ % 2 == 0 ? 0.008 : 0.033) : 1.0 / 60;
            double devicePlays = dt;
            if (!upsetDone && real >= upsetAt)
            {
                upsetDone = true;
                switch (what)
                {
                    case Event.ProcessStall:
                        dt += 0.3; // this frame comes 0.3 s late, and nothing was mixed meanwhile
                        break;
                    case Event.SeekBack:
                        device.Played -= 0.5;
                        runClock -= 0.5; // the run puts its own clocks back with the song
                        break;
                }
            }
            if (what == Event.DeviceStall && real >= upsetAt && real < upsetAt + 0.3) devicePlays = 0;
            device.Play(devicePlays);
            real += dt;

            double before = clock.CurrentTime;
            double step = clock.Update(dt);
            runClock += step;

            Assert.True(step >= 0, $"{what}: the clock stepped back by {-step} s at {real:F3} s");
            if (clock.Rebases == 0) Assert.True(clock.CurrentTime >= before, $"{what}: the clock ran backwards at {real:F3} s");

            bool settled = real > 0.5 && (real < upsetAt || real > upsetAt + 1.3);
            if (settled)
            {
                Assert.True(Math.Abs(clock.CurrentTime - device.Played) <= 0.005,
                    $"{what}: {1000 * (clock.CurrentTime - device.Played):F1} ms off the device at {real:F3} s");
                Assert.True(Math.Abs(runClock - device.Played) <= 0.005,
                    $"{what}: the run's clock is {1000 * (runClock - device.Played):F1} ms off the device at {real:F3} s");
            }
        }
        Assert.Equal(what == Event.SeekBack ? 1 : 0, clock.Rebases);
    }

    [Fact]
    public void A_frame_time_source_gives_exactly_the_frame_time_at_its_rate()
    {
        float pitch = 1f;
        var clock = new FollowingClock(new FrameTimeClock(() => pitch));
        clock.Update(0);
        float expected = 0f, total = 0f;
        for (int i = 0; i < 3000; i++)
        {
            if (i % 50 == 0) pitch += 0.002f;
            float dt = 0.02f;
            total += (float)clock.Update(dt);
            expected += dt * pitch;
        }
        Assert.Equal(expected, total, 3);
        Assert.Equal(0, clock.Snaps);
    }

    [Fact]
    public void A_restart_takes_the_source_as_it_stands_and_a_stopped_source_is_carried_on_or_held()
    {
        var device = new ScriptedDevice { JitterSeconds = 0 };
        var carried = new FollowingClock(device) { CarriesOnWhenStopped = true };
        var held = new FollowingClock(device);
        device.Played = 12.0;
        Assert.Equal(0, carried.Update(0.016));
        Assert.Equal(0, held.Update(0.016));
        Assert.Equal(12.0, carried.CurrentTime);

        device.Play(0.016);
        carried.Update(0.016);
        held.Update(0.016);
        device.IsRunning = false; // the song ended before the run did
        for (int i = 0; i < 30; i++)
        {
            carried.Update(0.016);
            held.Update(0.016);
        }
        Assert.Equal(12.016 + 30 * 0.016, carried.CurrentTime, 6);
        Assert.Equal(12.016, held.CurrentTime, 6);

        held.Restart();
        device.Played = 3.0;
        Assert.Equal(0, held.Update(0.016));
        Assert.Equal(3.0, held.CurrentTime);
    }

    [Fact]
    public void A_follower_is_a_clock_source_itself_and_a_stack_of_them_follows_the_bottom_one()
    {
        var frames = new FrameTimeClock(() => 1.5);
        var inner = new FollowingClock(frames) { CarriesOnWhenStopped = true };
        var outer = new FollowingClock(inner);
        // Read as any clock source is read, not through the follower's own members.
#pragma warning disable CA1859
        IClockSource top = outer;
#pragma warning restore CA1859
        outer.Update(0);
        for (int i = 0; i < 50; i++) ((IAdvancingClock)outer).Advance(0.02);
        // Advancing the top one advanced the frames at the bottom, through the middle one.
        Assert.Equal(1.5, frames.CurrentTime, 9);
        Assert.Equal(frames.CurrentTime, inner.CurrentTime, 9);
        Assert.Equal(frames.CurrentTime, top.CurrentTime, 9);
        Assert.Equal(1.5, top.Rate, 9);
        Assert.True(top.IsRunning);

        // Sought through the stack: the bottom one is put there and both followers start from it.
        outer.Seek(10.0);
        Assert.Equal(10.0, frames.CurrentTime);
        Assert.Equal(0.0, outer.Update(0.02));
        Assert.Equal(10.03, outer.CurrentTime, 9);
    }
}
