/*
 * Checks the figures a run is judged by: GateAccuracy for a single pass, RunReport for the mean,
 * streak and marks of a run, and GraphSections for splitting a song at its rests. They are all
 * computed from plain numbers, so no game is started.
 */
namespace Gatebeat.Game.Tests.Records;

/// <summary>A pass's accuracy from its offset, the run's mean, its longest perfect streak and its marks.</summary>
public class AccuracyTests
{
    /// <summary>
    /// The cases follow 1 - |offset| / 0.95, held at 0 from below: 0.095 gives 0.9 on either side
    /// and 0.3 gives 0.68421. NaN counts as a complete miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.095f, 0.9f)]
    [InlineData(-0.095f, 0.9f)]
    [InlineData(0.3f, 0.684210f)] // the edge of the perfect zone
    [InlineData(0.475f, 0.5f)]
    [InlineData(-0.95f, 0f)] // the edge of the opening
    [InlineData(1.2f, 0f)] // a grazing pass beyond it counts as the edge
    [InlineData(float.NaN, 0f)]
    public void Accuracy_falls_evenly_from_the_centre_to_the_edge_of_the_opening(float offset, float expected)
    {
        Assert.Equal(expected, GateAccuracy.Of(offset), 5);
    }

    [Fact]
    public void The_perfect_zone_starts_where_a_pass_scores_a_perfect()
    {
        Assert.Equal(GateAccuracy.Of(PlayerControl.PerfectBand), GateAccuracy.PerfectFloor);
        Assert.True(GateAccuracy.Of(PlayerControl.PerfectBand - 0.01f) > GateAccuracy.PerfectFloor);
    }

    [Fact]
    public void The_run_accuracy_is_the_mean_of_its_gates_and_the_streak_breaks_on_a_plain_pass_or_a_crash()
    {
        var report = new RunReport();
        report.Begin(10);
        // With no gate passed yet the mean is 0, not a division by zero.
        Assert.Equal(0, report.Accuracy);
        (bool Perfect, float Offset)[] passes = [(true, 0f), (true, 0.1f), (false, 0.5f), (true, 0f), (true, 0f), (true, -0.2f)];
        foreach (var (perfect, offset) in passes) Pass(report, perfect, offset);
        Assert.Equal(3, report.LongestPerfectStreak);
        report.Crashed(5.0, 5.2f);
        Pass(report, true, 0f);
        Pass(report, true, 0f);
        // The crash ended the streak of 3, so these two start a new one; without the break it
        // would read 5.
        Assert.Equal(3, report.LongestPerfectStreak);
        // The two centred passes after the crash add 1 each: (5.1579 + 2) / 8 = 0.8947. The mean
        // is over the 8 gates passed, not the 10 announced, and the crash is not counted as a
        // gate.
        double expected = (passes.Sum(p => GateAccuracy.Of(p.Offset)) + 2) / 8.0;
        Assert.Equal(expected, report.Accuracy, 6);
        report.Continued(4.7);
        Assert.Equal([new RunMark(RunMarkKind.Crash, 5.0, 5.2f), new RunMark(RunMarkKind.Continue, 4.7, 0f)], report.Marks);

        report.Begin(10);
        Assert.Equal(0, report.LongestPerfectStreak);
        Assert.Empty(report.Marks);
    }

    /// <summary>
    /// A pass reaches the report through two calls, and this keeps their values the same.
    /// </summary>
    private static void Pass(RunReport report, bool perfect, float offset)
    {
        report.GatePassed(perfect, offset);
        report.Crossed(0f, 0, 0, perfect, offset);
    }

    /// <summary>
    /// In the second case the rest from 4.5 to 8 opens a section at 7.5, half a second before the
    /// next note.
    /// </summary>
    [Theory]
    [InlineData("even notes, no rest", new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f }, new[] { 0f })]
    [InlineData("a long rest", new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 8f, 8.5f, 9f, 9.5f }, new[] { 0f, 7.5f })]
    [InlineData("a rest too early to start a section", new[] { 0.5f, 1f, 4f, 4.5f, 5f, 5.5f, 6f }, new[] { 0f })]
    [InlineData("too few notes", new[] { 1f, 9f }, new[] { 0f })]
    public void Sections_start_after_the_songs_longer_rests(string why, float[] notes, float[] expected)
    {
        Assert.True(why.Length > 0);
        Assert.Equal(expected, GraphSections.Starts(notes));
    }
}
