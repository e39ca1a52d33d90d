using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>The automatic scene scale: down while frames fall behind, back up when there is room, never above the player's choice.</summary>
public sealed class RenderScaleGovernorTests
{
    private const double Period = 0.02;

    /// <summary>
    /// Feeds <paramref name="frames"/> frames; each keeps the loop busy <paramref name="wholeBusy"/>
    /// periods when the scene is drawn whole, <paramref name="sceneShare"/> of that paid per scene
    /// pixel (so a smaller scale takes it off). Returns the scale after them.
    /// </summary>
    private static float Feed(RenderScaleGovernor governor, int frames, double wholeBusy, float most = 1f, bool loading = false, double sceneShare = 1)
    {
        float scale = governor.Scale;
        for (int i = 0; i < frames; i++)
            scale = governor.Frame(wholeBusy * (1 - sceneShare + sceneShare * scale * scale) * Period, Period, most, loading);
        return scale;
    }

    [Theory]
    [InlineData(0.5, 600, 1f)] // keeps up: the scene stays whole
    [InlineData(0.98, 600, 1f)] // only just: still whole
    [InlineData(3.0, 50, 0.85f)] // a second of late frames: one step down
    [InlineData(3.0, 100, 0.7f)]
    [InlineData(3.0, 1000, 0.5f)] // where frames fit again
    [InlineData(9.0, 1000, 0.5f)] // never below the last step
    public void Late_frames_step_the_scale_down_a_second_at_a_time(double wholeBusy, int frames, float expected)
    {
        Assert.Equal(expected, Feed(new RenderScaleGovernor(), frames, wholeBusy));
    }

    [Fact]
    public void A_long_frame_now_and_then_and_loading_frames_move_nothing()
    {
        var governor = new RenderScaleGovernor();
        for (int i = 0; i < 20; i++)
        {
            Feed(governor, 1, 10); // a picture painted, a collection
            Feed(governor, 30, 0.6);
        }
        Assert.Equal(1f, Feed(governor, 300, 5, loading: true));
    }

    [Fact]
    public void A_step_down_that_makes_frames_no_quicker_is_given_back_and_not_tried_again_for_a_while()
    {
        var governor = new RenderScaleGovernor();
        // Frames held up by something else than the scene's pixels.
        Assert.Equal(0.85f, Feed(governor, RenderScaleGovernor.DownWindow, 1.3, sceneShare: 0));
        Assert.Equal(1f, Feed(governor, RenderScaleGovernor.DownWindow, 1.3, sceneShare: 0));
        Assert.Equal(1f, Feed(governor, RenderScaleGovernor.HoldFrames - 1, 1.3, sceneShare: 0));
        // Once the hold is over it looks again; a scene that now pays per pixel keeps its step.
        Assert.Equal(0.85f, Feed(governor, RenderScaleGovernor.DownWindow + 1, 1.1, sceneShare: 0.8));
        Assert.Equal(0.85f, Feed(governor, 500, 1.1, sceneShare: 0.8));
    }

    [Fact]
    public void The_scale_comes_back_up_when_the_larger_one_fits_and_not_while_it_would_not()
    {
        var governor = new RenderScaleGovernor();
        Assert.Equal(0.5f, Feed(governor, 1000, 3.0));
        // The machine is freer: at 50 % a frame takes 0.3 periods, at 70 % it would take 0.59, under the 0.8 kept free.
        Assert.Equal(0.5f, Feed(governor, 10, 1.2)); // not at once: it looks for a few seconds
        Assert.Equal(0.7f, Feed(governor, 2 * RenderScaleGovernor.UpWindow, 1.2));
        // At 70 % a frame takes 0.59 periods: at 85 % it would take 0.87, too close to the period.
        Assert.Equal(0.7f, Feed(governor, 2000, 1.2));
    }

    [Theory]
    [InlineData(0.7f, 0.5, 0.7f)] // the player's 70 %: kept while it keeps up
    [InlineData(0.7f, 3.0, 0.5f)] // and stepped down from there
    [InlineData(0.3f, 9.0, 0.3f)] // below every step: the player's own, as it is
    public void The_players_choice_is_the_most_it_uses(float most, double wholeBusy, float expected)
    {
        var governor = new RenderScaleGovernor();
        Assert.Equal(expected, Feed(governor, 1000, wholeBusy, most));
        Assert.True(Feed(governor, 1000, 0.1, most) <= most);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 960, 540)]
    [InlineData(2560, 1440, 0.7f, 1792, 1008)]
    [InlineData(1, 1, 0.25f, 1, 1)] // at least a pixel
    public void A_scaled_scene_is_drawn_into_the_views_size_times_the_scale(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), SceneTarget.SizeFor(Letterbox.Whole(width, height), scale));
        Assert.True(SceneTarget.Scales(scale) || scale >= 1f);
        Assert.False(SceneTarget.Scales(1f));
    }
}
