using Gatebeat.Game.Tests.Gameplay;

namespace Gatebeat.Game.Tests.Settings;

public class AudioOffsetTests
{
    /// <summary>Taps on beats every 0.6 s (100 a minute) from 1 s, each off its beat by the given milliseconds.</summary>
    private static List<double> Taps(params double[] errorsMs) =>
        errorsMs.Select((e, i) => 1.0 + 0.6 * i + e / 1000.0).ToList();

    public static TheoryData<double[], int?, int> TapSeries => new()
    {
        // steady and late: the offset is the median
        { [40, 42, 38, 41, 39, 40, 43, 37, 40, 41, 39, 40, 42, 38, 40, 40], 40, 0 },
        // early taps give a negative offset
        { [-60, -58, -62, -61, -59, -60, -57, -63, -60, -60, -59, -61, -58, -62, -60, -60], -60, 0 },
        // two slips (a double tap, a missed beat caught late) are dropped, not averaged in
        { [20, 22, 18, 21, 19, 20, 180, 20, 19, 21, -150, 20, 22, 18, 20, 20], 20, 2 },
        // a stray tap halfway to the next beat is dropped
        { [10, 12, 8, 11, 9, 10, 13, 7, 10, 11, 9, 10, 12, 8, 10, 260], 10, 1 },
        // a tap nearer the next beat than its own counts against that beat
        { [10, 12, 8, 11, 9, 10, 13, 7, 10, 11, 9, 10, 12, 8, 10, 590], 10, 0 },
        // ragged but honest taps: nothing is dropped for being a little off
        { [0, 25, -20, 10, -15, 30, -25, 5, 15, -10, 20, 5, 0, 25, -20, 10], 5, 0 },
        // a lag past the range is reported at its end
        { [280, 280, 280, 280, 280, 280, 280, 280, 280, 280, 280, 280, 280, 280, 280, 280], 250, 0 },
        // too few taps for a result
        { [30, 30, 30, 30, 30, 30, 30], null, 0 },
        { [], null, 0 },
    };

    [Theory]
    [MemberData(nameof(TapSeries))]
    public void The_offset_is_the_median_tap_error_after_dropping_the_outliers(double[] errorsMs, int? offsetMs, int dropped)
    {
        var result = OffsetCalibration.From(Taps(errorsMs), firstBeat: 1.0, beatInterval: 0.6);

        Assert.Equal(offsetMs, result?.OffsetMs);
        if (result is { } r) Assert.Equal(dropped, r.TapsDropped);
    }

    [Fact]
    public void The_spread_grows_with_ragged_taps()
    {
        var steady = OffsetCalibration.From(Taps(40, 41, 39, 40, 41, 39, 40, 40, 41, 39, 40, 40, 41, 39, 40, 40), 1.0, 0.6)!.Value;
        var ragged = OffsetCalibration.From(Taps(0, 25, -20, 10, -15, 30, -25, 5, 15, -10, 20, -5, 0, 25, -20, 10), 1.0, 0.6)!.Value;
        Assert.InRange(steady.SpreadMs, 0, 1);
        Assert.InRange(ragged.SpreadMs, 10, 25);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    [InlineData(-250)]
    public void Gates_stand_the_offset_later_along_the_song_and_the_bot_still_wins(int offsetMs)
    {
        var notes = RunFixture.Evenly(20, 1f, 0.6f);
        using var run = new RunFixture(notes, firstPlayDone: true);
        AudioOffset.Milliseconds = offsetMs;
        run.Game.RestartGame();

        var first = run.Game.LtDoorAtv[0];
        var expected = run.Player.roadPath.GetPointAtDistance(run.Player.Speed * (notes[0] + offsetMs / 1000f) + PlayerControl.GateLead, run.Player.endOfRoadMode);
        Assert.True(Vector3.Distance(expected, first.transform.position) < 1e-3f, $"gate at {first.transform.position}, expected {expected}");

        run.Autoplay();
        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));
        Assert.Equal((20, 0), (run.Game.Report.Passed, run.Game.Report.Crashes));
    }

    [Theory]
    [InlineData(999, 250)]
    [InlineData(-999, -250)]
    [InlineData(17, 17)]
    public void The_stored_offset_stays_in_its_range(int set, int read)
    {
        using var host = new HeadlessHost();
        AudioOffset.Milliseconds = set;
        Assert.Equal(read, AudioOffset.Milliseconds);
        PlayerPrefs.SetInt(AudioOffset.Key, set); // a hand-edited store
        Assert.Equal(read, AudioOffset.Milliseconds);
    }
}
