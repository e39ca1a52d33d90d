/*
 * Lets the autoplayer win a forty-gate run and checks that the gems in the result line are those
 * collected on the road, without the bonus paid for the score.
 */
using Gatebeat.Game.Tests.Gameplay;

namespace Gatebeat.Game.Tests;

public class ResultLineTests
{
    [Fact]
    public void The_result_line_ends_with_the_gems_picked_up_on_the_road()
    {
        using var run = new RunFixture(RunFixture.Evenly(40, 1f, 0.45f));
        var output = new StringWriter();
        // Registered before play starts so that the line lands in output; quitAfterRun is off
        // because the test still reads the game afterwards.
        run.Host.Runtime.Services.Set(new RunResultSink(output, quitAfterRun: false));
        int before = run.Db.dataConfig.diamond;
        run.Autoplay();

        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));

        // The results screen pays score / 50 gems on top of those picked up on the road.
        int picked = run.Db.dataConfig.diamond - before - ResultGameControl.GemsFor(run.Game.Score);
        Assert.True(picked > 0, "the road had no gems to pick up");
        Assert.Equal(picked, run.Game.totalGem);
        string line = output.ToString().TrimEnd();
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=40/40 perfect=\d+ crashes=0 song=102 gems=" + picked + @" sync_max_ms=\d+$", line);
    }
}
