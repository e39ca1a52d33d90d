/*
 * Checks which field LaunchOptions.TryParse fills from --fps. With --headless the number goes to
 * HeadlessFrameRate and WindowFrameRate stays null; without it, the reverse. A refused value must
 * give null options and an error that contains --fps.
 */
namespace Gatebeat.Tests;

/// <summary>--fps: the headless clock's simulated rate, or the window's rate for the session.</summary>
public sealed class HeadlessFrameRateOptionTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--autoplay" }, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "10" }, 10)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "0" }, -1)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "1001" }, -1)]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "vsync" }, -1)] // a simulated clock has no display to follow
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "unlimited" }, -1)]
    public void Fps_sets_the_headless_frame_rate_and_is_refused_out_of_range(string[] args, int? rate)
    {
        var o = LaunchOptions.TryParse(args, out var errors);
        // In the rows -1 is the test's own mark for a refusal, while null means a good parse with
        // no rate set. So "--fps 0" ends in this branch, and 10 goes on to the field checks below.
        if (rate == -1)
        {
            Assert.Null(o);
            Assert.Contains(errors, e => e.Contains("--fps", StringComparison.Ordinal));
            return;
        }
        Assert.Empty(errors);
        Assert.Equal(rate, o!.HeadlessFrameRate);
        Assert.Null(o.WindowFrameRate);
    }

    /// <summary>
    /// The words share one int field with plain rates, as FrameRateSetting constants. The capitals
    /// in UNLIMITED require that its case be ignored.
    /// </summary>
    [Theory]
    [InlineData("144", 144)]
    [InlineData("60", 60)]
    [InlineData("vsync", FrameRateSetting.VSync)]
    [InlineData("UNLIMITED", FrameRateSetting.Unlimited)]
    public void Fps_in_the_window_sets_its_rate_for_the_session(string value, int rate)
    {
        var o = LaunchOptions.TryParse(["--autoplay", "--fps", value], out var errors);
        Assert.Empty(errors);
        Assert.Equal(rate, o!.WindowFrameRate);
        Assert.Null(o.HeadlessFrameRate);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1001")]
    [InlineData("fast")]
    [InlineData("-5")]
    public void Fps_in_the_window_refuses_what_is_no_rate(string value)
    {
        Assert.Null(LaunchOptions.TryParse(["--fps", value], out var errors));
        Assert.Contains(errors, e => e.Contains("--fps", StringComparison.Ordinal));
    }
}
