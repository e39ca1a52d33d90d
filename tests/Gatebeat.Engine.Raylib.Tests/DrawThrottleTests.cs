using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>Which frames a window draws when it is unfocused, minimised or at rest.</summary>
public sealed class DrawThrottleTests
{
    /// <summary>Frames drawn over <paramref name="seconds"/> of a 50 fps loop, input only at the start.</summary>
    private static int Drawn(DrawThrottle throttle, double seconds, bool minimised = false, bool focused = true, bool fullRate = false, int restRate = 0, double from = 0)
    {
        int drawn = 0;
        for (int k = 0; k < seconds * 50; k++)
            if (throttle.ShouldDraw(from + k / 50.0, minimised, focused, fullRate, restRate)) drawn++;
        return drawn;
    }

    [Theory]
    [InlineData(false, true, false, 0, 50)] // focused, no rest rate: every frame
    [InlineData(false, false, false, 0, 5)] // unfocused: five a second
    [InlineData(true, false, false, 0, 0)] // minimised: none
    [InlineData(true, false, true, 0, 50)] // the player asked for the full rate in the background
    [InlineData(false, false, true, 0, 50)]
    [InlineData(false, false, false, 10, 5)] // the lower of the two rates
    public void The_window_draws_at_the_rate_its_state_allows(bool minimised, bool focused, bool fullRate, int restRate, int perSecond)
    {
        var throttle = new DrawThrottle();
        throttle.Input(0);
        // From the tenth second on: long past any rest's start.
        Drawn(throttle, 10, minimised, focused, fullRate, restRate);
        Assert.Equal(perSecond * 4, Drawn(throttle, 4, minimised, focused, fullRate, restRate, from: 10));
    }

    [Fact]
    public void A_screen_rests_after_two_quiet_seconds_and_input_ends_the_rest_at_once()
    {
        var throttle = new DrawThrottle();
        throttle.Input(0);
        Assert.Equal(100, Drawn(throttle, 2, restRate: 10));
        Assert.Equal(30, Drawn(throttle, 3, restRate: 10, from: 2));
        Assert.True(throttle.Throttled);

        throttle.Input(5.0);
        Assert.Equal(50, Drawn(throttle, 1, restRate: 10, from: 5.0));
        Assert.False(throttle.Throttled);
    }
}
