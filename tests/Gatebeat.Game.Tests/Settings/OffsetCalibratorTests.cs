/*
 * Plays the offset calibration screen headlessly, with simulated Space taps at a known lateness,
 * and compares the offset it measures with that lateness. Open builds the host and the screen,
 * TapAlong steps both through one round, and the tests then read LastResult and either store the
 * offset or close the screen.
 */
namespace Gatebeat.Game.Tests.Settings;

public class OffsetCalibratorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. At 100 frames a second one frame
    /// matches the 10 ms step in TapAlong.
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
        for (int k = 0; k < OffsetCalibrator.Beats; k++)
            if (skip is null || !skip.Contains(k)) due.Add(OffsetCalibrator.FirstCountedBeat + k * OffsetCalibrator.BeatInterval + lateMs / 1000);
        if (strays is not null) due.AddRange(strays);
        // The loop below looks only at the next due tap, so a stray added at the end has to be
        // sorted into its place.
        due.Sort();
        double t = 0;
        int next = 0;
        // The 20 s limit ends the loop if the screen never stops listening for taps.
        while (screen.IsTapping && t < 20)
        {
            // Half a frame of slack puts a tap on the nearest frame: one due at 1.043 s is pressed
            // at 1.04 s, since 1.045 has passed it while 1.035 at the frame before had not.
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
            // The stray falls 200 ms after a beat whose regular tap is 30 ms late, so it lies 170
            // ms from the others and must be the one dropped.
            TapAlong(host, screen, 30, strays: [OffsetCalibrator.FirstCountedBeat + 5 * OffsetCalibrator.BeatInterval + 0.2]);
            var r = Assert.NotNull(screen.LastResult);
            Assert.Equal(1, r.TapsDropped);
            Assert.InRange(r.OffsetMs, 25, 46);

            // Set after the first round so that the final check can tell an untouched setting from
            // one overwritten by the failed round.
            AudioOffset.Milliseconds = 12;
            screen.Again();
            // Leaving out the first ten beats leaves too few taps for a result.
            TapAlong(host, screen, 30, skip: Enumerable.Range(0, 10).ToArray());
            Assert.Null(screen.LastResult);
            Assert.False(screen.UseButton.gameObject.activeInHierarchy);
            screen.Close();
            Assert.Equal(12, AudioOffset.Milliseconds);
        }
    }
}
