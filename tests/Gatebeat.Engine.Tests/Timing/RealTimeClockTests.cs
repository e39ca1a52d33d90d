/*
 * Checks that a RealTimeClock turns a tick counter, supplied as a delegate, into seconds since its
 * construction, and refuses a frequency of zero.
 */
using Gatebeat.Engine.Timing;

namespace Gatebeat.Engine.Tests.Timing;

public class RealTimeClockTests
{
    [Fact]
    public void It_counts_seconds_of_its_counter_from_when_it_was_made()
    {
        // Starts far from zero: a reading not taken from the construction tick would be 5000 s.
        long ticks = 5_000_000_000;
        var clock = new RealTimeClock(() => ticks, ticksPerSecond: 1_000_000);
        Assert.Equal(0.0, clock.CurrentTime);
        ticks += 1_500_000;
        Assert.Equal(1.5, clock.CurrentTime, 12);
        Assert.Equal(1.0, clock.Rate);
        Assert.True(clock.IsRunning);
    }

    [Fact]
    public void A_counter_without_a_frequency_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RealTimeClock(() => 0, ticksPerSecond: 0));
    }
}
