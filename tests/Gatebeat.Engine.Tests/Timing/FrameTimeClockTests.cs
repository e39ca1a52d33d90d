/*
 * Drives a FrameTimeClock by hand with Advance and checks the time it adds up. The rate and
 * running delegates read local variables, so a test changes the clock's behaviour between calls by
 * assigning them.
 */
using Gatebeat.Engine.Timing;

namespace Gatebeat.Engine.Tests.Timing;

public class FrameTimeClockTests
{
    [Fact]
    public void It_adds_up_frame_time_at_its_rate_only_while_running_and_seeks_to_no_time_before_zero()
    {
        double rate = 1.0;
        bool running = true;
        var clock = new FrameTimeClock(() => rate, () => running);
        clock.Advance(0.5);
        rate = 1.25;
        clock.Advance(0.4);
        // 0.5 at rate 1 plus 0.4 at rate 1.25 makes 1.0: a new rate applies only to later frames.
        Assert.Equal(1.0, clock.CurrentTime, 12);
        Assert.Equal(1.25, clock.Rate);

        running = false;
        clock.Advance(1.0);
        Assert.Equal(1.0, clock.CurrentTime, 12);
        running = true;

        // A frame of no time or less moves nothing; a rate below zero is a held clock.
        clock.Advance(0);
        clock.Advance(-0.3);
        // Running is true again here, so only the negative rate can hold the clock.
        rate = -2;
        clock.Advance(0.5);
        Assert.Equal(1.0, clock.CurrentTime, 12);
        Assert.Equal(0.0, clock.Rate);

        clock.Seek(42.5);
        Assert.Equal(42.5, clock.CurrentTime);
        clock.Seek(-3);
        Assert.Equal(0.0, clock.CurrentTime);
    }

    [Fact]
    public void Without_a_rate_or_a_running_test_it_is_frame_time_itself()
    {
        var clock = new FrameTimeClock();
        for (int i = 0; i < 100; i++) clock.Advance(0.02);
        Assert.Equal(2.0, clock.CurrentTime, 9);
        Assert.True(clock.IsRunning);
        Assert.Equal(1.0, clock.Rate);
    }
}
