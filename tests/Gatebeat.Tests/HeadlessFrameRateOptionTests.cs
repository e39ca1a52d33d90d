namespace Gatebeat.Tests;

/// <summary>The headless clock's frame rate, for runs that play the way a slow machine does.</summary>
public sealed class HeadlessFrameRateOptionTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--autoplay" }, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "10" }, 10)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "0" }, -1)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "1001" }, -1)]
    [InlineData(new[] { "--autoplay", "--fps", "10" }, -1)] // a window runs at the rate it manages, not a given one
    public void Fps_sets_the_headless_frame_rate_and_is_refused_out_of_range_or_without_headless(string[] args, int? rate)
    {
        var o = LaunchOptions.TryParse(args, out var errors);
        if (rate == -1)
        {
            Assert.Null(o);
            Assert.Contains(errors, e => e.Contains("--fps", StringComparison.Ordinal));
            return;
        }
        Assert.Empty(errors);
        Assert.Equal(rate, o!.HeadlessFrameRate);
    }
}
