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

    /// <summary>
    /// A continue takes the song back a little, so the ball passes again gates it had passed:
    /// gates= counts each gate once (all of them on a win), and so do perfect= and the crossings.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 5)]
    [InlineData(0.2f, 20)]
    [InlineData(0.45f, 12)]
    public void After_continues_the_result_line_counts_each_gate_passed_once(float spacing, int crashAtGate)
    {
        using var run = new RunFixture(RunFixture.Evenly(40, 1f, spacing));
        var output = new StringWriter();
        run.Host.Runtime.Services.Set(new RunResultSink(output, quitAfterRun: false));
        run.Host.Runtime.AddSystem(new AutoplayPilot(run.Host.Input, crashAtGate: crashAtGate));

        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));

        var report = run.Game.Report;
        Assert.Equal(1, report.Crashes);
        Assert.Equal(1, report.Continues);
        Assert.Matches(@"^result: Win score=\d+ stars=\d gates=40/40 perfect=\d+ crashes=1 ", output.ToString());
        Assert.InRange(report.Perfect, 0, 40);
        Assert.Equal(report.Crossings.Count, report.Crossings.Select(c => c.NoteTime).Distinct().Count());
    }

    /// <summary>A practice checkpoint plays a section's gates again: on a win gates= is still every gate of the practice once.</summary>
    [Theory]
    [InlineData(KeyCode.R)]
    [InlineData(KeyCode.B)]
    public void After_practice_checkpoints_the_result_line_counts_each_gate_passed_once(KeyCode key)
    {
        PracticeSession.Current = new PracticeSession { Section = 1, NoFail = true };
        try
        {
            using var run = new RunFixture(RunFixture.Evenly(60, 1f, 0.5f));
            var output = new StringWriter();
            run.Host.Runtime.Services.Set(new RunResultSink(output, quitAfterRun: false));
            run.Autoplay();
            // Into the practice's second section (16 to 24 s), then back by the key.
            Assert.True(run.RunUntil(() => run.Game.TimeRun > 19f, 30f));
            run.Host.Input.SetKey(key, true);
            run.Host.Step();
            run.Host.Input.SetKey(key, false);

            Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));

            var report = run.Game.Report;
            Assert.Matches($@"^result: Win score=\d+ stars=\d gates={report.TotalGates}/{report.TotalGates} perfect=\d+ crashes=0 ", output.ToString());
            Assert.InRange(report.Perfect, 0, report.TotalGates);
        }
        finally
        {
            PracticeSession.Current = null;
        }
    }
}
