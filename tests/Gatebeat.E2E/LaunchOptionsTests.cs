/*
 * Checks the command line parser both ways: good options fill the fields of the result, and bad
 * ones give null and at least one error.
 */
namespace Gatebeat.E2E;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Options_parse_into_their_fields()
    {
        var o = LaunchOptions.TryParse(["--headless", "--data-dir", "saves", "--seconds", "3.5"], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.Equal(3.5, o.Seconds);
        Assert.Null(o.ScreenshotPath);
        // Not given above, so this is the default.
        Assert.Equal(2.0, o.ScreenshotAtSeconds);
    }

    /// <summary>
    /// The third case joins two known options that are refused together.
    /// </summary>
    [Theory]
    [InlineData("--screenshot-at", "-1")]
    [InlineData("--seconds", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--no-such-option")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.TryParse(args, out var errors));
        Assert.NotEmpty(errors);
    }
}
