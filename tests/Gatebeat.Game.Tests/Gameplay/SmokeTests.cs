/*
 * Plays thirty evenly spaced notes with the bot from the waiting state to the win, as a quick
 * check that spawning, steering, scoring and stars work together in one run.
 */
namespace Gatebeat.Game.Tests.Gameplay;

public class SmokeTests
{
    [Fact]
    public void Autoplay_wins_a_short_song()
    {
        using var run = new RunFixture(RunFixture.Evenly(30, 1f, 0.45f));
        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.Equal(4, run.Game.LtDoorAtv.Count);
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Win, 40f), $"state {run.State}, passed {run.Game.Report.Passed}, crashes {run.Game.Report.Crashes}");
        Assert.Equal(30, run.Game.Report.Passed);
        Assert.Equal(0, run.Game.Report.Crashes);
        Assert.Equal(3, run.Game.Star);
    }
}
