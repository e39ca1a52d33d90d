/*
 * Tests the screen that measures a player's audio offset from taps along a beat, and the rule that
 * decides whether a series is steady enough to use. Open builds the screen in a headless host, and
 * TapAlong feeds it Space presses frame by frame until it stops listening. The screen then holds a
 * result, which UseOffset stores in AudioOffset or Close leaves unstored. Series makes tap times
 * for the calculation alone, without a screen.
 */
namespace Gatebeat.Game.Tests.Settings;

public class OffsetCalibratorTests
{
    /// <summary>
    /// Built at 100 frames a second to match the 0.01 s steps of the tests. The caller disposes the
    /// host.
    /// </summary>
    private static (HeadlessHost host, OffsetCalibrator screen) Open()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 100 });
        var canvas = Ui.CreateCanvas("Canvas");
        var screen = OffsetCalibratorPanel.Build(canvas.transform);
        screen.gameObject.SetActive(true);
        return (host, screen);
    }

    /// <summary>Plays the beat through, tapping Space <paramref name="lateMs"/> after each counted beat (a few taps skipped or stray).</summary>
    private static void TapAlong(HeadlessHost host, OffsetCalibrator screen, double lateMs, int[]? skip = null, double[]? strays = null)
    {
        var due = new List<double>();
        // Beat k is due at the first counted beat plus k intervals plus the lateness; a negative
        // lateness gives early taps.
        for (int k = 0; k < OffsetCalibrator.Beats; k++)
            if (skip is null || !skip.Contains(k)) due.Add(OffsetCalibrator.FirstCountedBeat + k * OffsetCalibrator.BeatInterval + lateMs / 1000);
        if (strays is not null) due.AddRange(strays);
        // The loop looks only at the next due time, so a stray left at the end of the list would
        // be tapped late.
        due.Sort();
        double t = 0;
        int next = 0;
        // The 20 s limit ends the loop if the screen never stops tapping; the caller's assertions
        // then fail instead of the test hanging.
        while (screen.IsTapping && t < 20)
        {
            // Half a frame of slack sends each tap to the nearest frame start: one due at 1.013 s
            // is pressed at 1.01, one due at 1.017 s at 1.02. At most one tap is sent per frame.
            if (next < due.Count && t + 0.005 >= due[next])
            {
                host.Input.TapKey(KeyCode.Space);
                next++;
            }
            host.Step(0.01f);
            t += 0.01;
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(45.0)]
    [InlineData(-70.0)]
    public void Taps_along_the_beat_give_their_lateness_as_the_offset_and_Use_stores_it(double lateMs)
    {
        var (host, screen) = Open();
        using (host)
        {
            TapAlong(host, screen, lateMs);

            Assert.False(screen.IsTapping);
            var r = Assert.NotNull(screen.LastResult);
            Assert.Equal(OffsetCalibrator.Beats, r.TapsUsed);
            // A press is seen at the end of the frame it fell in: up to one 10 ms frame late.
            Assert.InRange(r.OffsetMs, lateMs - 5, lateMs + 16);
            Assert.Contains("Offset", screen.Result.text);
            Assert.True(screen.UseButton.gameObject.activeInHierarchy);

            // Using the offset both stores it and closes the screen.
            screen.UseOffset();
            Assert.Equal(r.OffsetMs, AudioOffset.Milliseconds);
            Assert.False(screen.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_slip_is_left_out_and_too_few_taps_give_no_offset_and_keep_the_old_one()
    {
        var (host, screen) = Open();
        using (host)
        {
            // The stray comes 0.2 s after the sixth counted beat, which also gets its normal tap
            // at 30 ms. That makes one tap too many, far from the median, hence one dropped.
            TapAlong(host, screen, 30, strays: [OffsetCalibrator.FirstCountedBeat + 5 * OffsetCalibrator.BeatInterval + 0.2]);
            var r = Assert.NotNull(screen.LastResult);
            Assert.Equal(1, r.TapsDropped);
            Assert.InRange(r.OffsetMs, 25, 46);

            // A known value, different from the measured one, so that any unwanted store would
            // show at the end.
            AudioOffset.Milliseconds = 12;
            // Starts a new series from the beginning, which TapAlong relies on, as it counts its
            // time from zero.
            screen.Again();
            // Leaving out the first ten beats leaves Beats - 10 taps, too few for a result.
            TapAlong(host, screen, 30, skip: Enumerable.Range(0, 10).ToArray());
            Assert.Null(screen.LastResult);
            Assert.False(screen.UseButton.gameObject.activeInHierarchy);
            screen.Close();
            Assert.Equal(12, AudioOffset.Milliseconds);
        }
    }

    public enum Taps
    {
        Steady,
        SteadyWithTwoSlips,
        EveryOtherBeatTwentyMsOff,
        DriftingSlow,
        ScatteredWide,
        SevenOnly,
    }

    /// <summary>Tap times, seconds of song time, for each kind of series.</summary>
    private static List<double> Series(Taps kind)
    {
        double first = OffsetCalibrator.FirstCountedBeat, beat = OffsetCalibrator.BeatInterval;
        // The fixed seed gives the same taps on every run, so the noisy series cannot pass one
        // time and fail another.
        var rng = new System.Random(7);
        var taps = new List<double>();
        switch (kind)
        {
            case Taps.Steady:
                // 40 ms late, with noise of up to 5 ms either way.
                for (int k = 0; k < 16; k++) taps.Add(first + k * beat + 0.040 + (rng.NextDouble() - 0.5) * 0.010);
                break;
            case Taps.SteadyWithTwoSlips:
                // Taps 4 and 11 are 220 ms late against 20 ms for the others; they should be
                // dropped and not spoil the series.
                for (int k = 0; k < 16; k++) taps.Add(first + k * beat + 0.020 + (k is 4 or 11 ? 0.2 : 0));
                break;
            case Taps.EveryOtherBeatTwentyMsOff:
                // Lateness alternates between 10 and 30 ms, so every tap lies 10 ms from the
                // middle value of 20, which still counts as steady.
                for (int k = 0; k < 16; k++) taps.Add(first + k * beat + (k % 2 == 0 ? 0.010 : 0.030));
                break;
            // The lateness grows by 20 ms a tap and reaches 0.58 s at k = 29, nearly a whole beat,
            // so no single offset fits.
            case Taps.DriftingSlow:
                // 0.62 s apart against a 0.6 s beat: each tap a little later than the one before.
                for (int k = 0; k < 30; k++) taps.Add(first + k * 0.62);
                break;
            case Taps.ScatteredWide:
                // Up to 100 ms either side of the beat: centred on zero, but too wide to trust.
                for (int k = 0; k < 16; k++) taps.Add(first + k * beat + (rng.NextDouble() - 0.5) * 0.200);
                break;
            case Taps.SevenOnly:
                // Exactly on the beat, so the count is the only thing against this series.
                for (int k = 0; k < 7; k++) taps.Add(first + k * beat);
                break;
        }
        return taps;
    }

    [Theory]
    [InlineData(Taps.Steady, true)]
    [InlineData(Taps.SteadyWithTwoSlips, true)]
    [InlineData(Taps.EveryOtherBeatTwentyMsOff, true)]
    [InlineData(Taps.DriftingSlow, false)]
    [InlineData(Taps.ScatteredWide, false)]
    [InlineData(Taps.SevenOnly, false)]
    public void Only_a_steady_series_gives_an_offset_to_use(Taps kind, bool usable)
    {
        var r = OffsetCalibration.From(Series(kind), OffsetCalibrator.FirstCountedBeat, OffsetCalibrator.BeatInterval);
        // The pattern is false for a null result too, so "no result" and "result but unsteady"
        // both count as not usable.
        Assert.Equal(usable, r is { Steady: true });
        if (r is { } result) Assert.Equal(result.SpreadMs <= OffsetCalibration.MaxSpreadMs, result.Steady);
    }

    [Fact]
    public void Sloppy_taps_say_so_and_offer_only_again()
    {
        var (host, screen) = Open();
        using (host)
        {
            AudioOffset.Milliseconds = 12;
            // Taps 20 ms later each beat than the one before: a player not following the beat.
            var due = Enumerable.Range(0, OffsetCalibrator.Beats).Select(k => OffsetCalibrator.FirstCountedBeat + k * (OffsetCalibrator.BeatInterval + 0.02)).ToList();
            double t = 0;
            int next = 0;
            while (screen.IsTapping && t < 20)
            {
                if (next < due.Count && t + 0.005 >= due[next])
                {
                    host.Input.TapKey(KeyCode.Space);
                    next++;
                }
                host.Step(0.01f);
                t += 0.01;
            }
            Assert.False(screen.IsTapping);
            var r = Assert.NotNull(screen.LastResult);
            Assert.False(r.Steady);
            Assert.Equal("Too unsteady", screen.Status.text);
            Assert.False(screen.UseButton.gameObject.activeInHierarchy);
            // Alone, AGAIN stands in the middle of the card, over BACK, not where it sits beside USE.
            Canvas.ForceUpdateCanvases();
            // The rectangles are read after the forced canvas update, since a layout still pending
            // would give old positions. Only the horizontal centres are compared, within 1 unit.
            var card = ((RectTransform)screen.Finished.transform).GetScreenRect();
            Assert.Equal(card.center.X, ((RectTransform)screen.AgainButton.transform).GetScreenRect().center.X, 1f);
            // Called directly although the button is hidden: an unsteady result must not be stored
            // by this path either, so the 12 set at the start remains.
            screen.UseOffset();
            Assert.Equal(12, AudioOffset.Milliseconds);
        }
    }
}
