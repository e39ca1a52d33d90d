/*
 * Runs --render-scale values through LaunchOptions.TryParse and checks RenderScale, which holds a
 * per cent, RenderScaleSetting.Auto, or null when the option is absent.
 */
namespace Gatebeat.Tests;

/// <summary>--render-scale: the window's scene scale for the session, a per cent or auto.</summary>
public sealed class RenderScaleOptionTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--render-scale", "70" }, 70)]
    [InlineData(new[] { "--render-scale", "100" }, 100)]
    [InlineData(new[] { "--render-scale", "auto" }, RenderScaleSetting.Auto)]
    [InlineData(new[] { "--render-scale", "20" }, -1)]
    [InlineData(new[] { "--render-scale", "150" }, -1)]
    [InlineData(new[] { "--render-scale", "half" }, -1)]
    public void Render_scale_sets_the_sessions_choice_and_is_refused_out_of_range(string[] args, int? choice)
    {
        var o = LaunchOptions.TryParse(args, out var errors);
        // The rows use -1 to mark a refusal: 20, 150 and "half" must give null options and an
        // error naming the option, so there is no field to compare.
        if (choice == -1)
        {
            Assert.Null(o);
            Assert.Contains(errors, e => e.Contains("--render-scale", StringComparison.Ordinal));
            return;
        }
        Assert.Empty(errors);
        Assert.Equal(choice, o!.RenderScale);
    }
}
