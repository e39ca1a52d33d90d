using Gatebeat.Engine.Scripting;
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>Input as quick as a player's: clicks inside one frame, a tap in the frame right after a panel goes.</summary>
public class QuickInputTests
{
    /// <summary>The pause panel's RESUME and the first-play guide's GOT IT, clicked within one frame or over two; the tap on the road right after starts the run.</summary>
    [Theory]
    [InlineData("Resume", true)]
    [InlineData("Resume", false)]
    [InlineData("GotIt", true)]
    [InlineData("GotIt", false)]
    public void A_tap_in_the_frame_after_a_panel_closes_starts_the_run(string button, bool clickInOneFrame)
    {
        using var run = new RunFixture(RunFixture.Evenly(10), firstPlayDone: button == "Resume");
        if (button == "Resume")
        {
            run.Host.Input.TapKey(KeyCode.Escape);
            run.Frames(2);
            Assert.Equal(Data.StateGame.Pause, run.State);
        }
        var control = UiInspector.Buttons(UiWorld.Current).Single(b => b.Name == button);
        Assert.True(UiInspector.TryFindPressPoint(UiWorld.Current, control, out var at, out var cover), $"{button} is under {cover?.name}");

        if (clickInOneFrame)
        {
            run.Host.Input.Tap(at);
            run.Host.Step();
        }
        else
        {
            run.Tap(at.X, at.Y);
        }
        Assert.Equal(Data.StateGame.Stop, run.State);

        run.Tap();
        Assert.Equal(Data.StateGame.Playing, run.State);
    }
}
