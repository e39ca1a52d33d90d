using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the portrait default fills the window
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than 9:16: bars top and bottom
    [InlineData(1, 1, 0, 0, 1, 1)]              // a collapsed window still has a view
    public void The_view_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_points_become_view_points_from_the_bottom_left()
    {
        var view = Letterbox.Fit(1920, 1080);

        Assert.Equal(new Vector2(0, 0), view.ToEngine(new Vector2(656, 1080)));
        Assert.Equal(new Vector2(608, 1080), view.ToEngine(new Vector2(656 + 608, 0)));
        // Over the left bar the point lies outside the view.
        Assert.True(view.ToEngine(new Vector2(10, 500)).X < 0);
    }
}
